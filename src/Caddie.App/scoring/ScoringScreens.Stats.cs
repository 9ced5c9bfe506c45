/*
 * Builds the player statistics screen with three views under one header: the list of players, one
 * player's figures, and the names to merge into a player. BuildStats adds the PlayerStatsScreen
 * component first, then the view builders store their texts, cards and lists in its fields; that
 * component supplies the contents and the back action. The player and merge views start hidden.
 * Both lists come from ScrollList and receive a method that makes an entry, so the entries
 * themselves are created later.
 */
using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

public static partial class ScoringScreens
{
    public const string StatsScreenName = "StatsScreen";
    /// <summary>
    /// Shared by the merge button and by the two lines of text beside it, which end 24 units before
    /// the button.
    /// </summary>
    private const float MergeWidth = 320;

    /// <summary>The statistics screen: the players, one player's figures, and the names a player says are theirs.</summary>
    private static PlayerStatsScreen BuildStats(MainCanvasContext context)
    {
        // The back action needs the component, but the component can only be added to the screen
        // that Screen returns. The lambda therefore captures the variable, which is assigned on
        // the next statement, before a tap can reach it.
        PlayerStatsScreen? stats = null;
        var (screen, _) = Screen(context, StatsScreenName, "Player statistics", () => stats!.Back());
        stats = screen.AddComponent<PlayerStatsScreen>();
        stats.ui = context.UI;
        // Ties the figures to the leaderboard: each time its list is built, the statistics are
        // prepared again.
        context.UI.LeaderBoardBuilt += _ => stats.Prepare();

        // The players.
        var playersView = Ui.Group(screen.transform, "PlayersView");
        Ui.Rect(playersView).Stretch(0, 0, 0, HeaderHeight);
        // Sits at the same top as the hint below, so the two are meant to take turns; the note
        // starts hidden.
        var note = Ui.Panel(playersView.transform, "SessionNote", Palette.Yellow.WithAlpha(0.25f), 30, raycast: false).Top(30, 130, Margin);
        stats.sessionNoteText = Ui.Label(note.transform, "Line", "", 32, Palette.Ink, TextAnchor.MiddleLeft);
        stats.sessionNoteText.Fill(36, 0, 36, 0);
        note.gameObject.SetActive(false);
        var hint = Ui.Label(playersView.transform, "Hint", "Tap a player for their figures. Names count as typed: merge them on a player's page.", 32, Palette.Muted, TextAnchor.MiddleLeft);
        hint.Top(30, 100, Margin);
        var (viewport, list, scroll) = ScrollList(playersView.transform, "PlayerList", 150);
        stats.playersView = playersView;
        stats.playersList = list;
        stats.playersScroll = scroll;
        stats.playersViewport = Ui.Rect(viewport.gameObject);
        stats.sessionNote = note.gameObject;
        stats.hint = hint;
        // Passes the method, not an entry, so that a new object can be made for each slot.
        stats.playerEntry = PlayerEntry;
        var empty = Ui.Panel(playersView.transform, "NoPlayers", Palette.Card, 44, raycast: false).Top(300, 420, Margin);
        empty.gameObject.AddComponent<Shadow>();
        Ui.Label(empty.transform, "Title", "No rounds yet", 60, Palette.Ink, TextAnchor.MiddleCenter, bold: true).Top(90, 90, 40);
        Ui.Label(empty.transform, "Line", "Finish a round and each player's figures show up here.", 40, Palette.Muted, TextAnchor.UpperCenter).Top(200, 140, 60);
        empty.gameObject.SetActive(false);
        stats.noPlayers = empty.gameObject;

        BuildPlayerView(screen.transform, stats);
        BuildMergeView(screen.transform, stats);
        return stats;
    }

    /// <summary>A clipped, scrolling list under the view's top <paramref name="top"/> units, with a slot recycler.</summary>
    private static (Image Viewport, RectTransform List, LeaderBoardScroll Slots) ScrollList(Transform view, string name, float top, float bottom = 0)
    {
        var (viewport, listRect, scrollRect) = Scrolling(view, name, "List");
        Ui.Rect(viewport.gameObject).Stretch(0, bottom, 0, top);
        // One scroll step moves the list by two entries.
        scrollRect.scrollSensitivity = PlayerStatsScreen.EntryPitch * 2;
        var slots = viewport.gameObject.AddComponent<LeaderBoardScroll>();
        slots.content = listRect;
        slots.scrollRect = scrollRect;
        // Entries are placed by their middle, so the recycler needs half their height to find
        // their edges. MergeEntry's centred pivot depends on this.
        slots.halfEntry = PlayerStatsScreen.EntryHeight / 2;
        return (viewport, listRect, slots);
    }

