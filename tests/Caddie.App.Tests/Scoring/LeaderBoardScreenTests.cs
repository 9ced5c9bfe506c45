/*
 * Opens the leader board in a full rig and checks what the player sees: order, position and colour
 * of the entries, the details behind them, and long lists and names. Open puts games into the
 * global list, presses the button, steps once and returns the live entries. That list is shared
 * state which the screen sorts in place, so an entry's position is also its index there. Other
 * tests save games to disk first and pass none to Open, or reach the standings from a round that
 * is running or finished.
 */
using Caddie.App;
using Caddie.Engine;
using Caddie.Scoring;

namespace Caddie.App.Tests.Scoring;

// The phone's own record type lives in the global namespace of the interop helper.
using LeaderBoardData = Caddie.Scoring.LeaderBoardData;

public class LeaderBoardScreenTests
{
    /// <summary>
    /// Absent players get an empty name and a score of "0". The player scores are fixed and need
    /// not match the game's own score, which decides the order.
    /// </summary>
    private static LeaderBoardData Game(string? score, params string[] names) => new()
    {
        date = "01/06/25",
        course_name = "Kestrun",
        score = score,
        game_name = score,
        player1_name = names.ElementAtOrDefault(0) ?? "",
        player1_score = "40(-2)",
        player2_name = names.ElementAtOrDefault(1) ?? "",
        player2_score = names.Length > 1 ? "41(-1)" : "0",
        player3_name = names.ElementAtOrDefault(2) ?? "",
        player3_score = names.Length > 2 ? "45(+3)" : "0",
        player4_name = names.ElementAtOrDefault(3) ?? "",
        player4_score = names.Length > 3 ? "50(+8)" : "0",
    };

    /// <summary>
    /// Adds to the games already in the global list and never clears it, so a second call without
    /// games shows the same ones again.
    /// </summary>
    private static List<SceneObject> Open(ScoreCardRig rig, params LeaderBoardData[] games)
    {
        GlobalUtils.leaderBoardDatas.AddRange(games);
        rig.UI.BtnLeaderBoardClick();
        rig.Step();
        var list = rig.UI.leaderBoardList!;
        // Entries of an earlier build may still hang in the list while waiting to be destroyed,
        // and would be counted twice without the filter.
        return Enumerable.Range(0, list.childCount).Select(i => list.GetChild(i).SceneObject).Where(o => !o.IsDestroying).ToList();
    }

    /// <summary>
    /// Measured from the top with negative values, so lower entries have smaller numbers.
    /// </summary>
    private static float Y(SceneObject o) => ((RectTransform)o.transform).anchoredPosition.Y;

    /// <summary>
    /// The children of an entry are, in order, its position, date, course and score.
    /// </summary>
    private static string Score(SceneObject entry) => entry.GetChild(3).GetComponent<Text>()!.text;

    [Fact]
    public void With_no_games_the_notice_shows()
    {
        using var rig = new ScoreCardRig();
        Assert.Empty(Open(rig));
        Assert.True(rig.UI.leaderBoardScreen!.activeInHierarchy);
        Assert.True(rig.UI.noData!.activeInHierarchy);
    }

    [Fact]
    public void One_game_well_under_par_is_one_yellow_entry()
    {
        using var rig = new ScoreCardRig();
        var entry = Assert.Single(Open(rig, Game("38(-4)", "Ann")));
        Assert.False(rig.UI.noData!.activeSelf);
        // The layout starts at 55 and the first entry of a group takes a step of 214: 55 - 214 =
        // -159.
        Assert.Equal(-159, Y(entry));
        Assert.Equal(8.5f, ((RectTransform)entry.transform).anchoredPosition.X);
        // The list reaches 100 beyond the last entry's position: 159 + 100.
        Assert.Equal(259, rig.UI.leaderBoardList!.rect.height);
        Assert.Equal(GlobalUtils.HexToColor("ffcd00"), entry.GetComponent<Image>()!.color);
        for (int c = 1; c <= 3; c++) Assert.Equal(GlobalUtils.HexToColor("000000"), entry.GetChild(c).GetComponent<Text>()!.color);
        Assert.Equal(new[] { "0", "01/06/25", "Kestrun", "38(-4)" }, Enumerable.Range(0, 4).Select(c => entry.GetChild(c).GetComponent<Text>()!.text));
    }

