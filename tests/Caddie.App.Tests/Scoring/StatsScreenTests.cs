/*
 * Opens the player statistics on the booted app and checks the player list, a player's page, the
 * trend chart and the merging of names. The nested Screen puts games into the static
 * GlobalUtils.leaderBoardDatas, opens the leaderboard and taps through to the statistics; its
 * helpers then read texts by object path. Escape goes back one view at a time, from player to list
 * to leaderboard, and many tests rely on that order. Expected numbers come from the shared
 * StatsGames fixture. The screen writes negative numbers with a true minus sign (−), while stored
 * scores use a hyphen.
 */
using System.Numerics;
using Caddie.Engine;
using Caddie.Records.Interop;
using Caddie.Scoring;

namespace Caddie.App.Tests.Scoring;

using LeaderBoardData = Caddie.Scoring.LeaderBoardData;

public class StatsScreenTests
{
    private sealed class Screen : IDisposable
    {
        /// <summary>
        /// Made by a field initializer, so the app has booted before the constructor body adds the
        /// games.
        /// </summary>
        public readonly ScoreCardRig Rig = new();
        public PlayerStatsScreen Stats => Rig.Require(ScoringScreens.StatsScreenName).GetComponent<PlayerStatsScreen>()!;

        /// <summary>Opens the statistics as a player does: the leaderboard, then its header button.</summary>
        public Screen(IEnumerable<LeaderBoardData?>? games = null, Action<string>? beforeOpen = null)
        {
            // Null means the fixture, while an empty list means no games at all. OfType drops null
            // entries, and the rest is appended to the list the app already holds.
            GlobalUtils.leaderBoardDatas.AddRange((games ?? StatsGames.Fixture()).OfType<LeaderBoardData>());
            // Runs before the leaderboard opens, so a file written here is in the data folder by
            // the time the games are read.
            beforeOpen?.Invoke(Rig.DataDir);
            Rig.UI.BtnLeaderBoardClick();
            Rig.Step();
            Rig.Tap("BtnPlayerStats");
            Rig.Step();
        }

        /// <summary>
        /// Returns the visible entries from top to bottom, sorted by height because child order
        /// need not match the layout. Entries being destroyed are left out, since a rebuilt list
        /// can still hold the old ones.
        /// </summary>
        public List<SceneObject> Entries(string list = "PlayerList") =>
            Rig.Require(list).FindChild("List")!.Children.Where(e => e.activeSelf && !e.IsDestroying)
                .OrderByDescending(e => ((RectTransform)e.transform).anchoredPosition.Y).ToList();

        public static string Text(SceneObject o, string path) => o.FindChild(path)!.GetComponent<Text>()!.text;

        /// <summary>
        /// The name must match exactly, case included; Single throws when no entry or more than one
        /// has it.
        /// </summary>
        public SceneObject Entry(string name) => Entries().Single(e => Text(e, "Name") == name);

        /// <summary>
        /// The path starts below PlayerView, so the same text can be read whichever player the page
        /// shows.
        /// </summary>
        public string Shown(string path) => Text(Rig.Require("PlayerView"), path);

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void The_players_come_by_rounds_with_their_figures_and_names_as_typed()
    {
        using var s = new Screen();
        Assert.True(s.Rig.Require("PlayersView").activeInHierarchy);
        Assert.False(s.Rig.Require("SessionNote").activeSelf);
        var entries = s.Entries();
        // Names are kept apart as typed: Ann and ann are two players, and so are the two spellings
        // of Chloé. Dee, who has no readable score, comes last.
        Assert.Equal(["Ann", "Zoë", "Ben", StatsGames.Sam, StatsGames.DecomposedChloe, "Chloé", "ann", "Dee"], entries.Select(e => Screen.Text(e, "Name")));
        // The four rounds are -2, -4, -1 and -4. Their sum of -11 gives an average of -2.75, shown
        // as −2.8.
        Assert.Equal("4 rounds  ·  best −4  ·  average −2.8  ·  3 wins", Screen.Text(entries[0], "Figures"));
        Assert.Equal("a", Screen.Text(s.Entry("ann"), "Initial/Caption"));
        Assert.Equal("No round with a readable score", Screen.Text(s.Entry("Dee"), "Figures"));
    }

