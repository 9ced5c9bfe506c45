/*
 * Sets up a viewing stage for the models of the catalogue and describes how each is shown. Build
 * creates the camera, light, turntable and scale controller, hands them to a
 * CharacterGalleryStage, and lets Controls add the buttons and labels. From then on the stage
 * drives everything: its Show instantiates an exhibit's template on the stand, runs the exhibit's
 * OnShow, and fills the labels and trick row. The exhibit list holds factories and callbacks only,
 * so no model exists until its page is shown.
 */
using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// "characters": every character and prop of the AR scenes on a turntable under the app's light, one at a time,
/// with a button for each trick and the hold-to-turn and hold-to-scale buttons working as the animal menu's do.
/// </summary>
public static class CharacterGallery
{
    /// <summary>
    /// The stage's Start shows the first exhibit and uses the stand, camera, scaler, labels and
    /// trick row, so all of them have to be assigned here before it runs.
    /// </summary>
    public static void Build(Scene scene)
    {
        var cam = new SceneObject("GalleryCamera").AddComponent<Camera>();
        cam.fieldOfView = 38;
        cam.nearClipPlane = 0.02f;
        cam.clearFlags = CameraClearFlags.CameraImage;
        cam.backgroundTexture = Backdrop();

        var sun = new SceneObject("GallerySun").AddComponent<Light>();
        // With the light at the origin, the point looked at doubles as its direction: downwards
        // and towards +Z, so it falls on the side of the exhibits that faces the camera on -Z.
        sun.transform.LookAt(new Vector3(-0.45f, -0.8f, 0.42f));
        sun.ambientColor = new Color(0.5f, 0.54f, 0.62f);

        var table = new SceneObject("Turntable");
        var turntable = table.AddComponent<Turntable>();
        // A height of 0.05 centred at -0.025 puts the top at y = 0, where the exhibits stand. The
        // base below is centred at -0.085 and 0.07 high, so it begins at -0.05, where the platform
        // ends.
        ToyKit.Part(table, "Platform", ToyMeshes.Cylinder, ToyMaterials.Matte(new Color(0.88f, 0.9f, 0.93f)), new Vector3(0, -0.025f, 0), new Vector3(1.2f, 0.05f, 1.2f));
        ToyKit.Part(table, "Rim", ToyMeshes.Ring, ToyMaterials.Matte(Palette.Navy), new Vector3(0, -0.03f, 0), new Vector3(1.21f, 0.14f, 1.21f));
        ToyKit.Part(table, "Base", ToyMeshes.Cylinder, ToyMaterials.Matte(new Color(0.3f, 0.38f, 0.48f)), new Vector3(0, -0.085f, 0), new Vector3(1.0f, 0.07f, 1.0f));
        // Exhibits are parented here, under the table, so they turn with it but do not inherit the
        // scale of the platform parts.
        var stand = ToyKit.Node(table, "Stand", Vector3.Zero);

        var scaler = new SceneObject("ScaleController").AddComponent<ScaleController>();
        var stage = new SceneObject("Gallery").AddComponent<CharacterGalleryStage>();
        stage.exhibits = Exhibits();
        stage.stand = stand.transform;
        stage.view = cam;
        stage.scaler = scaler;
        stage.turntable = turntable;
        Controls(stage, scaler);
    }

