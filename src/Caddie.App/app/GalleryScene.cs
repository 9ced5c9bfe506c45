/*
 * Build lays out a fixed header and, below it, a masked scrolling column, then calls one method
 * per section to append a card to that column. Card fixes each card's height through a
 * LayoutElement, and the column's layout and size fitter add those heights up into the length that
 * scrolls. Inside a card, controls sit at hand-worked offsets from its edges, so moving or
 * enlarging one means checking its neighbours and the card's height. The sections share no state,
 * and their data are the constant tables here.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>
/// Every control of the toolkit on one scrolling screen, in the venue's colours: buttons, fields, toggles,
/// a paged card view, a list, text fitting, filled images and a spinner. Opened with `--scene gallery`.
/// </summary>
public static class GalleryScene
{
    private const float Margin = 48;

    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas("GalleryCanvas", sortingOrder: 20);
        var root = canvas.transform;
        Ui.Panel(root, "Background", Palette.Background).Fill();

        var header = Ui.Panel(root, "Header", Palette.Navy).Top(0, 300);
        // The insets run left, bottom, right, top. In the 300-unit header the title takes the band
        // from 130 to 240 above the bottom edge and the subtitle the one from 40 to 120, which
        // leaves 10 units between them.
        Ui.Label(header.transform, "Title", "Caddie toolkit", 72, Color.white, TextAnchor.LowerLeft, bold: true).Fill(Margin + 12, 130, Margin, 60);
        Ui.Label(header.transform, "Subtitle", "Every control, as the app draws it", 40, Palette.Yellow, TextAnchor.UpperLeft).Fill(Margin + 12, 40, Margin, 180);

        // The top inset of 300 equals the header's height, so the two must change together or the
        // body slides under the header or leaves a gap.
        var body = Ui.Panel(root, "Body", Color.clear).Fill(0, 0, 0, 300);
        body.gameObject.AddComponent<RectMask2D>();
        var content = SceneObject.CreateUI("Content", body.transform);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(Margin, Margin, Margin, 120);
        column.spacing = 40;
        column.childControlWidth = column.childControlHeight = true;
        // Sizes the content to its cards, which gives the ScrollRect its range. The seven cards
        // add up to 3860 units and the six gaps to 240, so 4100 before padding.
        content.AddComponent<ContentSizeFitter>();
        var scroll = body.gameObject.AddComponent<ScrollRect>();
        scroll.content = Ui.Rect(content);

        // The layout group stacks children in the order they are created, so the order of these
        // calls is the order on screen.
        Buttons(content.transform);
        Fields(content.transform);
        Pages(content.transform);
        Standings(content.transform);
        Texts(content.transform);
        Pictures(content.transform);
        Stage(content.transform);
    }

    /// <summary>A white rounded card with a title; <paramref name="height"/> in canvas units.</summary>
    private static Transform Card(Transform parent, string name, string title, float height)
    {
        // The heading fills 28 to 92 units from the top, so callers place their own controls below
        // that. The height is not measured from the contents: a section that grows must pass a
        // larger number.
        var card = Ui.Panel(parent, name, Palette.Card, 40);
        card.gameObject.AddComponent<Shadow>();
        card.gameObject.AddComponent<LayoutElement>().preferredHeight = height;
        Ui.Label(card.transform, "Heading", title, 44, Palette.Ink, TextAnchor.MiddleLeft, bold: true).Top(28, 64, 44);
        return card.transform;
    }

    /// <summary>
    /// Makes a strip hung from the card's top edge and stretched across it, whose children share
    /// the width equally. The top is given as a positive distance and negated, since y points up.
    /// </summary>
    private static HorizontalLayoutGroup Row(Transform parent, string name, float top, float height)
    {
        var row = SceneObject.CreateUI(name, parent);
        var rt = Ui.Rect(row);
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        // With the anchors on both sides, the width is relative to the card: -88 leaves 44 units
        // free on each side, the same margin the heading uses.
        rt.sizeDelta = new Vector2(-88, height);
        rt.anchoredPosition = new Vector2(0, -top);
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 24;
        h.childControlWidth = h.childControlHeight = true;
        h.childForceExpand = true;
        return h;
    }

    private static void Buttons(Transform parent)
    {
        var card = Card(parent, "Buttons", "Buttons", 420);
        var row1 = Row(card, "Row1", 124, 116).transform;
        Ui.Button(row1, "PrimaryButton", "Tee off", Ui.ButtonStyle.Primary, 40, Clicked("Tee off"));
        Ui.Button(row1, "SecondaryButton", "Scores", Ui.ButtonStyle.Secondary, 40, Clicked("Scores"));
        Ui.Button(row1, "AccentButton", "Stamp", Ui.ButtonStyle.Accent, 40, Clicked("Stamp"));
        // The first row ends at 124 + 116 = 240, so starting here at 264 repeats the 24-unit
        // spacing between buttons. This row ends at 380, inside the card's 420.
        var row2 = Row(card, "Row2", 264, 116).transform;
        Ui.Button(row2, "GhostButton", "Website", Ui.ButtonStyle.Ghost, 40, Clicked("Website"));
        Ui.Button(row2, "DangerButton", "Delete", Ui.ButtonStyle.Danger, 40, Clicked("Delete"));
        Ui.Button(row2, "DisabledButton", "Disabled", Ui.ButtonStyle.Primary, 40).interactable = false;
    }

    /// <summary>
    /// Returns a handler that keeps its own caption, so each button reports itself.
    /// </summary>
    private static Action Clicked(string what) => () => Toast.Show($"{what} pressed");

    private static void Fields(Transform parent)
    {
        var card = Card(parent, "Fields", "Fields and toggles", 600);
        Ui.Label(card, "NameLabel", "Player name (up to 16)", 34, Palette.Muted, TextAnchor.LowerLeft).Top(110, 48, 44);
        var name = Ui.InputField(card, "NameField", "Type a name", 44, characterLimit: 16).Top(166, 120, 44);
        name.onSubmit.AddListener(v => Toast.Show(v.Length == 0 ? "No name yet" : $"Hello, {v}!"));
        Ui.Label(card, "StrokesLabel", "Strokes", 34, Palette.Muted, TextAnchor.LowerLeft).Top(306, 48, 44);
        var strokes = Ui.InputField(card, "StrokesField", "0", 44, characterLimit: 2);
        strokes.contentType = InputField.ContentType.IntegerNumber;
        // Placed by its top left corner because it is narrower than the card. Its caption ends at
        // 306 + 48 = 354, the field covers 362 to 482, and the toggles start at 510.
        Ui.Rect(strokes.gameObject).Place(new Vector2(0, 1), new Vector2(44, -362), new Vector2(260, 120), new Vector2(0, 1));
        var toggles = Row(card, "Toggles", 510, 64).transform;
        Ui.Toggle(toggles, "SoundToggle", "Sound effects", isOn: true);
        Ui.Toggle(toggles, "VibrateToggle", "Vibrate");
    }

    /// <summary>
    /// Each entry drives one page and one dot, and the page caption counts them too. Ink is drawn
    /// on Fill, so the pair has to contrast, which is why the yellow page takes navy text.
    /// </summary>
    private static readonly (string Hole, string Par, Color Fill, Color Ink)[] Holes =
    [
        ("Hole 1", "Par 2 · The windmill", Palette.Blue, Color.white),
        ("Hole 2", "Par 3 · Over the bridge", Palette.Green, Color.white),
        ("Hole 3", "Par 3 · Volcano", Palette.Yellow, Palette.Navy),
        ("Hole 4", "Par 4 · The long loop", Palette.Navy, Color.white),
    ];

    private static void Pages(Transform parent)
    {
        var card = Card(parent, "Pages", "Paged cards", 620);
        var view = Ui.Panel(card, "HolePager", Palette.Background, 32).Top(120, 360, 44);
        view.gameObject.AddComponent<RectMask2D>();
        var pages = SceneObject.CreateUI("HolePages", view.transform);
        foreach (var (hole, par, fill, ink) in Holes)
        {
            var page = Ui.Panel(pages.transform, hole.Replace(" ", ""), fill, 32);
            Ui.Label(page.transform, "HoleTitle", hole, 84, ink, TextAnchor.MiddleLeft, bold: true).Top(70, 110, 56);
            Ui.Label(page.transform, "HolePar", par, 40, ink, TextAnchor.MiddleLeft).Top(190, 60, 56);
        }
        var snap = view.gameObject.AddComponent<ScrollSnap>();
        snap.content = Ui.Rect(pages);
        snap.spacing = 32;
        // Cells are numbered from 1, so a cell number can go straight into the caption, while Show
        // subtracts this value to get a dot's index. It is set before cellIndex is first read
        // below.
        snap.firstIndex = 1;

        var prev = Ui.Button(card, "PreviousPage", "←", Ui.ButtonStyle.Secondary, 48, snap.PreviousPage);
        Ui.Rect(prev.gameObject).Place(new Vector2(0, 0), new Vector2(44, 36), new Vector2(120, 90), new Vector2(0, 0));
        var next = Ui.Button(card, "NextPage", "→", Ui.ButtonStyle.Secondary, 48, snap.NextPage);
        Ui.Rect(next.gameObject).Place(new Vector2(1, 0), new Vector2(-44, 36), new Vector2(120, 90), new Vector2(1, 0));

        var dots = new Image[Holes.Length];
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i] = Ui.Panel(card, "Dot" + (i + 1), Palette.Outline, 12, raycast: false);
            // Centres the dots whatever their number: for four, i - 1.5 times 48 gives offsets of
            // -72, -24, 24 and 72 from the card's middle.
            Ui.Rect(dots[i].gameObject).Place(new Vector2(0.5f, 0), new Vector2((i - (dots.Length - 1) / 2f) * 48, 72), new Vector2(24, 24));
        }
        var pageLabel = Ui.Label(card, "PageCaption", "", 34, Palette.Muted).At(0, 0, 400, 50);
        Ui.Rect(pageLabel.gameObject).Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(400, 44));
        void Show(int cell)
        {
            for (int i = 0; i < dots.Length; i++) dots[i].color = i == cell - snap.firstIndex ? Palette.Blue : Palette.Outline;
            pageLabel.text = $"Hole {cell} of {Holes.Length}";
        }
        snap.onPageChanged.AddListener(Show);
        // The listener only hears changes of page, so the first state is painted by hand. Without
        // this the caption would stay empty and no dot would be lit until the first turn.
        Show(snap.cellIndex);
    }

    /// <summary>
    /// Kept in order of rank, because the list numbers rows by their index and does not sort.
    /// Relative is Strokes minus 42, as in 38 and -4, and has to be kept in step by hand.
    /// </summary>
    private static readonly (string Name, int Strokes, int Relative)[] Players =
    [
        ("Maya", 38, -4), ("Tom", 40, -2), ("Zoë Ångström", 41, -1), ("Bartholomew Featherstonehaugh-Smythe", 42, 0),
        ("Ines", 43, 1), ("Kwame", 44, 2), ("Lou", 45, 3), ("Sam", 47, 5), ("Aiko", 48, 6), ("Jo", 50, 8),
        ("Rafa", 51, 9), ("Priya", 53, 11),
    ];

    private static void Standings(Transform parent)
    {
        var card = Card(parent, "Standings", "A long list", 660);
        var view = Ui.Panel(card, "StandingsList", Palette.Background, 28).Top(120, 500, 32);
        view.gameObject.AddComponent<RectMask2D>();
        var rows = SceneObject.CreateUI("Rows", view.transform);
        var list = rows.AddComponent<VerticalLayoutGroup>();
        list.padding = new RectOffset(16, 16, 16, 16);
        list.spacing = 12;
        list.childControlWidth = list.childControlHeight = true;
        // Lets the rows grow past the 500-unit view: twelve rows of 96, eleven gaps of 12 and 32
        // of padding come to 1316, so the list scrolls within the scrolling page.
        rows.AddComponent<ContentSizeFitter>();
        for (int i = 0; i < Players.Length; i++)
        {
            var (name, strokes, rel) = Players[i];
            var row = Ui.Panel(rows.transform, $"Row{i + 1}", Color.white, 22);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 96;
            var badge = Ui.Panel(row.transform, "Rank", i == 0 ? Palette.Yellow : Palette.Background, 30, raycast: false);
            Ui.Rect(badge.gameObject).Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(60, 60));
            Ui.Label(badge.transform, "RankText", (i + 1).ToString(), 34, Palette.Navy, bold: true).Fill();
            var label = Ui.Label(row.transform, "PlayerName", name, 40, Palette.Ink, TextAnchor.MiddleLeft);
            // A single line, held between the badge on the left and 240 units kept free for the
            // score on the right, so a long name is shortened instead of running into the number.
            label.wrap = false;
            Ui.Rect(label.gameObject).Stretch(104, 0, 240, 0);
            // A negative number brings its own minus sign, and the other branch adds the plus,
            // zero included: 38(-4), 42(+0), 45(+3).
            var score = rel < 0 ? $"{strokes}({rel})" : $"{strokes}(+{rel})";
            // Both -2 and 2 belong to the middle band: -4 is green, -2 to 2 blue, and 3 or more
            // the danger colour.
            var color = rel < -2 ? Palette.DeepGreen : rel <= 2 ? Palette.Blue : Palette.Danger;
            Ui.Rect(Ui.Label(row.transform, "Score", score, 40, color, TextAnchor.MiddleRight, bold: true).gameObject).Stretch(0, 0, 28, 0);
        }
        view.gameObject.AddComponent<ScrollRect>().content = Ui.Rect(rows);
    }

    private static void Texts(Transform parent)
    {
        var card = Card(parent, "Texts", "Text that fits", 560);
        Ui.Label(card, "BestFitCaption", "Best fit", 30, Palette.Muted, TextAnchor.LowerLeft).Top(110, 40, 44);
        var box = Ui.Panel(card, "BestFitBox", Palette.Background, 20, raycast: false).Top(156, 90, 44);
        var fit = Ui.Label(box.transform, "BestFitText", "Congratulations to the whole Featherstonehaugh family!", 56, Palette.Navy, bold: true).Fill(20, 6, 20, 6);
        // The text starts from size 56 and may shrink to 20. Wrapping is turned off so that it has
        // to fit by shrinking on one line, not by breaking into several.
        fit.bestFit = true;
        fit.minSize = 20;
        fit.wrap = false;
        Ui.Label(card, "EllipsisCaption", "Ellipsis", 30, Palette.Muted, TextAnchor.LowerLeft).Top(270, 40, 44);
        var cut = Ui.Label(card, "EllipsisText", "Bartholomew Featherstonehaugh-Smythe the Third", 44, Palette.Ink, TextAnchor.MiddleLeft).Top(316, 60, 44);
        // Neither wraps nor shrinks, so the name is cut to the width at its full size of 44.
        cut.wrap = false;
        Ui.Label(card, "Paragraph",
            "Long texts wrap at the card's edge, and a name never pushes a score off the row: it is shortened where it has to be.",
            36, Palette.Muted, TextAnchor.UpperLeft).Top(400, 140, 44);
    }

    private static void Pictures(Transform parent)
    {
        var card = Card(parent, "Pictures", "Pictures and progress", 440);
        var logo = Ui.Panel(card, "Logo", Color.white, raycast: false);
        logo.sprite = Artwork.Logo;
        logo.preserveAspect = true;
        Ui.Rect(logo.gameObject).Place(new Vector2(0, 1), new Vector2(44, -120), new Vector2(260, 260), new Vector2(0, 1));

        // Top comes first and Left second: Top sets the height and vertical position, which Left
        // keeps while it replaces the horizontal ones. The 340 clears the logo, which ends at 44 +
        // 260 = 304.
        Ui.Label(card, "ProgressCaption", "Stamps collected", 34, Palette.Muted, TextAnchor.LowerLeft).Top(130, 48).Left(340);
        var track = Ui.Panel(card, "ProgressTrack", Palette.Background, 18, raycast: false).Top(192, 36, 0).Left(340, 44);
        var bar = Ui.Panel(track.transform, "ProgressBar", Palette.Green, 18, raycast: false).Fill();
        bar.type = ImageType.Filled;
        bar.fillAmount = 5f / 8f;

        var ring = Ui.Panel(card, "Ring", Palette.Blue, raycast: false);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        // The caption inside the ring is separate fixed text, so a change to this fraction needs
        // the same change there.
        ring.fillAmount = 0.72f;
        ring.outlineWidth = 16;
        Ui.Rect(ring.gameObject).Place(new Vector2(0, 1), new Vector2(340, -262), new Vector2(130, 130), new Vector2(0, 1));
        Ui.Label(ring.transform, "RingText", "72%", 34, Palette.Navy, bold: true).Fill();

        // The ring is placed by its top corner and this by its centre, yet they line up: the
        // ring's middle is at 262 + 130 / 2 = 327, the depth given here.
        var spinner = Ui.Panel(card, "Spinner", Palette.Yellow, raycast: false);
        spinner.type = ImageType.Filled;
        spinner.fillMethod = FillMethod.Radial360;
        spinner.fillAmount = 0.7f;
        spinner.outlineWidth = 14;
        // Pivot at its centre, so it turns in place.
        Ui.Rect(spinner.gameObject).Place(new Vector2(0, 1), new Vector2(575, -327), new Vector2(110, 110), new Vector2(0.5f, 0.5f));
        spinner.gameObject.AddComponent<Spinner>();
        Ui.Label(card, "SpinnerCaption", "Loading…", 34, Palette.Muted, TextAnchor.MiddleLeft).Top(300, 60, 0).Left(660, 44);
    }

    /// <summary>Anchors an element placed with Top to start <paramref name="left"/> units from the card's left edge.</summary>
    private static T Left<T>(this T c, float left, float right = 44) where T : Component
    {
        // Expects an element stretched between the card's sides with a centred pivot, as Top
        // leaves it. With 340 and 44, the width becomes the card's less 384 and the centre moves
        // right by 148, which puts the edges at exactly those insets.
        var rt = Ui.Rect(c.gameObject);
        rt.sizeDelta = new Vector2(-(left + right), rt.sizeDelta.Y);
        rt.anchoredPosition = new Vector2((left - right) / 2, rt.anchoredPosition.Y);
        return c;
    }

    private static void Stage(Transform parent)
    {
        var card = Card(parent, "Stage", "3D stage", 560);
        var view = SceneObject.CreateUI("Stage3D", card).AddComponent<RawImage>();
        // The view is 420 units high, twice the 210 asked for here. The picture is stretched over
        // the view, so a change to the view's shape needs matching numbers here to keep the
        // proportions.
        view.texture = GalleryStage.Build(448, 210);
        view.Top(110, 420, 44);
    }
}
