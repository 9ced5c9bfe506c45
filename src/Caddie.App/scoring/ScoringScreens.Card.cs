/*
 * Builds the score card screen in code: a tab strip over two panels sharing one area, the paged
 * card with its stroke cells, and the interim standings. BuildScoreCard makes the screen and hands
 * the parts on, storing objects in TeeOffManager and ScoreCardManager, which later read and write
 * strokes, names and totals through them. Button clicks go to the card manager, page turns to the
 * ScrollSnap, and the finish button through ConfirmFinish. Creation order matters throughout,
 * because cells, tabs and pages are found later by child index.
 */
using System.Globalization;
using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

public static partial class ScoringScreens
{
    /// <summary>
    /// Height of a hole page. The hole navigation and the keys hint are placed from it, so they
    /// move along when it changes.
    /// </summary>
    private const float PageHeight = 900;

    /// <summary>
    /// Wires the screen to both managers and opens it on the card tab. The panels are built after
    /// the tabs, so Select's first call acts on panels that are still empty.
    /// </summary>
    private static SceneObject BuildScoreCard(MainCanvasContext context, TeeOffManager tee, ScoreCardManager card)
    {
        var (screen, title) = Screen(context, "ScoreCardScreen", "Score card", context.UI.ShowHome);
        tee.scoreCardSreen = screen;
        // The course name is read when a round tees off, not while the screen is built; until then
        // the title stays "Score card".
        tee.TeedOff += () => title.text = GlobalUtils.currentCourseName;

        // The two tabs: 0 the interim standings, 1 the card itself.
        var tabs = Ui.Panel(screen.transform, "Tabs", Palette.Card, 0).Top(HeaderHeight, 130);
        var cardPanel = Ui.Group(screen.transform, "CardPanel");
        Ui.Rect(cardPanel).Stretch(0, 0, 0, HeaderHeight + 130);
        var standingsPanel = Ui.Group(screen.transform, "StandingsPanel");
        Ui.Rect(standingsPanel).Stretch(0, 0, 0, HeaderHeight + 130);
        standingsPanel.SetActive(false);

        var tabCard = Tab(tabs.transform, "TabCard", "Score card", 0);
        var tabStandings = Tab(tabs.transform, "TabStandings", "Standings", 1);
        // Shows exactly one of the two panels. Hiding the card panel also deactivates the scroll
        // view in it, which makes ScoreCardKeys ignore typed digits while the standings are open.
        void Select(bool standings)
        {
            standingsPanel.SetActive(standings);
            cardPanel.SetActive(!standings);
            Style(tabStandings, standings);
            Style(tabCard, !standings);
        }
        tabStandings.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            // The standings are worked out here, on the click, for the holes up to the page on
            // display. Strokes changed later show up only after another calculation.
            card.BtnTempLeaderboardClick();
            Select(true);
        });
        tabCard.GetComponent<Button>()!.onClick.AddListener(() => Select(false));
        // Standings come first here, although the card tab stands first on screen.
        context.UI.scorecardBtns = [tabStandings, tabCard];
        Select(false);

        BuildCardPanel(cardPanel.transform, tee, card, context);
        BuildStandingsPanel(standingsPanel.transform, card);
        BuildHoleInOne(screen.transform);
        // A new round starts on the card even if the previous one was left on the standings.
        tee.TeedOff += () => Select(false);
        return screen;
    }

    /// <summary>
    /// Column 0 spans the anchors 0 to 0.5 and column 1 those from 0.5 to 1; the zero size delta
    /// makes the tab fill its half exactly. Style depends on the caption being child 0 and the
    /// underline child 1.
    /// </summary>
    private static Image Tab(Transform parent, string name, string caption, int column)
    {
        var tab = Ui.Panel(parent, name, Palette.Background, 0);
        Ui.Rect(tab.gameObject).anchorMin = new Vector2(column * 0.5f, 0);
        Ui.Rect(tab.gameObject).anchorMax = new Vector2(column * 0.5f + 0.5f, 1);
        Ui.Rect(tab.gameObject).sizeDelta = Vector2.Zero;
        Ui.Rect(tab.gameObject).anchoredPosition = Vector2.Zero;
        Ui.Label(tab.transform, "Caption", caption, 44, Palette.Muted, TextAnchor.MiddleCenter, bold: true).Fill();
        var bar = Ui.Panel(tab.transform, "Underline", Palette.Blue, 0, raycast: false).Bottom(0, 10);
        bar.gameObject.SetActive(false);
        var button = tab.gameObject.AddComponent<Button>();
        button.targetGraphic = tab;
        return tab;
    }

    private static void Style(Image tab, bool active)
    {
        tab.color = active ? Palette.Card : Palette.Background;
        tab.transform.GetChild(0).SceneObject.GetComponent<Text>()!.color = active ? Palette.BlueInk : Palette.Muted;
        tab.transform.GetChild(1).SceneObject.SetActive(active);
    }

    private static void BuildCardPanel(Transform panel, TeeOffManager tee, ScoreCardManager card, MainCanvasContext context)
    {
        // Pages are the scroll view's size, 40 apart: hole h is page h + 1, 680 units along; the neighbours peek in.
        var snapObj = SceneObject.CreateUI("ScoreCardScroll", panel);
        Ui.Rect(snapObj).Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(PageWidth - PageGap, PageHeight), new Vector2(0.5f, 1));
        var viewport = SceneObject.CreateUI("Viewport", snapObj.transform);
        Ui.Rect(viewport).Stretch();
        var content = SceneObject.CreateUI("Content", viewport.transform);
        tee.scoreCardContent = Ui.Rect(content);
        var snap = snapObj.AddComponent<ScrollSnap>();
        snap.content = tee.scoreCardContent;
        snap.spacing = PageGap;
        // ScoreCardManager takes the number of counted holes from this view's page index, and the
        // keyboard code finds its focused cell through it.
        card.scrollSnap = snap;

        // The overview has to be added first: page 0 then counts no hole, and page 5 means that
        // holes 1 to 5 count.
        OverviewPage(content.transform);
        for (int h = 0; h < GlobalUtils.noOfHoles; h++) tee.holes[h] = HolePage(content.transform, h, tee, card, snap);

        var nav = SceneObject.CreateUI("HoleNav", panel);
        // The row starts 40 + 900 + 30 = 970 below the panel's top and is 120 high, so it ends at
        // 1090, 20 above the keys hint at 1110.
        Ui.Rect(nav).Place(new Vector2(0.5f, 1), new Vector2(0, -(40 + PageHeight + 30)), new Vector2(984, 120), new Vector2(0.5f, 1));
        var prev = Ui.Button(nav.transform, "PreviousHole", "‹", Ui.ButtonStyle.Secondary, 80, snap.PreviousPage);
        PlaceLeft(prev, 0, 0, 150, 120);
        var next = Ui.Button(nav.transform, "NextHole", "›", Ui.ButtonStyle.Secondary, 80, snap.NextPage);
        PlaceRight(next, 0, 0, 150, 120);
        // Stays empty only until ScoreCardPages writes the current page's name in its LateUpdate.
        var where = Ui.Label(nav.transform, "Where", "", 44, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        where.Fill(170, 0, 170, 0);
        nav.AddComponent<ScoreCardPages>().Bind(snap, where, tee);

        Ui.Label(panel, "KeysHint", "Keys: 0–9 strokes  ·  ↑ ↓ player  ·  ← → hole  ·  Enter next", 30, Palette.Muted, TextAnchor.MiddleCenter).Top(40 + PageHeight + 170, 50, Margin);
        var finish = Ui.Button(panel, "BtnFinish", "Finish round", Ui.ButtonStyle.Accent, 56, () => ConfirmFinish(context, card));
        finish.Bottom(60, 150, Margin);
    }

    private static void OverviewPage(Transform content)
    {
        var p = PageCard(content, "Overview");
        Ui.Label(p.transform, "Title", "Your card", 60, Palette.Ink, TextAnchor.MiddleCenter, bold: true).Top(60, 90, 40);
        Ui.Label(p.transform, "Line", "One page per hole. Swipe, scroll or use the arrows to move; tap + and − to count strokes.", 38, Palette.Muted, TextAnchor.UpperCenter).Top(190, 200, 50);
        Ui.Label(p.transform, "Start", "Hole 1 is next  ›", 44, Palette.BlueInk, TextAnchor.MiddleCenter, bold: true).Bottom(60, 80, 40);
    }

    private static Image PageCard(Transform content, string name)
    {
        var p = Ui.Panel(content, name, Palette.Card, 44);
        p.gameObject.AddComponent<Shadow>();
        // ScoreCardPages fades and disables neighbouring pages through this group and skips a page
        // without one, which would then stay bright and take taps.
        p.gameObject.AddComponent<CanvasGroup>();
        return p;
    }

    /// <summary>One hole: child 0 the title, child 1 the par caption, children 2 to 5 the cells of players 1 to 4.</summary>
    private static SceneObject HolePage(Transform content, int h, TeeOffManager tee, ScoreCardManager card, ScrollSnap snap)
    {
        var p = PageCard(content, "Hole" + (h + 1).ToString(CultureInfo.InvariantCulture));
        Ui.Label(p.transform, "Title", "Hole " + (h + 1).ToString(CultureInfo.InvariantCulture), 60, Palette.Ink, TextAnchor.MiddleLeft, bold: true).Top(40, 90, 40);
        var par = Ui.Label(p.transform, "Par", tee.txt_Par + tee.holePars[h].ToString(CultureInfo.InvariantCulture), 40, Palette.DeepGreen, TextAnchor.MiddleRight, bold: true);
        par.Top(40, 90, 40);
        // Cells are made for the maximum number of players, since the screen is built before a
        // round sets how many play.
        for (int player = 0; player < GlobalUtils.maxPlayers; player++) Cell(p.transform, player, card, snap);
        return p.gameObject;
    }

    /// <summary>A cell: child 0 the name, 1 minus, 2 plus, 3 the stroke count, 4 the keyboard focus ring, 5 the hole-in-one mark.</summary>
    private static void Cell(Transform page, int player, ScoreCardManager card, ScrollSnap snap)
    {
        // The cells start at 170, 340, 510 and 680; the last ends at 830, inside the page's 900.
        var cell = Ui.Panel(page, "Player" + (player + 1).ToString(CultureInfo.InvariantCulture), Palette.Background, 30).Top(170 + player * 170, 150, 24);
        // The name has the cell's whole width on a line of its own; the count and its buttons go below it.
        var name = Line(cell.transform, "Name", "", 36, Palette.Ink, bold: true);
        name.Top(8, 50, 24);
        var minus = Ui.Button(cell.transform, "Minus", "−", Ui.ButtonStyle.Secondary, 56);
        // From the right edge, plus takes 14 to 98, the count 98 to 186 and minus 186 to 270, so
        // the three touch without overlapping. Their creation order differs from this and must
        // stay, as the card manager reads the count from child 3.
        PlaceRight(minus, 186, -28, 84, 84);
        var plus = Ui.Button(cell.transform, "Plus", "+", Ui.ButtonStyle.Primary, 56);
        PlaceRight(plus, 14, -28, 84, 84);
        var strokes = Ui.Label(cell.transform, "Strokes", "00", 60, Palette.Navy, TextAnchor.MiddleCenter, bold: true);
        PlaceRight(strokes, 98, -28, 88, 90);
        var ring = Ui.Panel(cell.transform, "Focus", Palette.Blue, 30, raycast: false);
        ring.outlineWidth = 6;
        ring.Fill();
        // Hidden until ScoreCardKeys finds this cell focused; it looks the ring up as child 4.
        ring.gameObject.SetActive(false);
        HoleInOneMark(cell.transform);
        // The cell is passed along, so the change does not depend on which object the event system
        // holds as pressed.
        minus.onClick.AddListener(() => card.BtnMinusPointClick(cell.gameObject));
        plus.onClick.AddListener(() => card.BtnAddPointClick(cell.gameObject));
        // The card, not the button, keeps the keyboard: Enter then confirms instead of pressing again.
        foreach (var b in new[] { minus, plus })
        {
            b.Focusable = false;
            b.onClick.AddListener(snap.Select);
        }
    }

    /// <summary>
    /// Fills the name and score slots of the card manager. These labels are more than display: the
    /// finished game's record is read back from their texts.
    /// </summary>
    private static void BuildStandingsPanel(Transform panel, ScoreCardManager card)
    {
        var box = Ui.Panel(panel, "Standings", Palette.Card, 44).Top(40, 920, Margin);
        box.gameObject.AddComponent<Shadow>();
        card.holeNumber = Ui.Label(box.transform, "HoleNumber", "On hole 1", 60, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        card.holeNumber.Top(40, 90, 50);
        Ui.Label(box.transform, "Line", "Totals over the holes up to this one, best first.", 36, Palette.Muted, TextAnchor.MiddleLeft).Top(130, 60, 50);
        for (int i = 0; i < GlobalUtils.maxPlayers; i++)
        {
            // Rows start at 220, 390, 560 and 730. The score must be a direct child of its row,
            // because CalculatePoint hides the rows of absent players through the score's parent.
            var (name, score) = StandingsRow(box.transform, i, 220 + i * 170);
            card.playerNamesInLeaderboard[i] = name;
            card.totalPoints[i] = score;
        }
    }

    /// <summary>A standings row: child 0 the rank badge, 1 the name, 2 the score text.</summary>
    internal static (Text Name, Text Score) StandingsRow(Transform parent, int rank, float top)
    {
        var row = Ui.Panel(parent, "Rank" + (rank + 1).ToString(CultureInfo.InvariantCulture), rank == 0 ? GlobalUtils.HexToColor("FFF6CC") : Palette.Background, 30, raycast: false).Top(top, 140, 40);
        var badge = Badge(row.transform, "Badge", (rank + 1).ToString(CultureInfo.InvariantCulture), 90, rank == 0 ? Palette.Yellow : Palette.Navy, rank == 0 ? Palette.Navy : Color.white, 44);
        PlaceLeft(badge, 24, 0, 90, 90);
        var name = Line(row.transform, "Name", "", 46, Palette.Ink, bold: true);
        // The right inset of 260 is the score's 30 margin plus its 230 width, so a long name ends
        // where the score begins.
        name.Fill(140, 0, 260, 0);
        var score = Line(row.transform, "Score", "0", 50, Palette.Navy, TextAnchor.MiddleRight, bold: true);
        PlaceRight(score, 30, 0, 230, 120);
        return (name, score);
    }

    /// <summary>
    /// The finish question. The holes up to the page on display count; one among them with no strokes counts as 0,
    /// so the question names each such hole and player, and its default answer is then to keep playing.
    /// </summary>
    private static void ConfirmFinish(MainCanvasContext context, ScoreCardManager card)
    {
        // The page index is also the number of counted holes, the same limit CalculatePoint uses.
        // Turning back from page 9 to page 5 before finishing leaves holes 6 to 9 out.
        int counted = Math.Clamp(card.scrollSnap?.cellIndex ?? 0, 0, GlobalUtils.noOfHoles);
        int players = card.teeOffManager?.numberOfPlayers ?? 0;
        var names = Enumerable.Range(0, players).Select(p => card.playerNames[p]?.text ?? "").ToList();
        // Strokes lie player by player, 18 each: the second player's hole 5 is 1 × 18 + 4 = 22. An
        // unreadable text counts as 0 and so as empty.
        string empty = EmptyHoles.Describe(names, counted, (p, h) => ScoreText.ParseStrokes(card.pointOnHoles[p * GlobalUtils.noOfHoles + h].text));
        // The text for 0 is a whole sentence; the others lack a full stop because the dialogs
        // below add their own ending.
        string holes = counted switch
        {
            0 => "No hole counts yet: turn to the last hole you played.",
            1 => "Only hole 1 counts",
            _ => "Holes 1 to " + counted.ToString(CultureInfo.InvariantCulture) + " count",
        };
        var canvas = context.Canvas.transform;
        if (counted == 0)
            Dialog.Show(canvas, "Nothing to finish yet", holes, "Finish anyway", card.BtnFinishClick, "Keep playing", focusCancel: true);
        else if (empty.Length == 0)
            Dialog.Show(canvas, "Finish the round?", holes + ". The game goes on the leaderboard.", "Finish", card.BtnFinishClick, "Keep playing");
        else
            Dialog.Show(canvas, "Finish with empty holes?", empty.Replace("\n", ".\n") + ".\n" + holes + ", an empty hole as 0 strokes.",
                "Finish anyway", card.BtnFinishClick, "Keep playing", focusCancel: true);
    }
}