    [Fact]
    public void A_players_page_shows_tiles_courses_best_and_worst_and_what_cannot_be_shown()
    {
        using var s = new Screen();
        s.Rig.Tap(s.Entry("Ann"));
        Assert.True(s.Rig.Require("PlayerView").activeInHierarchy);
        Assert.Equal("Ann", s.Shown("Figures/Content/Name"));
        // Value and line of the tiles in turn. Wins are set against the rounds played with others,
        // 3 here, and a tied lead counts among the wins.
        Assert.Equal(
            ["4", "on 2 courses", "−4", "38 strokes", "−2.8", "per round", "3", "of 3 with others · 1 tied"],
            new[] { "Rounds", "Best", "Average", "Wins" }.SelectMany(t => new[] { s.Shown($"Figures/Content/Tile{t}/Value"), s.Shown($"Figures/Content/Tile{t}/Line") }));
        Assert.Equal("Last 4 rounds", s.Shown("Figures/Content/Trend/Title"));
        // Name, rounds, best and average per course: -2 and -4 average −3.0 on Kestrun, -1 and -4
        // average −2.5 on Wavell.
        Assert.Equal(["Kestrun", "2", "−4", "−3.0", "Wavell", "2", "−4", "−2.5"],
            new[] { "Course1", "Course2" }.SelectMany(r => new[] { "Name", "Rounds", "Best", "Average" }.Select(c => s.Shown($"Figures/Content/Courses/{r}/{c}"))));
        // The row for a third course exists but is switched off, as Ann played on two.
        Assert.False(s.Rig.Require("Course3").activeSelf);
        // Two rounds share the best of −4; the later one, of 08/05/25, is shown.
        Assert.Equal(("38 strokes  ·  Wavell  ·  08/05/25", "−4"), (s.Shown("Figures/Content/Rounds/BestRound/Line"), s.Shown("Figures/Content/Rounds/BestRound/Value")));
        Assert.Equal(("41 strokes  ·  Wavell  ·  03/05/25", "−1"), (s.Shown("Figures/Content/Rounds/WorstRound/Line"), s.Shown("Figures/Content/Rounds/WorstRound/Value")));
        var notes = s.Shown("Figures/Content/Notes/Text");
        Assert.Contains("best and worst holes cannot be shown", notes);
        Assert.Contains("1 round left out", notes);

        s.Rig.Key(Key.Escape);
        Assert.True(s.Rig.Require("PlayersView").activeInHierarchy);
        s.Rig.Key(Key.Escape);
        Assert.True(s.Rig.UI.leaderBoardScreen!.activeInHierarchy);
    }

    [Fact]
    public void Merged_names_count_as_one_player_until_they_are_parted_again()
    {
        using var s = new Screen();
        s.Rig.Tap(s.Entry("Ann"));
        s.Rig.Tap("BtnMergeNames");
        var names = s.Entries("NameList");
        // The name that differs only in case comes first.
        Assert.Equal("ann  ·  1 round", Screen.Text(names[0], "Toggle/Caption"));
        // A name that played in the same games is most likely someone else.
        Assert.Contains(names, n => Screen.Text(n, "Toggle/Caption") == "Zoë  ·  4 rounds  ·  2 games together");
        // The toggle marks ann as the same player, and the page is read after BtnMergeDone closes
        // the choice. Ann's 4 rounds and ann's 1 then make 5.
        s.Rig.Tap(names[0].FindChild("Toggle")!);
        s.Rig.Tap("BtnMergeDone");
        Assert.Equal("Also typed as ann", s.Shown("Figures/Content/AlsoAs"));
        Assert.Equal("5", s.Shown("Figures/Content/TileRounds/Value"));
        Assert.Contains("Counted as one player here: Ann, ann", s.Shown("Figures/Content/Notes/Text"));

        s.Rig.Key(Key.Escape);
        Assert.Equal("Ann + ann", Screen.Text(s.Entries()[0], "Name"));
        Assert.DoesNotContain(s.Entries(), e => Screen.Text(e, "Name") == "ann");
        // Leaving and coming back keeps the merge for the app's run; the stored games are untouched.
        s.Rig.Key(Key.Escape);
        s.Rig.Tap("BtnPlayerStats");
        s.Rig.Step();
        Assert.Equal("Ann + ann", Screen.Text(s.Entries()[0], "Name"));
        Assert.Equal(["Ann"], GlobalUtils.leaderBoardDatas.Where(g => g.player1_name == "Ann" && g.date == "02/05/25").Select(g => g.player1_name));

        // The merged name still heads the list of names, so a second tap on its toggle parts the
        // two and Ann is back to 4 rounds.
        s.Rig.Tap(s.Entries()[0]);
        s.Rig.Tap("BtnMergeNames");
        s.Rig.Tap(s.Entries("NameList")[0].FindChild("Toggle")!);
        s.Rig.Tap("BtnMergeDone");
        Assert.Equal("4", s.Shown("Figures/Content/TileRounds/Value"));
        s.Rig.Key(Key.Escape);
        Assert.Single(s.Entries(), e => Screen.Text(e, "Name") == "ann");
    }