    /// <summary>A player in the list: child 0 the initial's badge, 1 the name, 2 the figures, 3 the arrow.</summary>
    private static SceneObject PlayerEntry()
    {
        var bg = EntryCard("PlayerEntry", PlayerStatsScreen.EntryHeight);
        var badge = Badge(bg.transform, "Initial", "", 96, Palette.BlueInk, Color.white, 48);
        // The badge covers 28 to 124 from the left, and the name and figures start at 150, clear
        // of it.
        PlaceLeft(badge, 28, 0, 96, 96);
        Line(bg.transform, "Name", "", 46, Palette.Ink, bold: true).Fill(150, 72, 90, 18);
        Line(bg.transform, "Figures", "", 34, Palette.Muted).Fill(150, 20, 90, 78);
        Ui.Label(bg.transform, "Arrow", "›", 72, Palette.BlueInk, TextAnchor.MiddleCenter, bold: true).Fill(900, 0, 10, 0);
        return bg.gameObject;
    }

    /// <summary>
    /// Lays out one player's page from the top down in a scrolling column, at fixed distances:
    /// name, four tiles, trend, courses, best and worst rounds, notes. The texts start empty and
    /// are stored in stats, so an index used here must match the one used to fill it.
    /// </summary>
    private static void BuildPlayerView(Transform screen, PlayerStatsScreen stats)
    {
        var view = Ui.Group(screen, "PlayerView");
        Ui.Rect(view).Stretch(0, 0, 0, HeaderHeight);
        view.SetActive(false);
        stats.playerView = view;

        var (_, rect, scroll) = Scrolling(view.transform, "Figures", "Content");
        stats.playerScroll = scroll;
        stats.playerContent = rect;
        Transform c = rect;

        stats.playerName = Line(c, "Name", "", 68, Palette.Ink, bold: true);
        stats.playerName.Top(36, 90, Margin);
        // Ends the name before the merge button, which lies over the same stretch of the page; the
        // line below it is trimmed in the same way.
        Ui.Rect(stats.playerName.gameObject).offsetMax -= new Vector2(MergeWidth + 24, 0);
        stats.alsoAs = Line(c, "AlsoAs", "", 34, Palette.Muted);
        stats.alsoAs.Top(126, 50, Margin);
        Ui.Rect(stats.alsoAs.gameObject).offsetMax -= new Vector2(MergeWidth + 24, 0);
        // Merging sits beside the name it is about, where a player looking at a split record looks first.
        var merge = Ui.Button(c, "BtnMergeNames", "Merge names", Ui.ButtonStyle.Secondary, 40, stats.OpenMerge);
        Ui.Rect(merge.gameObject).Place(new Vector2(1, 1), new Vector2(-Margin, -44), new Vector2(MergeWidth, 116), new Vector2(1, 1));

        string[] captions = ["Rounds", "Best", "Average", "Wins"];
        // Four tiles with three gaps of 24 fill 984 units: (984 - 72) / 4 = 228. The pitch is then
        // 252, and the last tile ends at the right margin.
        const float tileWidth = (984 - 3 * 24) / 4f;
        for (int i = 0; i < captions.Length; i++)
        {
            var tile = Ui.Panel(c, "Tile" + captions[i], Palette.Card, 36, raycast: false);
            Ui.Rect(tile.gameObject).Place(new Vector2(0, 1), new Vector2(Margin + i * (tileWidth + 24), -196), new Vector2(tileWidth, 236), new Vector2(0, 1));
            tile.gameObject.AddComponent<Shadow>();
            Ui.Label(tile.transform, "Caption", captions[i], 30, Palette.Muted, TextAnchor.MiddleCenter, bold: true).Top(18, 44, 10);
            var value = Line(tile.transform, "Value", "", 72, Palette.Navy, TextAnchor.MiddleCenter, bold: true);
            value.Top(62, 90, 8);
            value.bestFit = true;
            value.minSize = 40;
            var line = Ui.Label(tile.transform, "Line", "", 28, Palette.Muted, TextAnchor.UpperCenter);
            line.Top(156, 70, 12);
            // The index follows captions: 0 rounds, 1 best, 2 average, 3 wins. Reordering the
            // captions moves the values as well.
            stats.tileValues[i] = value;
            stats.tileLines[i] = line;
        }

        // Card tops follow from the heights above them: the tiles end at 196 + 236 = 432, this
        // card at 460 + 560 = 1020, and the next begins at 1050. A taller card means moving those
        // below it.
        var trend = Card(c, "Trend", 460, 560);
        stats.trendTitle = Ui.Label(trend.transform, "Title", "", 44, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        stats.trendTitle.Top(30, 60, 40);
        Ui.Label(trend.transform, "Legend", "Against par · better is higher", 30, Palette.Muted, TextAnchor.MiddleLeft).Top(92, 44, 40);
        stats.trend = TrendChart.Build(trend.transform, "Chart", new Vector2(20, -150), new Vector2(944, 390));

        var courses = Card(c, "Courses", 1050, 400);
        // Kept so that the card can be adjusted to the number of courses; 400 is its starting
        // height.
        stats.courses = courses;
        Ui.Label(courses.transform, "Title", "By course", 44, Palette.Ink, TextAnchor.MiddleLeft, bold: true).Top(30, 60, 40);
        string[] columns = ["Rounds", "Best", "Average"];
        for (int k = 0; k < columns.Length; k++)
        {
            var head = Ui.Label(courses.transform, "Column" + columns[k], columns[k], 28, Palette.Muted, TextAnchor.MiddleRight, bold: true);
            // Columns are set from the right edge: 420, 230 and 40 for k = 0, 1 and 2. A width of
            // 180 at a pitch of 190 leaves 10 between them. The figures in the rows use the same
            // formula, and both must change together to stay aligned.
            PlaceTopRight(head, 40 + (2 - k) * 190, 100, 180, 40);
        }
        // Makes a fixed set of rows once, to be filled later; courses beyond CourseRows have no
        // row of their own here.
        for (int r = 0; r < PlayerStatsScreen.CourseRows; r++)
        {
            var row = SceneObject.CreateUI("Course" + (r + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), courses.transform);
            Ui.Rect(row).Place(new Vector2(0.5f, 1), new Vector2(0, -150 - r * PlayerStatsScreen.CourseRowHeight), new Vector2(984, PlayerStatsScreen.CourseRowHeight), new Vector2(0.5f, 1));
            // The rule is drawn at the top of a row, and the first row is skipped, so lines appear
            // between rows and not under the headings.
            if (r > 0) Ui.Panel(row.transform, "Rule", Palette.Outline, 0, raycast: false).Top(0, 2, 40);
            var name = Line(row.transform, "Name", "", 40, Palette.Ink, bold: true);
            // The leftmost figure reaches 420 + 180 = 600 units from the right, so an inset of 620
            // keeps the name 20 clear of it.
            name.Fill(40, 0, 620, 0);
            var figures = new Text[3];
            for (int k = 0; k < 3; k++)
            {
                figures[k] = Line(row.transform, columns[k], "", k == 0 ? 38 : 40, k == 0 ? Palette.Muted : Palette.Navy, TextAnchor.MiddleRight, bold: k > 0);
                PlaceRight(figures[k], 40 + (2 - k) * 190, 0, 180, PlayerStatsScreen.CourseRowHeight);
            }
            // The order is row, name, rounds, best, average, the same as in columns.
            stats.courseRows[r] = (row, name, figures[0], figures[1], figures[2]);
        }
        // Not placed here, since where it belongs depends on how many rows are in use; the notes
        // panel below is likewise only stored in stats.
        stats.moreCourses = Ui.Label(courses.transform, "More", "", 30, Palette.Muted, TextAnchor.MiddleLeft);

        var rounds = Card(c, "Rounds", 1480, 330);
        stats.roundsCard = rounds;
        Ui.Label(rounds.transform, "Title", "Best and worst rounds", 44, Palette.Ink, TextAnchor.MiddleLeft, bold: true).Top(30, 60, 40);
        for (int r = 0; r < 2; r++)
        {
            var row = SceneObject.CreateUI(r == 0 ? "BestRound" : "WorstRound", rounds.transform);
            // The rows start at 110 and 220 and end at 330, exactly the card's height.
            Ui.Rect(row).Place(new Vector2(0.5f, 1), new Vector2(0, -110 - r * 110), new Vector2(984, 110), new Vector2(0.5f, 1));
            Ui.Label(row.transform, "Caption", r == 0 ? "Best round" : "Worst round", 38, Palette.Ink, TextAnchor.MiddleLeft, bold: true).Fill(40, 50, 300, 6);
            var line = Line(row.transform, "Line", "", 30, Palette.Muted);
            line.Fill(40, 6, 300, 56);
            var value = Line(row.transform, "Value", "", 56, Palette.Navy, TextAnchor.MiddleRight, bold: true);
            PlaceRight(value, 40, 0, 260, 100);
            // Index 0 is the best round and 1 the worst.
            stats.roundRows[r] = (line, value);
        }

        var notes = Ui.Panel(c, "Notes", GlobalUtils.HexToColor("EAF6FD"), 30, raycast: false);
        stats.notesPanel = notes;
        stats.notes = Ui.Label(notes.transform, "Text", "", 32, Palette.Ink, TextAnchor.UpperLeft);
        stats.notes.Fill(36, 24, 36, 24);

    }

    /// <summary>A white card in the player's figures, <paramref name="top"/> units below the top.</summary>
    private static Image Card(Transform content, string name, float top, float height)
    {
        var card = Ui.Panel(content, name, Palette.Card, 44, raycast: false).Top(top, height, Margin);
        card.gameObject.AddComponent<Shadow>();
        return card;
    }

    /// <summary>
    /// Anchor and pivot are both the top right corner, and the offsets are negated, so positive
    /// distances lead inward: right 40 and top 100 become (-40, -100).
    /// </summary>
    private static void PlaceTopRight(Component c, float right, float top, float w, float h) =>
        Ui.Rect(c.gameObject).Place(new Vector2(1, 1), new Vector2(-right, -top), new Vector2(w, h), new Vector2(1, 1));

    /// <summary>
    /// The view for ticking names that belong to the same player. The list holds the names, and its
    /// entries are made by MergeEntry.
    /// </summary>
    private static void BuildMergeView(Transform screen, PlayerStatsScreen stats)
    {
        var view = Ui.Group(screen, "MergeView");
        Ui.Rect(view).Stretch(0, 0, 0, HeaderHeight);
        view.SetActive(false);
        stats.mergeView = view;
        stats.mergeTitle = Line(view.transform, "Title", "", 52, Palette.Ink, bold: true);
        stats.mergeTitle.Top(36, 80, Margin);
        Ui.Label(view.transform, "Line", "Tick the names this player also typed. Names that look alike come first; the stored games stay as they are.", 32, Palette.Muted, TextAnchor.UpperLeft)
            .Top(124, 100, Margin);
        // The list runs from 250 below the top, just under the explanation that ends at 224, to
        // 240 above the bottom, which leaves 30 over the Done button's upper edge at 210.
        var (_, list, scroll) = ScrollList(view.transform, "NameList", 250, 240);
        stats.mergeList = list;
        stats.mergeScroll = scroll;
        stats.mergeEntry = MergeEntry;
        // Done runs the same Back as the header, so both ways out of this view take one path.
        var done = Ui.Button(view.transform, "BtnMergeDone", "Done", Ui.ButtonStyle.Accent, 52, stats.Back);
        done.Bottom(60, 150, Margin);
    }

    /// <summary>A name to tick: the toggle row with its caption (name and rounds).</summary>
    private static SceneObject MergeEntry()
    {
        // Created without a parent; the list that asks for the entry has to attach it.
        var bg = Ui.Panel(null!, "NameEntry", Palette.Card, 30, raycast: false);
        // Anchored to the list's top centre but with the pivot in its middle, so its y position
        // means the entry's centre, as halfEntry in ScrollList expects.
        Ui.Rect(bg.gameObject).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(984, PlayerStatsScreen.EntryHeight), new Vector2(0.5f, 0.5f));
        var toggle = Ui.Toggle(bg.transform, "Toggle", "", fontSize: 42);
        toggle.Fill(36, 0, 36, 0);
        return bg.gameObject;
    }
}
