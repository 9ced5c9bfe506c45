using System.Numerics;
using Caddie.App;
using Caddie.Engine;
using Caddie.Sharing;

namespace Caddie.Ar;

/// <summary>
/// "ARCoreAugmentedFaces": the front camera as a mirror with a mask on the player's face, a picker of three masks,
/// a hint while no face is found, and the way back. The main canvas above it brings the capture and record buttons;
/// the scene's own controls stay out of the pictures and the recordings.
/// </summary>
public static class AugmentedFacesScene
{
    /// <summary>The navy of the scene's panels over the picture.</summary>
    private static readonly Color Pill = new(0.05f, 0.09f, 0.14f, 0.78f);

    /// <summary>The picker's buttons by mask, for scripts and tests: "MaskGolfer", "MaskMonkey", "MaskSloth".</summary>
    public static string ButtonName(FaceMaskKind kind) => "Mask" + kind;

    public static void Build(Scene scene)
    {
        // The mirror and the masks are what the camera shows: drawn by it, so recordings carry them too.
        var canvas = Ui.Canvas("FaceCanvas", sortingOrder: 0);
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        var root = canvas.transform;
        Ui.Panel(root, "CameraBackdrop", new Color(0.04f, 0.05f, 0.07f), raycast: false).Fill();
        var picture = SceneObject.CreateUI("CameraPicture", root).AddComponent<RawImage>();
        picture.raycastTarget = false;
        picture.enabled = false;
        Ui.Rect(picture.gameObject).Stretch();
        var masks = Ui.Group(root, "Masks");
        var noCamera = NoCameraPanel(root, out var noCameraTitle, out var noCameraText);

        // The scene's own controls on a canvas over it, left out of pictures and recordings.
        var controls = Ui.Canvas("SceneControls", sortingOrder: 0).gameObject;
        controls.AddComponent<CaptureHidden>();
        MainUi.SceneBackButton(controls.transform, new Color(0.05f, 0.09f, 0.14f, 0.55f));

        // Dark enough that its white text reads over the brightest picture.
        var title = Ui.Panel(controls.transform, "MaskName", Pill, 70, raycast: false);
        Ui.Rect(title.gameObject).Place(new Vector2(1, 1), new Vector2(-MainUi.Margin, -MainUi.Margin), new Vector2(1080 - 3 * MainUi.Margin - 140, 140), pivotAt: new Vector2(1, 1));
        var maskTitle = Ui.Label(title.transform, "Title", "", 44, Color.white, TextAnchor.LowerLeft, bold: true).Fill(48, 70, 40, 14);
        var maskTip = Ui.Label(title.transform, "Tip", "", 30, new Color(1, 1, 1, 0.9f), TextAnchor.UpperLeft).Fill(48, 12, 40, 74);

        var hint = Ui.Panel(controls.transform, "Hint", Pill, 44, raycast: false).At(0, 420, 1080 - 2 * MainUi.Margin, 170);
        var hintText = Ui.Label(hint.transform, "Text", "", 36, Color.white).Fill(44, 10, 44, 10);
        hint.gameObject.SetActive(false);

        // Where the picker would be: why there are no masks while the camera works.
        var problem = Ui.Panel(controls.transform, "NoTracking", Pill, 44, raycast: false);
        Ui.Rect(problem.gameObject).Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(1080 - 2 * MainUi.Margin, 340), pivotAt: new Vector2(0.5f, 0));
        Ui.Label(problem.transform, "Title", "No masks without face tracking", 46, Color.white, TextAnchor.UpperLeft, bold: true).Fill(48, 230, 48, 40);
        var problemText = Ui.Label(problem.transform, "Text", "", 34, new Color(1, 1, 1, 0.9f), TextAnchor.UpperLeft).Fill(48, 24, 48, 120);
        problem.gameObject.SetActive(false);

        var controller = canvas.gameObject.AddComponent<AugmentedFacesController>();
        controller.picture = picture;
        controller.masks = masks.transform;
        controller.hint = hint.gameObject;
        controller.hintText = hintText;
        controller.noCamera = noCamera;
        controller.noCameraTitle = noCameraTitle;
        controller.noCameraText = noCameraText;
        controller.noTracking = problem.gameObject;
        controller.noTrackingText = problemText;
        controller.maskName = title.gameObject;
        controller.maskTitle = maskTitle;
        controller.maskTip = maskTip;
        controller.picker = Picker(controls.transform, controller);
    }

    /// <summary>Three round buttons above the record button, each wearing its mask.</summary>
    private static SceneObject Picker(Transform parent, AugmentedFacesController controller)
    {
        var row = SceneObject.CreateUI("MaskPicker", parent);
        Ui.Rect(row).Place(new Vector2(0.5f, 0), new Vector2(0, 385), new Vector2(720, 200));
        var kinds = Enum.GetValues<FaceMaskKind>();
        for (int i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            var disc = Ui.Panel(row.transform, ButtonName(kind), new Color(1, 1, 1, 0.3f), 85).At((i - 1) * 240, 0, 170, 170);
            var ring = Ui.Panel(disc.transform, "Selected", Palette.Yellow, 95, raycast: false).At(0, 0, 190, 190);
            ring.outlineWidth = 9;
            var thumbnail = FaceMask.Create(disc.transform, "Thumbnail", kind);
            // Each mask's weight sits differently about the face's middle: the cap above it, the others round it.
            float lift = kind == FaceMaskKind.Golfer ? -0.4f : 0.05f;
            float width = kind switch { FaceMaskKind.Golfer => 118, FaceMaskKind.Monkey => 78, _ => 92 };
            thumbnail.Place(new Vector2(0, lift * width), width, 0, 0, 0, 0);
            var button = disc.gameObject.AddComponent<Button>();
            button.targetGraphic = disc;
            button.onClick.AddListener(() => controller.Select(kind));
            controller.choices.Add((kind, ring));
        }
        return row;
    }

    /// <summary>What a phone shows without its camera: a dark screen and why.</summary>
    private static SceneObject NoCameraPanel(Transform root, out Text title, out Text text)
    {
        var panel = Ui.Panel(root, "NoCamera", new Color(0.05f, 0.06f, 0.08f)).Fill();
        var badge = Ui.Panel(panel.transform, "Badge", new Color(1, 1, 1, 0.1f), 130, raycast: false).At(0, 300, 260, 260);
        var icon = Ui.Panel(badge.transform, "Camera", Color.white, raycast: false).At(0, 0, 150, 150);
        icon.sprite = Artwork.PermissionIcon(AndroidCheckPermissionManager.CAMERA);
        // Square-ended: only an unrounded panel turns.
        var slash = Ui.Panel(badge.transform, "Slash", Palette.Danger, raycast: false).At(0, 0, 210, 14);
        slash.rectTransform!.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        title = Ui.Label(panel.transform, "Title", "", 60, Color.white, bold: true).At(0, 90, 960, 100);
        text = Ui.Label(panel.transform, "Text", "", 40, new Color(1, 1, 1, 0.8f)).At(0, -90, 900, 240);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