    [Fact]
    public void Groups_follow_each_other_down_one_list()
    {
        using var rig = new ScoreCardRig();
        var entries = Open(rig, Game("47(+5)"), Game("42(0)"), Game("39(-3)"));
        Assert.Equal(new[] { "39(-3)", "42(0)", "47(+5)" }, entries.Select(Score));
        // Three groups of one game, so all steps are the large one: -159, -373, -587.
        Assert.Equal(new float[] { -159, -373, -587 }, entries.Select(Y));
        Assert.Equal(687, rig.UI.leaderBoardList!.rect.height);
        // Yellow is for the group under par, blue for around par and light grey for over par; the
        // text colour changes with the group too.
        Assert.Equal(new[] { "ffcd00", "5479a2", "f6f6f6" }.Select(GlobalUtils.HexToColor), entries.Select(e => e.GetComponent<Image>()!.color));
        Assert.Equal(GlobalUtils.HexToColor("d7e1ec"), entries[1].GetChild(3).GetComponent<Text>()!.color);
        Assert.Equal(GlobalUtils.HexToColor("848484"), entries[2].GetChild(1).GetComponent<Text>()!.color);
    }

    [Fact]
    public void Within_a_group_entries_step_141_and_the_best_comes_first()
    {
        using var rig = new ScoreCardRig();
        var entries = Open(rig, Game("39(-4)"), Game("43(+1)"), Game("41(-1)"));
        Assert.Equal(new[] { "39(-4)", "41(-1)", "43(+1)" }, entries.Select(Score));
        // -4 stands alone in the first group. -1 opens the second one 214 further down, and +1
        // follows it by the smaller step: -373 - 141 = -514.
        Assert.Equal(new float[] { -159, -373, -514 }, entries.Select(Y));
    }

