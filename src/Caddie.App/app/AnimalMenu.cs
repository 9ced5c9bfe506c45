using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>
/// The animal menu on the persistent main canvas, shown only in the animal scene. Its panels, by their index in
/// <see cref="UIManager.animalScreenElements"/>: 0 the trick button, 1 turn and mute, 2 the instruction line,
/// 3 the "choose" card, 4 the podium's card with its confirm button, 5 the arrow to the animals, 6 the
/// "tap the floor" chip of a first choice. Turn, Bigger and Smaller sit with the sound in panel 1.
/// </summary>
public static class AnimalMenu
{
    public const string ObjectName = "AnimalMenu";
    public const float ColumnX = MainUi.Margin;

    /// <summary>Bottom edges of the side columns' buttons, above the record button and the animals' bar.</summary>
    /// <summary>Bottom edge of the animals' and the hazards' bars: above the record button and its running time.</summary>
    public const float BarBottom = 356;

    public static readonly float[] Rows = [620, 790, 960, 1130];

    public const float RoundSize = 150;
    private static readonly Color Glass = new(0.04f, 0.08f, 0.13f, 0.62f);

    /// <summary>The bars' ground: dark enough under the light-blue and yellow captions over any camera picture.</summary>
    public static readonly Color BarColour = new(0.03f, 0.07f, 0.11f, 0.94f);

    public static SceneObject Build(MainCanvasContext ctx)
    {
        var ui = ctx.UI;
        var root = Ui.Group(ctx.Canvas.transform, ObjectName);
        var menu = root.transform;
        var elements = new SceneObject[7];

        var back = RoundButton(menu, "BackButton", Icons.Get(Icons.Glyph.Back, Palette.Navy), null, () =>
        {
            ui.HideAllScreens();
            ui.BtnBackMonkeyScreenClick();
            if (ui.allScreens.All(s => !s.activeSelf)) ui.ShowHome();
            ui.GetComponent<ChangeSceneManager>()?.GoBackMainScene();
        });
        Ui.Rect(back.gameObject).Place(new Vector2(0, 1), new Vector2(MainUi.Margin, -MainUi.Margin), new Vector2(140, 140), new Vector2(0, 1));

        // 2: the instruction line at the top, right of the back button.
        var instruction = Ui.Panel(menu, "Instruction", Glass, 40, raycast: false);
        Ui.Rect(instruction.gameObject).Place(new Vector2(0.5f, 1), new Vector2(0, -MainUi.Margin), new Vector2(700, 140), new Vector2(0.5f, 1));
        var line = Ui.Label(instruction.transform, "Text", GlobalUtils.AnimalTexts[1], 38, Color.white).Fill(28, 8, 28, 8);
        line.bestFit = true;
        line.minSize = 24;
        elements[2] = instruction.gameObject;

        // 1: turn the placed model while held; the sound off.
        var turn = Ui.Group(menu, "TurnPanel");
        var rotate = RoundHoldButton(turn.transform, "RotateButton", MenuGlyphs.Get(MenuGlyphs.Glyph.Rotate), "Turn", ui.RotateDownEvent, ui.RotateUpEvent);
        Column(rotate, left: true, 0);
        // Bigger and Smaller press and release the animal scene's ScaleController.
        Column(RoundHoldButton(turn.transform, "GrowButton", MenuGlyphs.Get(MenuGlyphs.Glyph.Grow), "Bigger", () => Scale()?.StartScaleUp(), () => Scale()?.StopScale()), left: true, 2);
        Column(RoundHoldButton(turn.transform, "ShrinkButton", MenuGlyphs.Get(MenuGlyphs.Glyph.Shrink), "Smaller", () => Scale()?.StartScaleDown(), () => Scale()?.StopScale()), left: true, 1);
        var mute = RoundButton(turn.transform, "MuteButton", MenuGlyphs.Get(MenuGlyphs.Glyph.Mute), null, ui.MuteAudtio);
        Ui.Rect(mute.gameObject).Place(new Vector2(1, 1), new Vector2(-MainUi.Margin, -MainUi.Margin), new Vector2(140, 140), new Vector2(1, 1));
        elements[1] = turn;

        var animals = BuildAnimalBar(menu, ui);

        // 0: the trick of the chosen animal.
        var function = Ui.Group(menu, "FunctionPanel");
        var trick = Ui.Button(function.transform, "FunctionButton", GlobalUtils.AnimalBirdFunction, Ui.ButtonStyle.Accent, 56, ui.BtnFunctionClick);
        Ui.Rect(trick.gameObject).Place(new Vector2(1, 0), new Vector2(-MainUi.Margin, Rows[0]), new Vector2(300, RoundSize), new Vector2(1, 0));
        trick.gameObject.AddComponent<Shadow>();
        ui.txtFunction = trick.GetComponentInChildren<Text>();
        elements[0] = function;

        // 3 and 5: before the first choice, a card and an arrow towards the animals.
        var choose = Ui.Panel(menu, "ChooseHint", Palette.Card, 40, raycast: false);
        Ui.Rect(choose.gameObject).Place(new Vector2(0.5f, 0), new Vector2(0, Rows[0] + 40), new Vector2(720, 150), new Vector2(0.5f, 0));
        choose.gameObject.AddComponent<Shadow>();
        Ui.Label(choose.transform, "Title", "Who would you like to meet?", 44, Palette.Navy, bold: true).Fill(24, 60, 24, 16);
        Ui.Label(choose.transform, "Line", "Pick an animal below, then tap the floor", 32, Palette.Muted).Fill(24, 14, 24, 86);
        elements[3] = choose.gameObject;
        var arrow = Ui.Panel(menu, "ChooseArrow", BarColour, 40, raycast: false);
        Ui.Rect(arrow.gameObject).Place(new Vector2(0.5f, 0), new Vector2(0, Rows[0] - 56), new Vector2(80, 80), new Vector2(0.5f, 0));
        Ui.Label(arrow.transform, "Arrow", "▼", 44, Palette.Yellow, bold: true).Fill(0, 4, 0, 0);
        arrow.gameObject.AddComponent<Bob>();
        elements[5] = arrow.gameObject;

        // 6: after the first choice, what to do next.
        var tap = Ui.Panel(menu, "TapHint", Palette.Yellow, 36, raycast: false);
        Ui.Rect(tap.gameObject).Place(new Vector2(0.5f, 0), new Vector2(0, Rows[1]), new Vector2(600, 90), new Vector2(0.5f, 0));
        Ui.Label(tap.transform, "Text", "Tap the floor · tap again to move", 34, Palette.Navy, bold: true).Fill();
        elements[6] = tap.gameObject;

        var podium = BuildPodium(menu, ui, out elements[4]);

        ui.animalScreenElements = elements;
        ui.animalMenuAnimals = [animals, choose.gameObject, arrow.gameObject];
        ui.animalMenuPodium = podium;
        root.AddComponent<OnShown>().action = ui.ResetAnimalScreenElements;
        root.SetActive(false);
        return root;
    }