    /// <summary>
    /// Besides making buttons, this gives the stage its title, counter and trickRow, which Show
    /// writes to without a null check.
    /// </summary>
    private static void Controls(CharacterGalleryStage stage, ScaleController scaler)
    {
        var canvas = Ui.Canvas("CharactersCanvas", sortingOrder: 5);
        // Screenshots and recordings show the stage, not the gallery's controls.
        canvas.gameObject.AddComponent<Sharing.CaptureHidden>();
        var root = canvas.transform;
        var header = Ui.Panel(root, "Header", Palette.Navy with { a = 0.9f }).Top(0, MainUi.HeaderHeight);
        // The manager is looked up at the press, not now, and without one the press does nothing.
        MainUi.BackButton(header.transform, () => SceneObject.FindObjectOfType<UIManager>()?.BtnBackToMainClick());
        Ui.Label(header.transform, "Title", "Characters", 60, Color.white, TextAnchor.MiddleLeft, bold: true).Fill(200, 70, 40, 20);
        Ui.Label(header.transform, "Subtitle", "Every character and prop of the AR scenes", 34, Palette.Yellow, TextAnchor.UpperLeft).Fill(200, 20, 40, 150);

        var card = Ui.Panel(root, "Controls", Palette.Card with { a = 0.94f }, 40).Bottom(290, 440, 32);
        card.gameObject.AddComponent<Shadow>();
        // Paging wraps round: with 21 exhibits, Previous at index 0 gives (0 - 1 + 21) % 21 = 20,
        // the last one.
        var prev = Ui.Button(card.transform, "PreviousExhibit", "‹", Ui.ButtonStyle.Secondary, 64, stage.Previous);
        Ui.Rect(prev.gameObject).Place(new Vector2(0, 1), new Vector2(28, -28), new Vector2(120, 120), new Vector2(0, 1));
        var next = Ui.Button(card.transform, "NextExhibit", "›", Ui.ButtonStyle.Secondary, 64, stage.Next);
        Ui.Rect(next.gameObject).Place(new Vector2(1, 1), new Vector2(-28, -28), new Vector2(120, 120), new Vector2(1, 1));
        // The inset of 170 clears the page buttons, which reach 28 + 120 = 148 in from the card's
        // edges. The text stays empty until Show fills it.
        stage.title = Ui.Label(card.transform, "ExhibitName", "", 50, Palette.Ink, TextAnchor.MiddleCenter, bold: true).Top(30, 66, 170);
        stage.title.bestFit = true;
        stage.title.minSize = 30;
        stage.counter = Ui.Label(card.transform, "ExhibitCounter", "", 32, Palette.Muted).Top(96, 46, 170);

        var tricks = Row(card.transform, "Tricks", 168);
        // Show destroys all children of this row before adding the new trick buttons, so anything
        // lasting belongs in another row.
        stage.trickRow = tricks.transform;

        var holds = Row(card.transform, "Holds", 300);
        // Held like the animal menu's turn and scale buttons.
        Ui.HoldButton(holds.transform, "RotateButton", "Turn", Ui.ButtonStyle.Secondary, 40, stage.StartRotate, stage.StopRotate);
        // Scaling can call the controller directly because Show points it at each new model.
        // Turning goes through the stage, since every exhibit gets a RotateController of its own.
        Ui.HoldButton(holds.transform, "GrowButton", "Grow", Ui.ButtonStyle.Secondary, 40, scaler.StartScaleUp, scaler.StopScale);
        Ui.HoldButton(holds.transform, "ShrinkButton", "Shrink", Ui.ButtonStyle.Secondary, 40, scaler.StartScaleDown, scaler.StopScale);
        var spin = Ui.Toggle(holds.transform, "SpinToggle", "Spin", isOn: true, fontSize: 38);
        // Added after the toggle has its initial state, so the stage hears only of later changes.
        spin.onValueChanged.AddListener(stage.ToggleSpin);
    }

    /// <summary>
    /// Makes a row 112 high whose top edge lies the given distance below the card's top, with 32
    /// free at either side. The tricks at 168 end at 280, the holds at 300 end at 412, inside the
    /// card's 440.
    /// </summary>
    private static HorizontalLayoutGroup Row(Transform card, string name, float top)
    {
        var row = SceneObject.CreateUI(name, card);
        var rt = Ui.Rect(row);
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(-64, 112);
        rt.anchoredPosition = new Vector2(0, -top);
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 20;
        h.childControlWidth = h.childControlHeight = true;
        h.childForceExpand = true;
        return h;
    }

