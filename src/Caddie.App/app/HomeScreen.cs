/*
 * Builds the launcher screen in code and wires its buttons to the managers. Build lays it out from
 * top to bottom (header, tee-off tile, grid, footer) in units of a 1080-wide canvas and returns
 * the screen without hiding it. The component it adds keeps the two tee-off labels, which OnEnable
 * rewrites from GlobalUtils.isGameFinished whenever the screen comes up. Taps go one of three
 * ways: straight to a UIManager handler, to another main screen through ShowScreen, or through
 * LeaveFor to an AR scene opened by ChangeSceneManager.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>The launcher of the main canvas: the venue header, the tee-off tile and a tile per feature.</summary>
public sealed class HomeScreen : Component
{
    public const string ObjectName = "HomeScreen";
    /// <summary>
    /// Three tiles and the two 24-unit gaps between them fill the canvas width less its margins.
    /// TileAt steps by the same 24, so change both together.
    /// </summary>
    private const float TileW = (1080 - 2 * MainUi.Margin - 2 * 24) / 3f;
    private const float TileH = 262;

    /// <summary>
    /// Null until Build has made the tee-off tile, which is how OnEnable recognises an unfinished
    /// screen.
    /// </summary>
    private Text? _teeOffTitle;
    private Text? _teeOffLine;

    /// <summary>While a game runs the tee-off tile leads back to its score card.</summary>
    public override void OnEnable()
    {
        // Build adds this component before it makes the labels, so an enable in between has
        // nothing to write to. The texts are refreshed only here: a round that starts or ends
        // while the screen stays up shows at the next enable.
        if (_teeOffTitle == null || _teeOffLine == null) return;
        bool running = !GlobalUtils.isGameFinished;
        _teeOffTitle.text = running ? "Score card" : "Tee off";
        _teeOffLine.text = running ? "Back to your round in progress" : "Start a round for 1 to 4 players";
    }

    public static SceneObject Build(MainCanvasContext ctx, MainScreens screens)
    {
        var ui = ctx.UI;
        // The controller must already carry its ChangeSceneManager when Build runs, because the QR
        // button and the AR tiles below are wired to it.
        var scenes = ctx.Controller.GetComponent<ChangeSceneManager>()!;
        var screen = Ui.Panel(ctx.ScreensRoot, ObjectName, Palette.Background).Fill().gameObject;
        // Sits on the screen's own object, so that showing the screen runs OnEnable.
        var home = screen.AddComponent<HomeScreen>();
        var root = screen.transform;

        // Header: the navy band runs off the top so that only its lower corners show rounded.
        var header = Ui.Panel(root, "Header", Palette.Navy, 64).Top(-64, 460);
        var logo = Ui.Panel(header.transform, "Logo", Color.white, raycast: false);
        Ui.Rect(logo.gameObject).Place(new Vector2(0, 0), new Vector2(MainUi.Margin, 56), new Vector2(200, 200));
        logo.sprite = Artwork.Logo;
        var title = Ui.Label(header.transform, "Title", "Orvane Mini Golf", 64, Color.white, TextAnchor.LowerLeft, bold: true);
        // Keeps the name on one line, shrinking it from 64 to no less than 40 to fit the box.
        title.bestFit = true;
        title.minSize = 40;
        title.wrap = false;
        Ui.Rect(title.gameObject).Place(new Vector2(0, 0), new Vector2(280, 150), new Vector2(560, 90));
        var sub = Ui.Label(header.transform, "Subtitle", "Your caddie for both courses", 36, Palette.Yellow, TextAnchor.UpperLeft);
        Ui.Rect(sub.gameObject).Place(new Vector2(0, 0), new Vector2(280, 146), new Vector2(560, 60), new Vector2(0, 1));
        // Both managers get the same button object, so either one can reach it.
        ctx.UI.QRScanner = QrButton(header.transform, ui);
        scenes.QRScanner = ctx.UI.QRScanner;

        // The header ends at 460 - 64 = 396. This tile runs from 440 to 690 and the grid starts at
        // 730, so a change of height here has to be carried on to the grid's top inset.
        var teeOff = Ui.Panel(root, "TeeOffTile", Palette.Yellow, 40);
        teeOff.Top(440, 250, MainUi.Margin);
        teeOff.gameObject.AddComponent<Shadow>();
        var badge = Ui.Panel(teeOff.transform, "Badge", Palette.Navy, 36, raycast: false);
        Ui.Rect(badge.gameObject).Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(160, 160), new Vector2(0, 0.5f));
        Icons.Place(badge.transform, Icons.Glyph.Flag, Palette.Navy, 104);
        home._teeOffTitle = Ui.Label(teeOff.transform, "Title", "Tee off", 72, Palette.Navy, TextAnchor.LowerLeft, bold: true).Fill(236, 118, 40, 40);
        // Starts empty; its wording comes from the next OnEnable.
        home._teeOffLine = Ui.Label(teeOff.transform, "Line", "", 36, Palette.Navy with { a = 0.8f }, TextAnchor.UpperLeft).Fill(236, 40, 40, 140);
        var teeOffButton = teeOff.gameObject.AddComponent<Button>();
        teeOffButton.targetGraphic = teeOff;
        teeOffButton.onClick.AddListener(ui.BtnTeeOffClick);

        var grid = Ui.Group(root, "Tiles");
        Ui.Rect(grid).Stretch(MainUi.Margin, 0, MainUi.Margin, 730);
        TileAt(grid.transform, 0, 0, MainUi.Tile(grid.transform, "LeaderboardTile", "Leaderboard", "Every game you played", Icons.Glyph.Trophy, Palette.Blue, ui.BtnLeaderBoardClick));
        TileAt(grid.transform, 0, 1, MainUi.Tile(grid.transform, "LoyaltyTile", "Loyalty card", "Eight stamps, two rewards", Icons.Glyph.Card, Palette.Green, ui.BtnLoyaltyCardClick));
        TileAt(grid.transform, 0, 2, MainUi.Tile(grid.transform, "BookTile", "Book a game", "Reserve your tee time", Icons.Glyph.Calendar, Palette.DarkBlue, () =>
        {
            // Read at the tap, not while the launcher is being built.
            ui.ShowScreen(screens.Booking);
            ui.BtnBookGameClick();
        }));

        var section = Ui.Label(grid.transform, "ArSection", "AUGMENTED REALITY", 32, Palette.Muted, TextAnchor.MiddleLeft, bold: true);
        section.Top(TileH + 34, 60);
        // Starts at 390, right of the heading's words, and runs to the grid's right edge. Its
        // offset of 262 + 63 = 325 is about the middle of the heading's box, which spans 296 to
        // 356.
        Ui.Rect(Ui.Panel(grid.transform, "ArRule", Palette.Disabled, raycast: false).gameObject)
            .Place(new Vector2(0, 1), new Vector2(390, -(TileH + 63)), new Vector2(1080 - 2 * MainUi.Margin - 390, 3));

        // 262 + 110 = 372, which is 16 units below the heading's box.
        float arTop = TileH + 110;
        TileAt(grid.transform, 1, 0, MainUi.Tile(grid.transform, "AnimalsTile", "Animals", "Meet the course crew", Icons.Glyph.Paw, Palette.Orange, () =>
        {
            // Set before leaving, so that the choice is in place by the time the scene opens.
            GlobalUtils.ARObjectToShow = GlobalUtils.ARMonkey;
            LeaveFor(ui, scenes.GotoMonkeyARScene);
        }), arTop);
        TileAt(grid.transform, 1, 1, MainUi.Tile(grid.transform, "HazardsTile", "Hazards", "Drop a surprise obstacle", Icons.Glyph.Hazard, Palette.Danger, () => LeaveFor(ui, scenes.GoToHazardScreen)), arTop);
        TileAt(grid.transform, 1, 2, MainUi.Tile(grid.transform, "MagicHoleTile", "Magic hole", "Track your ball to a spell", Icons.Glyph.MagicHole, Palette.Purple, () => ui.ShowScreen(screens.Mode)), arTop);
        TileAt(grid.transform, 2, 0, MainUi.Tile(grid.transform, "ImageTargetsTile", "Image targets", "Easter Island and Aztec", Icons.Glyph.ImageTarget, Palette.Teal, () => LeaveFor(ui, scenes.GoToMarkerBased)), arTop);
        TileAt(grid.transform, 2, 1, MainUi.Tile(grid.transform, "FaceFunTile", "Face fun", "Masks for your selfies", Icons.Glyph.Face, Palette.Pink, () => LeaveFor(ui, scenes.GotoFaceScene)), arTop);
        TileAt(grid.transform, 2, 2, MainUi.Tile(grid.transform, "SharkTile", "Shark!", "Whatever you do, don't tap", Icons.Glyph.SharkFin, Palette.Navy, ui.BtnSharkClick), arTop);

        Footer(root, ui);
        return screen;
    }

    /// <summary>
    /// Rows 0 and 1 both start at top itself, because row 1 is the first AR row and its callers
    /// pass arTop. Row 2 lies one tile and a gap lower: 372 + 286 = 658. The offset is negated
    /// because the anchor is the grid's top left corner and y grows upwards.
    /// </summary>
    private static void TileAt(Transform grid, int row, int col, Button tile, float top = 0)
    {
        float y = top + (row == 0 ? 0 : (row - 1) * (TileH + 24));
        Ui.Rect(tile.gameObject).Place(new Vector2(0, 1), new Vector2(col * (TileW + 24), -y), new Vector2(TileW, TileH));
    }

    /// <summary>Leaving for an AR scene: the main screens make way for the scene behind the overlay.</summary>
    internal static void LeaveFor(UIManager ui, Action open)
    {
        // Hiding comes first, so that anything open puts up is not hidden again.
        ui.HideAllScreens();
        open();
    }

    private static SceneObject QrButton(Transform header, UIManager ui)
    {
        var bg = Ui.Panel(header, "QRScanner", new Color(1, 1, 1, 0.14f), 36);
        Ui.Rect(bg.gameObject).Place(new Vector2(1, 0), new Vector2(-MainUi.Margin, 96), new Vector2(140, 140));
        // The button is a 14% white veil over the navy header, so the cut-outs take the header's
        // colour instead of the button's own.
        Icons.Place(bg.transform, Icons.Glyph.Qr, Palette.Navy, 84);
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        // Same handler as the loyalty tile: the scanner is reached through the loyalty card.
        button.onClick.AddListener(ui.BtnLoyaltyCardClick);
        return bg.gameObject;
    }

    /// <summary>The venue line and the website link placed under it, however many lines the venue line takes.</summary>
    private static void Footer(Transform root, UIManager ui)
    {
        var footer = Ui.Group(root, "Footer");
        footer.transform.SetParent(root);
        Ui.Rect(footer).Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(1080, 250), new Vector2(0, 0));
        var globe = Ui.Panel(footer.transform, "Globe", Palette.Blue, 40, raycast: false);
        Ui.Rect(globe.gameObject).Place(new Vector2(0, 1), new Vector2(MainUi.Margin + 24, -56), new Vector2(140, 140));
        Icons.Place(globe.transform, Icons.Glyph.Globe, Palette.Blue, 92);
        var content = Ui.Label(footer.transform, "Content", "Two 18-hole courses, open every day", 34, Palette.Muted, TextAnchor.UpperLeft);
        Ui.Rect(content.gameObject).Place(new Vector2(0, 1), new Vector2(TextWebsite.X, -TextWebsite.Gap), new Vector2(1080 - TextWebsite.X - MainUi.Margin, 48));
        // The label has its final width by now, so preferredHeight counts the lines as they wrap
        // in it.
        Ui.Rect(content.gameObject).sizeDelta = new Vector2(1080 - TextWebsite.X - MainUi.Margin, content.preferredHeight);
        var link = Ui.Label(footer.transform, "WebsiteLink", "Visit our website  ›", 40, Palette.BlueInk, TextAnchor.MiddleLeft, bold: true);
        // The button below has no target graphic, so the label itself has to catch the taps.
        link.raycastTarget = true;
        // This first position allows for one venue line of 48 units; TextWebsite is given the
        // label to follow.
        Ui.Rect(link.gameObject).Place(new Vector2(0, 1), new Vector2(TextWebsite.X, -TextWebsite.Gap - 48), new Vector2(520, 90));
        link.gameObject.AddComponent<TextWebsite>().content = content;
        var button = link.gameObject.AddComponent<Button>();
        button.targetGraphic = null;
        button.onClick.AddListener(ui.GoToWebsite);
    }
}