    private static Characters.ScaleController? Scale() => SceneObject.FindObjectOfType<Characters.ScaleController>();

    /// <summary>The four animals in a bar above the record button: picture (child 0), name (1), chosen mark (2).</summary>
    private static SceneObject BuildAnimalBar(Transform menu, UIManager ui)
    {
        const float slot = 210;
        var bar = Ui.Panel(menu, "AnimalButtons", BarColour, 48, raycast: false);
        Ui.Rect(bar.gameObject).Place(new Vector2(0.5f, 0), new Vector2(0, AnimalMenu.BarBottom), new Vector2(4 * slot + 40, 236), new Vector2(0.5f, 0));
        var sprites = AnimalIcons.Animals;
        var buttons = new Transform[4];
        for (int n = 0; n < 4; n++)
        {
            int id = n;
            var cell = Ui.Panel(bar.transform, AnimalIcons.Names[n] + "Button", Color.clear, 32);
            cell.At(-1.5f * slot + n * slot, 0, slot - 10, 226);
            var picture = Ui.Panel(cell.transform, "Picture", Color.white, raycast: false).At(0, 24, 132, 132);
            picture.sprite = sprites[2 * n];
            var caption = Ui.Label(cell.transform, "Caption", AnimalIcons.Names[n], 32, Palette.Blue, bold: true).At(0, -72, slot - 10, 44);
            caption.color = Palette.Blue;
            Ui.Panel(cell.transform, "Mark", Palette.Yellow, 4, raycast: false).At(0, -102, 70, 8).gameObject.SetActive(false);
            var button = cell.gameObject.AddComponent<Button>();
            button.targetGraphic = cell;
            button.onClick.AddListener(() => ui.BtnAnimalClick(id));
            buttons[n] = cell.transform;
        }
        ui.animalImgs = buttons;
        ui.animalSprs = sprites;
        return bar.gameObject;
    }