    /// <summary>A soft studio backdrop: pale sky at the top fading to a light floor tone at the bottom.</summary>
    private static Texture2D Backdrop()
    {
        var tex = new Texture2D(16, 64) { name = "Characters backdrop" };
        var top = new Color(0.78f, 0.88f, 0.96f);
        var middle = new Color(0.95f, 0.97f, 0.99f);
        var bottom = new Color(0.84f, 0.87f, 0.9f);
        for (int y = 0; y < tex.height; y++)
        {
            // Dividing by height - 1 makes t run from exactly 0 to exactly 1, over rows 0 to 63.
            float t = y / (tex.height - 1f);
            // Both branches give the middle colour at t = 0.55, so there is no visible seam. Row
            // 34 (t about 0.54) is the last to use the first blend.
            var c = t < 0.55f ? Color.Lerp(top, middle, t / 0.55f) : Color.Lerp(middle, bottom, (t - 0.55f) / 0.45f);
            for (int x = 0; x < tex.width; x++) tex.SetPixel(x, y, c);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A plain hole on the turntable under a magic-hole effect, where the hole marker will sit in its scene.</summary>
    private static void MagicHoleStandIn(SceneObject effect)
    {
        // Parented to the effect, so it goes when the stage destroys the exhibit. At 0.002 high
        // and centred at 0.001, it rests on the platform's top.
        ToyKit.Part(effect, "GalleryHole", ToyMeshes.Cylinder, ToyMaterials.Matte(ToyPalette.Hole), new Vector3(0, 0.001f, 0), new Vector3(0.16f, 0.002f, 0.16f));
        ToyKit.Part(effect, "GalleryHoleRim", ToyMeshes.Ring, ToyMaterials.Matte(ToyPalette.White), new Vector3(0, 0.002f, 0), new Vector3(0.17f, 0.06f, 0.17f));
    }

    /// <summary>The exhibits in the order the gallery pages through them: the animals, the podium, the magic hole's effects, the hazards.</summary>
    public static IReadOnlyList<GalleryExhibit> Exhibits() => [.. Characters(), .. HazardExhibits()];

    /// <summary>
    /// Matched to CharacterCatalogue.Hazards by index, so a hazard added or moved there needs the
    /// same change here; a missing entry makes HazardExhibits fail. Look is the height the camera
    /// frames and Distance how far it stands off: the cactus (0.21, 1.65) puts the eye about 0.69
    /// up and 1.58 back.
    /// </summary>
    private static readonly (string Title, float Look, float Distance)[] HazardViews =
    [
        ("Scorpion", 0.09f, 1.05f), ("Rattlesnake", 0.11f, 1.0f), ("Cactus", 0.21f, 1.65f),
        ("Traffic cone", 0.19f, 1.5f), ("Road barrier", 0.16f, 1.4f), ("Tyre stack", 0.15f, 1.15f), ("Oil drum", 0.17f, 1.4f), ("Warning sign", 0.24f, 1.8f),
        ("Jack-o'-lantern", 0.12f, 0.95f), ("Ghost", 0.2f, 1.45f), ("Gravestone", 0.16f, 1.25f), ("Cauldron", 0.13f, 1.05f), ("Spider", 0.07f, 1.0f),
        ("Tornado", 0.28f, 2.2f),
    ];

    private static IEnumerable<GalleryExhibit> HazardExhibits()
    {
        for (int i = 0; i < CharacterCatalogue.Hazards.Length; i++)
        {
            // The ranges include both ends, so index 5 falls in Roadworks (3 to 7). First throws
            // if no group covers an index.
            var group = CharacterCatalogue.HazardGroups.First(g => i >= g.MinID && i <= g.MaxID);
            var (title, look, distance) = HazardViews[i];
            // The placement scene gives the first group an extra half turn towards the player.
            yield return new GalleryExhibit(title, $"Hazard {i} · {group.Theme}", CharacterCatalogue.Hazards[i], look, distance) { Yaw = group.MinID <= 2 ? 180 : 0 };
        }
    }

    /// <summary>
    /// OnShow runs once per showing, after the model is placed; a trick runs at each press. Both
    /// expect the named controller on the template's root and fail without it, whereas a missing
    /// SoundManager only means silence.
    /// </summary>
    private static IEnumerable<GalleryExhibit> Characters() =>
    [
        new("Monkey", "Animal", CharacterCatalogue.Monkey, 0.2f, 1.5f)
        {
            // The monkey is built facing +Z, so it needs a half turn to look at the camera on -Z;
            // the frog does too.
            Yaw = 180,
            OnShow = (obj, _) =>
            {
                obj.GetComponent<MonkeyController>()!.PlayIdleAnimationCall();
                SoundManager.Instance?.PlayMonkeyIdleAudio();
            },
            Tricks = [new("Throw", o => o.GetComponent<MonkeyController>()!.PlayThrowBananaAnimation())],
        },
        new("Frog", "Animal", CharacterCatalogue.Frog, 0.26f, 1.9f)
        {
            Yaw = 180,
            OnShow = (obj, _) =>
            {
                obj.GetComponent<FrogController>()!.PlayIdleAnimation();
                SoundManager.Instance?.PlayFrogIdleAudio();
            },
            Tricks = [new("Funk", o => o.GetComponent<FrogController>()!.PlayFunkyAnimation())],
        },
        new("Mole", "Animal", CharacterCatalogue.Mole, 0.12f, 1.05f)
        {
            OnShow = (obj, _) => obj.GetComponent<MoleController>()!.PlayAppearAnimation(),
            Tricks =
            [
                new("Appear", o => o.GetComponent<MoleController>()!.PlayAppearAnimation()),
                new("Parp", o => o.GetComponent<MoleController>()!.PlayFunctionAnimation()),
            ],
        },
        new("Bird", "Animal", CharacterCatalogue.Bird, 0.64f, 3.3f)
        {
            OnShow = (obj, stage) =>
            {
                SoundManager.Instance?.PlayParrotIdleAudio();
                // The bird gets the gallery's camera to look at, so stage.view must be set before
                // it is shown.
                obj.GetComponent<BlueBirdController>()!.cameraToLookAt = stage.view.transform;
            },
            Tricks = [new("Poop", o => o.GetComponent<BlueBirdController>()!.PlayPoopAnimation())],
        },
        new("Winner's podium", "Celebration", CharacterCatalogue.WinnerPodium, 0.28f, 2.5f)
        {
            Tricks =
            [
                new("Confetti", o => o.GetComponent<WinnerPodiumController>()!.PlayCanonConfettiAnimation()),
                new("Replay", o =>
                {
                    // As the podium menu's reset button does: stop the confetti, then replay.
                    var podium = o.GetComponent<WinnerPodiumController>()!;
                    podium.StopCanonConfettiAnimation();
                    podium.ReSetAnimator();
                }),
            ],
        },
        new("Snakes", "Magic hole", CharacterCatalogue.SnakeEffect, 0.06f, 1.6f)
        {
            OnShow = (obj, _) => MagicHoleStandIn(obj),
            Tricks = [new("Snakes!", o => o.GetComponent<SnakeController>()!.PlayAnimation())],
        },
        new("Butterflies", "Magic hole", CharacterCatalogue.ButterflyEffect, 0.25f, 2.3f)
        {
            OnShow = (obj, _) => MagicHoleStandIn(obj),
            Tricks = [new("Release", o => o.GetComponent<ButterFlyController>()!.PlayAnimation())],
        },
    ];
}
