using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>
/// An AR scene that its subsystem has not filled yet: its name, what it will hold, and the way back.
/// The card stands where the camera's picture will be, drawn by the camera (so recordings and pictures show it);
/// the back button is interface, on a canvas over it. The persistent main canvas stays above both.
/// </summary>
public static class PlaceholderArScene
{
    public static Action<Scene> Builder(string title, string description, Icons.Glyph glyph, Color accent) => scene =>
    {
        var canvas = Ui.Canvas("SceneCanvas", sortingOrder: 0);
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        var root = canvas.transform;
        Ui.Panel(root, "CameraBackdrop", Palette.Navy).Fill();
        Ui.Panel(root, "Glow", accent with { a = 0.12f }, 500, raycast: false).At(0, 260, 1000, 1000);
        var badge = Ui.Panel(root, "Badge", accent, 90, raycast: false).At(0, 420, 300, 300);
        Icons.Place(badge.transform, glyph, accent, 190);
        Ui.Label(root, "Title", title, 76, Color.white, bold: true).At(0, 150, 960, 110);
        var tag = Ui.Panel(root, "ComingTag", Palette.Yellow, 36, raycast: false).At(0, 30, 560, 76);
        Ui.Label(tag.transform, "Caption", "COMING IN THIS SCENE", 32, Palette.Navy, bold: true).Fill();
        Ui.Label(root, "Description", description, 42, new Color(1, 1, 1, 0.8f)).At(0, -140, 900, 230);
        Ui.Label(root, "SceneName", scene.name, 30, new Color(1, 1, 1, 0.7f)).At(0, -330, 900, 60);

        var controls = Ui.Canvas("SceneControls", sortingOrder: 0);
        MainUi.SceneBackButton(controls.transform, new Color(1, 1, 1, 0.14f));
    };
}