    [Fact]
    public void The_trend_draws_a_dot_per_round_better_ones_higher_joined_by_lines()
    {
        using var s = new Screen();
        s.Rig.Tap(s.Entry("Ann"));
        var chart = s.Rig.Require("Chart");
        // Oldest first: -2, -4, -1, then the last -4 as the larger yellow dot.
        var dots = chart.Children.Where(c => c.Name == "Round" && c.activeSelf).Select(Centre).ToList();
        var last = Centre(chart.FindChild("Last")!);
        Assert.Equal(3, dots.Count);
        Assert.True(dots[0].X < dots[1].X && dots[1].X < dots[2].X && dots[2].X < last.X);
        Assert.True(dots[1].Y > dots[0].Y && dots[0].Y > dots[2].Y, "lower totals are drawn higher");
        // Both rounds are -4, so the second dot and the last one must lie at the same height.
        Assert.Equal(dots[1].Y, last.Y, 1);
        Assert.Equal("−4", Screen.Text(chart, "LastValue"));
        Assert.Equal(("01/05/25", "08/05/25"), (Screen.Text(chart, "FirstDate"), Screen.Text(chart, "LastDate")));

        // Each line runs from one dot's centre to the next one's.
        var points = dots.Append(last).ToList();
        var lines = chart.Children.Where(c => c.Name == "Line" && c.activeSelf).ToList();
        // Three plain dots and the last one make four points, which three lines join.
        Assert.Equal(3, lines.Count);
        var c = new Vector2[4];
        for (int i = 0; i < lines.Count; i++)
        {
            ((RectTransform)lines[i].transform).GetCanvasCorners(c);
            // The first two corners bound one end of the line and the other two the opposite end.
            // Their midpoints are the ends of the line's axis, even when the line is rotated.
            var (from, to) = ((c[0] + c[1]) / 2, (c[2] + c[3]) / 2);
            Assert.True(Vector2.Distance(from, points[i]) < 1 && Vector2.Distance(to, points[i + 1]) < 1, $"line {i} runs {from} to {to}, not {points[i]} to {points[i + 1]}");
        }
    }

    private static Vector2 Centre(SceneObject o) => ((RectTransform)o.transform).CanvasRect().center;

    [Fact]
    public void One_round_is_one_dot_and_a_player_with_none_readable_has_no_chart()
    {
        using var s = new Screen();
        s.Rig.Tap(s.Entry("ann"));
        var chart = s.Rig.Require("Chart");
        // The "or" belongs to the name pattern, so activeSelf is tested for both names; hidden
        // dots and lines may remain in the chart.
        Assert.DoesNotContain(chart.Children, c => c.Name is "Round" or "Line" && c.activeSelf);
        Assert.True(chart.FindChild("Last")!.activeSelf);
        Assert.Equal("Last round", s.Shown("Figures/Content/Trend/Title"));
        Assert.Equal("only solo rounds", s.Shown("Figures/Content/TileWins/Line"));

        s.Rig.Key(Key.Escape);
        s.Rig.Tap(s.Entry("Dee"));
        // The chart object found for ann is still the one in use, so the dot shown for her has to
        // be hidden again for Dee.
        Assert.False(chart.FindChild("Last")!.activeSelf);
        Assert.Equal("No round with a readable score yet.", Screen.Text(chart, "Note"));
        // Rounds counts to 0, while figures that need a readable round show a dash (–), which is
        // not the minus sign.
        Assert.Equal(["0", "–", "–", "–"], new[] { "Rounds", "Best", "Average", "Wins" }.Select(t => s.Shown($"Figures/Content/Tile{t}/Value")));
    }

    [Fact]
    public void Each_opening_counts_the_games_finished_since()
    {
        using var s = new Screen();
        // The first Escape leaves the list for the leaderboard and the second leaves that, so that
        // the tee-off tile can be tapped.
        s.Rig.Key(Key.Escape);
        s.Rig.Key(Key.Escape);
        s.Rig.OpenTeeOff();
        s.Rig.TeeOff("Wavell", "Ann", "Eve");
        // One hole of par 2: Ann's 1 is -1 and beats Eve's 3.
        s.Rig.Score([[1], [3]]);
        s.Rig.GoToPage(1);
        s.Rig.Finish();
        s.Rig.UI.BtnLeaderBoardClick();
        s.Rig.Step();
        s.Rig.Tap("BtnPlayerStats");
        s.Rig.Step();
        // Ann's sum goes from -11 to -12 over 5 rounds, an average of −2.4, and her wins from 3 to
        // 4.
        Assert.Equal("5 rounds  ·  best −4  ·  average −2.4  ·  4 wins", Screen.Text(s.Entry("Ann"), "Figures"));
        Assert.Contains(s.Entries(), e => Screen.Text(e, "Name") == "Eve");
    }

