/*
 * Builds the object tree for taking and sharing a picture and wires it to one CaptureScreenShot
 * component. Build makes the canvas, adds the components, lays out the share screen and then the
 * capture button, and returns the component with its references filled in. The buttons hold no
 * logic here: their clicks go to methods of that component, so it has to exist before any of them
 * is made. RoundButton makes the two round ones.
 */
using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Sharing;

/// <summary>
/// The persistent share canvas: the capture button of the AR scenes and the share screen with the frozen
/// picture. The share screen's children: [0] the picture, [1] the top bar with Back, [2] the bottom bar with
/// Share, [3] the venue's banner that only the shared picture carries.
/// </summary>
public static class ShareScreen
{
    public const string ObjectName = "ShareCanvas";
    private const float Margin = 56;

    /// <summary>Builds the share canvas; <paramref name="mainCanvas"/> is the interface hidden while a picture is up.</summary>
    public static CaptureScreenShot Build(SceneObject? mainCanvas)
    {
        var canvas = Ui.Canvas(ObjectName, sortingOrder: 40);
        var obj = canvas.gameObject;
        // First, so that a copy from a re-loaded main scene is gone before the rest of it wakes.
        obj.AddComponent<KeepAliveShareCanvas>();
        obj.AddComponent<GeneralSharing>();
        var capture = obj.AddComponent<CaptureScreenShot>();
        capture.mainCanvas = mainCanvas;

        var screen = Ui.Group(canvas.transform, "ShareScreen");
        var pictureFrame = Ui.Panel(screen.transform, "Picture", Color.black).Fill();
        // The picture is a child of a black panel that fills the screen, so black shows wherever
        // the picture does not reach.
        capture.image = SceneObject.CreateUI("FrozenPicture", pictureFrame.transform).AddComponent<RawImage>();
        capture.image.raycastTarget = false;
        Ui.Rect(capture.image.gameObject).Stretch();

        var top = Ui.Panel(screen.transform, "TopBar", new Color(0.03f, 0.06f, 0.1f, 0.55f), raycast: false).Top(0, 230);
        var back = RoundButton(top.transform, "BtnBack", ShareIcons.Back, new Color(1, 1, 1, 0.18f), capture.BtnBaclClick);
        // The position is the button's centre: 56 + 65 = 121 puts the left edge of the 130 wide
        // button on the margin, and 115 is half the bar's height of 230.
        Ui.Rect(back.gameObject).Place(new Vector2(0, 0), new Vector2(Margin + 65, 115), new Vector2(130, 130), pivotAt: new Vector2(0.5f, 0.5f));
        // Of the bar's 230 units the insets leave 230 - 110 - 40 = 80 to the title and 230 - 50 -
        // 130 = 50 to the hint, so the two rows do not overlap.
        Ui.Label(top.transform, "Title", "Your picture", 52, Color.white, TextAnchor.MiddleLeft, bold: true).Fill(Margin + 170, 110, Margin, 40);
        Ui.Label(top.transform, "Hint", "Frozen from the camera", 34, new Color(1, 1, 1, 0.7f), TextAnchor.MiddleLeft).Fill(Margin + 170, 50, Margin, 130);

        var bottom = Ui.Panel(screen.transform, "BottomBar", new Color(0.03f, 0.06f, 0.1f, 0.55f), raycast: false).Bottom(0, 300);
        var share = Ui.Button(bottom.transform, "BtnShare", "Share", Ui.ButtonStyle.Accent, 54, capture.Btn_Share_Click);
        share.At(0, 10, 620, 160);
        var icon = Ui.Panel(share.transform, "Icon", Palette.Navy, raycast: false);
        icon.sprite = ShareIcons.Share;
        Ui.Rect(icon.gameObject).Place(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(76, 76), pivotAt: new Vector2(0.5f, 0.5f));

        // Made last so that it is child [3] and lies over the bottom bar, which shares its edge;
        // it starts switched off.
        var banner = Ui.Panel(screen.transform, "Banner", Palette.Navy with { a = 0.92f }, raycast: false).Bottom(0, 170);
        var logo = Ui.Panel(banner.transform, "Logo", Color.white, raycast: false);
        logo.sprite = Artwork.Logo;
        Ui.Rect(logo.gameObject).Place(new Vector2(0, 0.5f), new Vector2(Margin + 60, 0), new Vector2(120, 120), pivotAt: new Vector2(0.5f, 0.5f));
        Ui.Label(banner.transform, "Venue", "Orvane Mini Golf", 50, Color.white, TextAnchor.MiddleLeft, bold: true).Fill(Margin + 150, 60, Margin, 20);
        Ui.Label(banner.transform, "Tagline", "Shared from Caddie", 32, Palette.Yellow, TextAnchor.MiddleLeft).Fill(Margin + 150, 18, Margin, 100);
        banner.gameObject.SetActive(false);
        // This is the group, not the canvas object, so switching it leaves the components and the
        // capture button alone.
        capture.shareCanvas = screen;

        var button = RoundButton(canvas.transform, "BtnCapture", ShareIcons.Camera, Color.white, capture.Btn_Capture_Click, Palette.Navy);
        // Measured from the lower right corner: the centre at -56 - 75 = -131 leaves the margin of
        // 56 beside the 150 wide button.
        Ui.Rect(button.gameObject).Place(new Vector2(1, 0), new Vector2(-Margin - 75, 95), new Vector2(150, 150), pivotAt: new Vector2(0.5f, 0.5f));
        button.gameObject.AddComponent<Shadow>();
        capture.captureButton = button.gameObject;
        return capture;
    }

    private static Button RoundButton(Transform parent, string name, Sprite glyph, Color fill, Action onClick, Color? ink = null)
    {
        var bg = Ui.Panel(parent, name, fill, 75);
        // The glyph takes no raycasts, so a press on it lands on the round background that carries
        // the button. The inset of 28 leaves a glyph of 94 in the 150 button and 74 in the 130
        // one.
        var icon = Ui.Panel(bg.transform, "Icon", ink ?? Color.white, raycast: false).Fill(28, 28, 28, 28);
        icon.sprite = glyph;
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        button.onClick.AddListener(onClick);
        return button;
    }
}