    /// <summary>
    /// Null means no entry at all: a score beyond 999 either way belongs to no group and is left
    /// out.
    /// </summary>
    public static TheoryData<string, string?> Edges => new()
    {
        { "44(+2)", "5479a2" },
        { "44(-2)", "5479a2" },
        { "39(-3)", "ffcd00" },
        { "45(+3)", "f6f6f6" },
        { "0(-999)", "ffcd00" },
        { "2000(+999)", "f6f6f6" },
        { "0(-1000)", null },
        { "2001(+1000)", null },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_game_gets_at_most_one_entry_in_its_group(string score, string? colour)
    {
        using var rig = new ScoreCardRig();
        var entries = Open(rig, Game(score));
        if (colour == null) Assert.Empty(entries);
        else Assert.Equal(GlobalUtils.HexToColor(colour), Assert.Single(entries).GetComponent<Image>()!.color);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("forty")]
    public void An_unreadable_score_is_logged_and_left_out_while_the_rest_shows(string? bad)
    {
        using var rig = new ScoreCardRig();
        var entries = Open(rig, Game("40(-2)"), Game(bad), Game("45(+3)"));
        // One bad score is reported in the log and must not stop the others from being listed.
        Assert.True(Log.Recent.Contains("AAA: Cant parse point"));
        Assert.Equal(new[] { "40(-2)", "45(+3)" }, entries.Select(Score));
        Assert.True(rig.UI.leaderBoardScreen!.activeInHierarchy);
    }

    [Fact]
    public void Reopening_rebuilds_the_list_instead_of_adding_to_it()
    {
        using var rig = new ScoreCardRig();
        Open(rig, Game("40(-2)"));
        // No game is passed the second time, yet the first is still stored, so one entry proves
        // that the old one was replaced.
        Assert.Single(Open(rig));
    }

    [Theory]
    [InlineData(1, new[] { true, false, false, false })]
    [InlineData(2, new[] { true, true, false, false })]
    [InlineData(4, new[] { true, true, true, true })]
    public void The_details_show_one_row_per_player(int players, bool[] shown)
    {
        using var rig = new ScoreCardRig();
        var names = new[] { "Ann", "محمد", "\"Ace\"", "🏌️ Bo" }.Take(players).ToArray();
        var entry = Assert.Single(Open(rig, Game("41(-1)", names)));
        rig.Tap(entry);
        var d = rig.UI.leaderBoardItemDetails;
        // Element 1 is the details view and element 0 the list; opening one hides the other.
        Assert.True(rig.UI.leaderBoardElements[1]!.activeInHierarchy);
        Assert.False(rig.UI.leaderBoardElements[0]!.activeSelf);
        Assert.Equal(new[] { "Kestrun", "41(-1)", "01/06/25" }, d.Take(3).Select(t => t!.text));
        // The first three texts are course, score and date. Names follow at 3, 5, 7 and 9, two
        // places per player, and the row of a missing player is hidden through its parent.
        Assert.Equal(shown, Enumerable.Range(0, 4).Select(r => d[3 + 2 * r]!.gameObject.Parent!.activeSelf));
        for (int r = 0; r < players; r++) Assert.Equal(names[r], d[3 + 2 * r]!.text);

        rig.Tap("BtnDetailBack");
        Assert.True(rig.UI.leaderBoardElements[0]!.activeInHierarchy);
        Assert.False(rig.UI.leaderBoardElements[1]!.activeSelf);
    }

    [Fact]
    public void An_entry_opens_the_game_it_shows_after_sorting()
    {
        using var rig = new ScoreCardRig();
        var a = Game("45(+3)", "Slow");
        var b = Game("38(-4)", "Quick");
        var entries = Open(rig, a, b);
        // The second entry is the slower game although it was stored first, so opening by stored
        // order would show Quick.
        rig.Tap(entries[1]);
        Assert.Equal("Slow", rig.UI.leaderBoardItemDetails[3]!.text);
        // Sorting rearranges the global list itself, so the better game now comes first there too.
        Assert.Same(b, GlobalUtils.leaderBoardDatas[0]);
    }

    /// <summary>Stored worst first and mixed within each group, so the sorted list differs from the file everywhere.</summary>
    private static readonly (string Course, string Score)[] StoredOutOfOrder =
    [
        ("Wavell", "45(+9)"), ("Kestrun", "30(-6)"), ("Wavell", "41(+1)"), ("Kestrun", "36(+4)"),
        ("Wavell", "38(-2)"), ("Kestrun", "33(-3)"), ("Wavell", "40(0)"), ("Kestrun", "29(-7)"),
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_entry_opens_the_game_it_shows_when_the_games_were_stored_out_of_order(bool storedGamesLoadAgain)
    {
        using var rig = new ScoreCardRig();
        // The date is built from the stored place and is therefore unique, which lets the loop
        // below find a game by what its entry shows.
        var stored = StoredOutOfOrder.Select((g, i) => new LeaderBoardData
        {
            date = $"{i + 1:00}/06/25", course_name = g.Course, score = g.Score, game_name = g.Score,
            player1_name = "Player " + (i + 1), player1_score = g.Score, player2_name = "", player2_score = "0",
            player3_name = "", player3_score = "0", player4_name = "", player4_score = "0",
        }).ToList<LeaderBoardData?>();
        // Saved rather than added to memory, and Open gets no games, so what is listed has to come
        // from storage.
        SaveAndLoadData.SaveLeaderBoardData(stored);
        var entries = Open(rig);
        Assert.Equal(new[] { "29(-7)", "30(-6)", "33(-3)", "38(-2)", "40(0)", "41(+1)", "36(+4)", "45(+9)" }, entries.Select(Score));
        // The app's own load of the stored games (the one it starts soon after opening) may land after the list is up.
        if (storedGamesLoadAgain) rig.UI.LoadDataToMem();

        var d = rig.UI.leaderBoardItemDetails;
        foreach (var entry in entries)
        {
            string date = entry.GetChild(1).GetComponent<Text>()!.text;
            // Looks the game up in the test's own list, which keeps the stored order whatever the
            // app does with its copy.
            var game = stored.Single(g => g!.date == date)!;
            rig.Tap(entry);
            Assert.Equal((game.course_name, game.date, game.score, game.player1_name), (d[0]!.text, d[2]!.text, d[1]!.text, d[3]!.text));
            // Returns to the list, since the next entry has to be tapped there.
            rig.Tap("BtnDetailBack");
        }
    }

    [Fact]
    public void During_a_game_the_button_shows_the_running_standings()
    {
        using var rig = new ScoreCardRig();
        rig.TeeOff("Kestrun", "Ann");
        rig.Score([[5]]);
        // Hides the card without finishing, so the round is still running when the button is
        // pressed.
        rig.UI.HideAllScreens();
        rig.UI.BtnLeaderBoardClick();
        rig.Step();
        Assert.False(rig.UI.leaderBoardScreen!.activeSelf);
        Assert.True(rig.Require("StandingsPanel").activeInHierarchy);
        Assert.Equal("5(+3)", rig.Card.totalPoints[0]!.text);
    }

    [Fact]
    public void The_share_button_copies_the_standings_onto_the_picture()
    {
        using var rig = new ScoreCardRig();
        int shared = 0;
        // Replaces the sharing step with a counter, so the test can see that it ran once.
        rig.UI.ShareWinnerPicture = () => shared++;
        rig.TeeOff("Kestrun", "Ann", "Ben");
        rig.Score([[3], [2]]);
        rig.Finish();
        rig.Tap("BtnSeeStandings");
        rig.Tap("BtnShare");
        Assert.Equal(1, shared);
        var rows = rig.UI.datadLeaderboardPlayers;
        Assert.Equal(new[] { true, true, false, false }, rows.Select(r => r!.activeSelf));
        // Ben needed 2 strokes against Ann's 3 on a par of 2, so he takes the first row although
        // he was entered second.
        Assert.Equal(("Ben", "2(0)"), (rows[0]!.GetChild(1).GetComponent<Text>()!.text, rows[0]!.GetChild(2).GetComponent<Text>()!.text));
    }

    [Fact]
    public void A_long_list_makes_entries_only_for_what_is_in_view_and_scrolling_brings_the_rest()
    {
        using var rig = new ScoreCardRig();
        // Relative scores cycle from -10 to +19, which fills all three groups with ten games for
        // each value.
        var games = Enumerable.Range(0, 300).Select(i => Game(ScoreText.Format(40 + i % 30, i % 30 - 10), "P" + i.ToString())).ToArray();
        var entries = Open(rig, games);
        Assert.InRange(entries.Count, 10, 20);
        // Full height although few entries exist: three group openings at 214 and 297 further
        // steps at 141 end at -42464, and 100 more makes 42564.
        Assert.Equal(100 - (55 - 3 * 214 - 297 * 141), rig.UI.leaderBoardList!.rect.height);

        var scroll = rig.UI.leaderBoardList!.parent!.SceneObject.GetComponent<ScrollRect>()!;
        // Scrolls down 200 × 141 = 28200 in small moves, about two thirds of the list.
        for (int i = 0; i < 200; i++) scroll.scrollOffset += 141;
        rig.Step();
        // Inactive children are skipped, so the count covers the entries in use.
        var shown = rig.UI.leaderBoardList.SceneObject.Children.Where(e => e.activeSelf).ToList();
        Assert.InRange(shown.Count, 10, 20);
        Assert.All(shown, e => Assert.True(int.Parse(e.GetChild(0).GetComponent<Text>()!.text) > 150));

        // Sorted from top to bottom; the sixth is taken because entries at the edge may lie partly
        // outside the view.
        var entry = shown.OrderBy(e => -((RectTransform)e.transform).anchoredPosition.Y).ElementAt(5);
        // The number on the entry doubles as the index into the sorted global list, which is how
        // the expected game is found.
        int position = int.Parse(entry.GetChild(0).GetComponent<Text>()!.text);
        rig.Tap(entry);
        Assert.Equal(GlobalUtils.leaderBoardDatas[position].player1_name, rig.UI.leaderBoardItemDetails[3]!.text);
        Assert.Equal(GlobalUtils.leaderBoardDatas[position].score, rig.UI.leaderBoardItemDetails[1]!.text);
    }

    [Theory]
    [InlineData(100_000)]
    [InlineData(1_000_000)]
    public void A_huge_stored_name_is_shown_cut_and_stored_whole(int length)
    {
        using var rig = new ScoreCardRig();
        var huge = new string('W', length);
        // The index at the end keeps the first names different, far behind the point where the
        // display cuts them.
        var games = Enumerable.Range(0, 3).Select(i => Game("40(-2)", huge + i, "Bob", huge)).ToArray();
        foreach (var g in games) g.course_name = huge;
        var path = Path.Combine(rig.DataDir, RecordFiles.GamesFileName);
        RecordFiles.SaveGames(path, games);

        var entries = Open(rig);
        rig.Tap(entries[0]);
        rig.Step();

        // Covers both the list and the details; OfType also drops empty places in the array.
        var shown = entries.SelectMany(e => e.GetComponentsInChildren<Text>()).Concat(rig.UI.leaderBoardItemDetails.OfType<Text>()).ToList();
        // One element more than the line length is allowed for the ellipsis that marks the cut.
        Assert.All(shown, t => Assert.True(TextElements.Count(t.VisibleText) <= ScoringScreens.LineLength + 1, $"{t.gameObject.Name} shows {t.VisibleText.Length} characters"));
        Assert.EndsWith(TextLayout.Ellipsis, rig.UI.leaderBoardItemDetails[3]!.VisibleText);

        // The next save writes them back as they were.
        rig.UI.ShowHome();
        rig.OpenTeeOff();
        rig.TeeOff("Kestrun", "Ann");
        // Finishing another round makes the app write the games file again, with the three huge
        // records among its games.
        rig.Finish();
        var stored = RecordFiles.LoadGames(path)!;
        Assert.Equal(4, stored.Count);
        // The new game makes four in all; the three old ones must have kept their full texts, with
        // the index still behind the first name.
        Assert.Equal(3, stored.Count(g => g!.course_name == huge && g.player3_name == huge && g.player1_name!.StartsWith(huge, StringComparison.Ordinal)));
    }
}