    [Fact]
    public void The_figures_read_while_the_leaderboard_shows_are_used_only_for_the_games_it_listed()
    {
        using var s = new Screen();
        s.Rig.Key(Key.Escape);
        // With the leaderboard on display the figures are read by a worker, so the test has to
        // wait for Prepared before it opens them.
        s.Rig.WaitForWorker(() => s.Stats.Prepared, "the players' figures");
        s.Rig.Tap("BtnPlayerStats");
        Assert.Equal(8, s.Entries().Count);

        // The start-up load arriving late gives the app a new list: its games are read again, not the old figures shown.
        s.Rig.Key(Key.Escape);
        GlobalUtils.leaderBoardDatas = [.. GlobalUtils.leaderBoardDatas, StatsGames.Make("09/05/25", "Kestrun", ("Eve", "42(0)"))];
        // Prepared must turn false once the list has been replaced; otherwise the next opening
        // would show figures without Eve.
        Assert.False(s.Stats.Prepared);
        s.Rig.Tap("BtnPlayerStats");
        Assert.Contains(s.Entries(), e => Screen.Text(e, "Name") == "Eve");
    }

    [Fact]
    public void With_no_games_the_notice_shows()
    {
        // An empty list is passed, since null would bring in the fixture.
        using var s = new Screen([]);
        Assert.Empty(s.Entries());
        Assert.True(s.Rig.Require("NoPlayers").activeInHierarchy);
    }

    [Fact]
    public void An_unreadable_games_file_shows_the_sessions_games_and_says_so()
    {
        var session = StatsGames.Make("07/06/25", "Kestrun", ("Ann", "40(-2)"));
        // The file is spoiled before the leaderboard opens, so the one game held in memory is all
        // there is to count.
        using var s = new Screen([session], dir => File.WriteAllText(Path.Combine(dir, RecordFiles.GamesFileName), "not a games file"));
        Assert.True(s.Rig.Require("SessionNote").activeInHierarchy);
        Assert.Equal(["Ann"], s.Entries().Select(e => Screen.Text(e, "Name")));
        s.Rig.Tap(s.Entries()[0]);
        // The limit is told on the player's page too, not just on the list.
        Assert.Contains("this session's games", s.Shown("Figures/Content/Notes/Text"));
    }

    [Fact]
    public void Everything_is_reached_by_keyboard()
    {
        using var s = new Screen();
        var events = EventSystem.Of(s.Rig.Game);
        // Presses Tab until the named object has the focus, at most 12 times, so a control out of
        // reach fails the assertion instead of looping forever. With nothing selected the name is
        // null and the search goes on.
        void TabTo(string name)
        {
            for (int i = 0; i < 12 && events.currentSelectedGameObject?.Name != name; i++) s.Rig.Key(Key.Tab);
            Assert.Equal(name, events.currentSelectedGameObject?.Name);
        }

        // The constructor came in by taps, so the test goes back to the leaderboard and enters
        // again by keys.
        s.Rig.Key(Key.Escape);
        Assert.True(s.Rig.UI.leaderBoardScreen!.activeInHierarchy);
        TabTo("BtnPlayerStats");
        s.Rig.Key(Key.Enter);
        Assert.True(s.Rig.Require("PlayersView").activeInHierarchy);
        TabTo("PlayerEntry");
        s.Rig.Key(Key.Enter);
        Assert.True(s.Rig.Require("PlayerView").activeInHierarchy);
        TabTo("BtnMergeNames");
        s.Rig.Key(Key.Enter);
        TabTo("Toggle");
        // Space flips the toggle, while the buttons are pressed with Enter.
        s.Rig.Key(Key.Space);
        TabTo("BtnMergeDone");
        s.Rig.Key(Key.Enter);
        Assert.StartsWith("Also typed as", s.Shown("Figures/Content/AlsoAs"));
        s.Rig.Key(Key.Escape);
        // Back on the list, the focus is on a player again.
        Assert.Equal("PlayerEntry", events.currentSelectedGameObject?.Name);
    }
}