    /// <summary>The podium's button, its confetti and replay, and its card (panel 4) with the confirm button.</summary>
    private static SceneObject BuildPodium(Transform menu, UIManager ui, out SceneObject card)
    {
        var podium = Ui.Group(menu, "PodiumMenu");
        var choose = RoundButton(podium.transform, "PodiumButton", Icons.Get(Icons.Glyph.Trophy, Glass), "Podium", () => ui.BtnPodiumActiveClick(false));
        Column(choose, left: false, 1);
        var confetti = RoundButton(podium.transform, "ConfettiButton", MenuGlyphs.Get(MenuGlyphs.Glyph.Confetti), "Confetti", ui.BtnWinnerPodiumFunctionClick);
        Column(confetti, left: false, 2);
        var replay = RoundButton(podium.transform, "ReplayButton", MenuGlyphs.Get(MenuGlyphs.Glyph.Replay), "Replay", ui.BtnResetAnimatorClick);
        Column(replay, left: false, 3);

        // Where the animals' bar is in their visits, clear of the side columns and of the surface indicator.
        var hint = Ui.Panel(podium.transform, "PodiumHint", Palette.Card, 48);
        Ui.Rect(hint.gameObject).Place(new Vector2(0.5f, 0), new Vector2(0, BarBottom), new Vector2(660, 400), new Vector2(0.5f, 0));
        hint.gameObject.AddComponent<Shadow>();
        var badge = Ui.Panel(hint.transform, "Badge", Palette.Yellow, 50, raycast: false).At(0, 122, 100, 100);
        Icons.Place(badge.transform, Icons.Glyph.Trophy, Palette.Yellow, 70);
        Ui.Label(hint.transform, "Title", "The winner's podium", 48, Palette.Navy, bold: true).At(0, 36, 620, 64);
        Ui.Label(hint.transform, "Line", "Scan the floor, then tap where the podium should stand.", 34, Palette.Muted).At(0, -38, 600, 90);
        var gotIt = Ui.Button(hint.transform, "GotItButton", "Got it", Ui.ButtonStyle.Primary, 44, () => ui.BtnPodiumActiveClick(true));
        gotIt.At(0, -140, 400, 100);
        card = hint.gameObject;
        return podium;
    }

    /// <summary>A round glass button with a white glyph and a small caption under the glyph.</summary>
    public static Button RoundButton(Transform parent, string name, Sprite glyph, string? caption, Action? onClick)
    {
        var bg = RoundFace(parent, name, glyph, caption);
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        if (onClick != null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>The same round button acting while it is held: turning, growing, shrinking.</summary>
    public static HoldButton RoundHoldButton(Transform parent, string name, Sprite glyph, string caption, Action onPress, Action onRelease)
    {
        var bg = RoundFace(parent, name, glyph, caption);
        var hold = bg.gameObject.AddComponent<HoldButton>();
        hold.targetGraphic = bg;
        hold.onPress.AddListener(onPress);
        hold.onRelease.AddListener(onRelease);
        return hold;
    }

    private static Image RoundFace(Transform parent, string name, Sprite glyph, string? caption)
    {
        var bg = Ui.Panel(parent, name, Glass, RoundSize / 2);
        Ui.Rect(bg.gameObject).sizeDelta = new Vector2(RoundSize, RoundSize);
        var icon = Ui.Panel(bg.transform, "Glyph", Color.white, raycast: false);
        icon.sprite = glyph;
        if (caption != null)
        {
            icon.At(0, 14, 80, 80);
            Ui.Label(bg.transform, "Caption", caption, 24, Color.white, bold: true).At(0, -44, RoundSize - 16, 32);
        }
        else icon.At(0, 0, 84, 84);
        return bg;
    }

    /// <summary>Places a round button in the left or right column, row <paramref name="row"/> from the bottom.</summary>
    public static void Column(Component button, bool left, int row) =>
        Ui.Rect(button.gameObject).Place(new Vector2(left ? 0 : 1, 0), new Vector2(left ? ColumnX : -ColumnX, Rows[row]), new Vector2(RoundSize, RoundSize),
            new Vector2(left ? 0 : 1, 0));
}
