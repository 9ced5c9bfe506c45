/*
 * Builds the leaderboard screen: a colour legend, a scrolling list of games, a panel for when
 * there are none, and a detail view with one game's standings. BuildLeaderBoard creates these
 * pieces and stores them in the UIManager's fields, through which their texts are filled later.
 * The list and the detail view share the space under one header, and the header's back action
 * depends on which of them is active. LeaderBoardEntry is handed over as a factory, so no list
 * entry is made while the screen is built.
 */
using System.Globalization;
using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

public static partial class ScoringScreens
{
    /// <summary>
    /// The screen has to come first, because StatsButton looks up the header inside it, and both
    /// views must exist before they go into leaderBoardElements.
    /// </summary>
    private static void BuildLeaderBoard(MainCanvasContext context, PlayerStatsScreen stats)
    {
        var ui = context.UI;
        // Declared ahead of the screen because its back action captures detailView. The variable
        // is still null when the lambda is created and holds the view by the end of this method.
        SceneObject? listView = null, detailView = null;
        var (screen, _) = Screen(context, "LeaderBoardScreen", "Leaderboard", () =>
        {
            // Back climbs one level: from an open detail view to the list, otherwise home. The
            // pattern is false for null as well as for a hidden view.
            if (detailView is { activeSelf: true }) ui.BtnLeaderBoardDetailBackClick();
            else ui.ShowHome();
        });
        ui.leaderBoardScreen = screen;
        StatsButton(screen, stats);

        listView = Ui.Group(screen.transform, "ListView");
        Ui.Rect(listView).Stretch(0, 0, 0, HeaderHeight);
        // A legend, not buttons: each group's colour beside what it holds.
        for (int g = 0; g < GlobalUtils.noOfLeaderBoardGroup; g++)
        {
            var item = SceneObject.CreateUI("Legend" + g.ToString(CultureInfo.InvariantCulture), listView.transform);
            // Items are 324 wide at a pitch of 336, which leaves 12 between them. The offset g - 1
            // gives -336, 0 and 336 for groups 0 to 2, so a row of three is centred; another
            // number of groups needs another offset.
            Ui.Rect(item).Place(new Vector2(0.5f, 1), new Vector2((g - 1) * 336, -40), new Vector2(324, 80), new Vector2(0.5f, 1));
            var swatch = Ui.Panel(item.transform, "Swatch", GlobalUtils.HexToColor(LeaderBoardGroups.Colours[g].Background), 12, raycast: false);
            PlaceLeft(swatch, 0, 0, 44, 44);
            var ring = Ui.Panel(swatch.transform, "Outline", Palette.Muted, 12, raycast: false);
            ring.outlineWidth = 2;
            ring.Fill();
            Line(item.transform, "Caption", LeaderBoardGroups.Caption(g, GlobalUtils.rangeLeaderBoard), 32, Palette.Ink).Fill(60, 0, 0, 0);
        }

        var (viewport, listRect, scrollRect) = Scrolling(listView.transform, "Viewport", "LeaderBoardList");
        // The legend ends at 40 + 80 = 120 units, so a top inset of 140 starts the list 20 below
        // it.
        Ui.Rect(viewport.gameObject).Stretch(0, 0, 0, 140);
        ui.leaderBoardList = listRect;
        ui.leaderBoardItem = LeaderBoardEntry;
        scrollRect.scrollSensitivity = GlobalUtils.distanceBetweenLeaderBoardItem * 2;
        var slots = viewport.gameObject.AddComponent<LeaderBoardScroll>();
        slots.content = listRect;
        slots.scrollRect = scrollRect;

        var empty = Ui.Panel(listView.transform, "NoData", Palette.Card, 44, raycast: false).Top(300, 420, Margin);
        empty.gameObject.AddComponent<Shadow>();
        ui.noDataTitle = Ui.Label(empty.transform, "Title", "No games yet", 60, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        ui.noDataTitle.Top(90, 90, 40);
        ui.noDataLine = Ui.Label(empty.transform, "Line", "Finish a round and it shows up here, best scores first.", 40, Palette.Muted, TextAnchor.UpperCenter);
        ui.noDataLine.Top(200, 200, 60);
        empty.gameObject.SetActive(false);
        ui.noData = empty.gameObject;

        detailView = BuildDetail(screen.transform, ui);
        ui.leaderBoardElements = [listView, detailView];
    }

    /// <summary>The way to the players' statistics, at the header's right; the title keeps the room left of it.</summary>
    private static void StatsButton(SceneObject screen, PlayerStatsScreen stats)
    {
        var header = screen.FindChild("Header")!.transform;
        var bg = Ui.Panel(header, "BtnPlayerStats", new Color(1, 1, 1, 0.12f), 55);
        Ui.Rect(bg.gameObject).Place(new Vector2(1, 0.5f), new Vector2(-Margin, 0), new Vector2(330, 110), new Vector2(1, 0.5f));
        Ui.Label(bg.transform, "Caption", "Player stats", 40, Color.white, TextAnchor.MiddleCenter, bold: true).Fill(20, 0, 20, 0);
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        button.onClick.AddListener(stats.Open);
        // Pulls the title's right edge in by the margin, the button's 330 units and a gap of 24,
        // so a long title stops before the button. Change this together with the button's width
        // above.
        Ui.Rect(header.SceneObject.FindChild("Title")!).offsetMax = new Vector2(-(Margin + 330 + 24), 0);
    }

    /// <summary>A list entry: child 0 the game's position (not shown), 1 the date, 2 the course, 3 the owner's score.</summary>
    private static SceneObject LeaderBoardEntry()
    {
        var bg = EntryCard("LeaderBoardItem", 125);
        // Invisible but needed: it takes child index 0, and without it the date, course and score
        // would each move down one index.
        Ui.Label(bg.transform, "Position", "", 10, Color.clear).At(0, 0, 10, 10);
        Line(bg.transform, "Date", "", 34, Color.black).Fill(40, 66, 300, 14);
        Line(bg.transform, "Course", "", 46, Color.black, bold: true).Fill(40, 10, 300, 50);
        Line(bg.transform, "Score", "", 58, Color.black, TextAnchor.MiddleRight, bold: true).Fill(640, 0, 40, 0);
        return bg.gameObject;
    }

    private static SceneObject BuildDetail(Transform screen, UIManager ui)
    {
        var view = Ui.Group(screen, "DetailView");
        Ui.Rect(view).Stretch(0, 0, 0, HeaderHeight);
        view.SetActive(false);
        var card = Ui.Panel(view.transform, "Game", Palette.Card, 44).Top(40, 1260, Margin);
        card.gameObject.AddComponent<Shadow>();
        var course = Line(card.transform, "Course", "", 64, Palette.Ink, bold: true);
        course.Top(40, 90, 50);
        // Course and date share the line at 40. The course gives up 300 units on its right and the
        // date starts 640 units further in, which keeps a long course name away from the date.
        Ui.Rect(course.gameObject).offsetMax -= new Vector2(300, 0);
        var date = Line(card.transform, "Date", "", 38, Palette.Muted, TextAnchor.MiddleRight);
        date.Top(40, 90, 50);
        Ui.Rect(date.gameObject).offsetMin += new Vector2(640, 0);
        var yours = Ui.Panel(card.transform, "Yours", GlobalUtils.HexToColor("EAF6FD"), 30, raycast: false).Top(160, 130, 40);
        Ui.Label(yours.transform, "Caption", "Your score", 40, Palette.Muted, TextAnchor.MiddleLeft).Fill(36, 0, 400, 0);
        var game = Line(yours.transform, "GameLine", "", 56, Palette.BlueInk, TextAnchor.MiddleRight, bold: true);
        game.Fill(400, 0, 36, 0);
        Ui.Label(card.transform, "Players", "Standings", 44, Palette.Ink, TextAnchor.MiddleLeft, bold: true).Top(330, 70, 50);
        // Slots go by position: course, the owner's score line, date, then a name and a score for
        // each rank. Rank 0 takes 3 and 4, rank 1 takes 5 and 6, so the array needs 3 + 2 *
        // maxPlayers slots and its readers must keep this order.
        ui.leaderBoardItemDetails[0] = course;
        ui.leaderBoardItemDetails[1] = game;
        ui.leaderBoardItemDetails[2] = date;
        for (int rank = 0; rank < GlobalUtils.maxPlayers; rank++)
        {
            var (name, score) = StandingsRow(card.transform, rank, 420 + rank * 165);
            ui.leaderBoardItemDetails[3 + 2 * rank] = name;
            ui.leaderBoardItemDetails[4 + 2 * rank] = score;
        }
        var back = Ui.Button(view.transform, "BtnDetailBack", "Back to the list", Ui.ButtonStyle.Secondary, 48, ui.BtnLeaderBoardDetailBackClick);
        back.Bottom(60, 150, Margin);
        return view;
    }
}
