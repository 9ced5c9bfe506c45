/*
 * Assembles the winner's podium scene from the shared AR kit: a back button, a controller that is
 * handed the podium model, and an instruction strip along the top of the canvas. Placing and
 * moving the podium are left to the controller.
 */
using System.Numerics;
using Caddie.App;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>"ARCoreWinnerPodiumScene": a tap places the winner's podium, a later tap moves it.</summary>
public static class PodiumScene
{
    public const string ControllerName = "PodiumController";

    public static void Build(Scene scene)
    {
        var kit = ArSceneKit.Build();
        kit.BackButton();
        var controller = kit.Controller<ARCorePodiumController>(ControllerName);
        controller.podiumPrefab = CharacterCatalogue.WinnerPodium;
        var line = Ui.Panel(kit.Canvas.transform, "Instruction", new Color(0.04f, 0.08f, 0.13f, 0.62f), 40, raycast: false);
        Ui.Rect(line.gameObject).Place(new Vector2(0.5f, 1), new Vector2(0, -MainUi.Margin), new Vector2(700, 140), new Vector2(0.5f, 1));
        // Keeps the instruction out of the picture while a screenshot is taken.
        line.gameObject.AddComponent<Sharing.CaptureHidden>();
        Ui.Label(line.transform, "Text", "Tap the floor to place the winner's podium, tap again to move it", 36, Color.white).Fill(28, 8, 28, 8).bestFit = true;
    }
}
