/*
 * Checks the figures worked out from a list of stored games: per-name summaries, the parsing of
 * stored scores and dates, and the text shown for totals and averages. Several tests read one
 * PlayerStatistics built from the StatsGames list, so a change to that list can shift the expected
 * numbers in more than one of them. The others build a small list of their own or call the parsing
 * and text methods directly.
 */
using Caddie.Records.Interop;
using Caddie.Scoring;

namespace Caddie.App.Tests.Scoring;

using LeaderBoardData = Caddie.Scoring.LeaderBoardData;

public class PlayerStatisticsTests
{
    /// <summary>
    /// Built once and shared, because xUnit makes a new instance of the class for each test. The
    /// tests only query it.
    /// </summary>
    private static readonly PlayerStatistics Fixture = PlayerStatistics.Of(StatsGames.Fixture());

    /// <summary>
    /// The figures agree with the course test below: Ann's -2.75 is -11 over 4 rounds, made up of
    /// -6 on Kestrun and -5 on Wavell.
    /// </summary>
    public static TheoryData<string, int, int, int?, string?, int?, double, int, int, int> Players => new()
    {
        // name, rounds, left out, best, best's date, worst, average, wins, shared, with others
        // Two bests of -4: the later one; a tie for first is a shared win; the unreadable round is left out.
        { "Ann", 4, 1, -4, "08/05/25", -1, -2.75, 3, 1, 3 },
        { "ann", 1, 0, 2, "04/05/25", 2, 2, 0, 0, 0 },
        // The round with a date that is not one counts, as the oldest.
        { "Ben", 3, 0, -1, "03/05/25", 1, 0, 2, 1, 3 },
        // A win over a player whose score cannot be read still has a readable opponent beside it.
        { "Zoë", 4, 0, -3, "05/05/25", 3, 0.5, 2, 0, 4 },
        { "Chloé", 1, 0, 5, "05/05/25", 5, 5, 0, 0, 1 },
        { StatsGames.DecomposedChloe, 1, 0, 4, "08/05/25", 4, 4, 0, 0, 1 },
        { StatsGames.Sam, 2, 0, 6, "??", 8, 7, 0, 0, 1 },
        // Only an unreadable score: a player with no figures.
        { "Dee", 0, 1, null, null, null, double.NaN, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void Each_name_as_typed_has_its_own_figures(string name, int rounds, int leftOut, int? best, string? bestDate, int? worst, double average, int wins, int shared, int withOthers)
    {
        // Summarise takes a list of names to merge, so a list of one gives the figures of that
        // exact spelling.
        var s = Fixture.Summarise([name]);
        Assert.Equal([name], s.Names);
        Assert.Equal(rounds, s.Rounds.Count);
        Assert.Equal(leftOut, s.LeftOut);
        // Best and Worst are null when no round can be read, as for Dee; the null-conditional
        // access lets the expected nulls match.
        Assert.Equal(best, s.Best?.Relative);
        Assert.Equal(bestDate, s.Best?.Date);
        Assert.Equal(worst, s.Worst?.Relative);
        // Compared to six decimals because the average is a division; the NaN expected for Dee
        // matches a NaN result here.
        Assert.Equal(average, s.Average, 6);
        Assert.Equal(wins, s.Wins);
        Assert.Equal(shared, s.SharedWins);
        Assert.Equal(withOthers, s.GamesWithOthers);
    }

    [Fact]
    public void Names_come_by_rounds_then_in_character_order_and_differ_by_case_and_accent_form()
    {
        // Round counts run 4, 4, 3, 2, 1, 1, 1, 0. Ties follow character codes: "Ann" before
        // "Zoë", a plain e before é, and capitals before small letters, which puts "ann" after
        // both spellings of Chloé.
        Assert.Equal(["Ann", "Zoë", "Ben", StatsGames.Sam, StatsGames.DecomposedChloe, "Chloé", "ann", "Dee"], Fixture.Names);
        // Lookup is exact: "ANN" is not found although "Ann" and "ann" both are.
        Assert.False(Fixture.Has("ANN"));
        Assert.False(Fixture.Has(""));
    }

    [Fact]
    public void Rounds_go_by_day_then_by_place_in_the_list()
    {
        Assert.Equal(["01/05/25", "02/05/25", "03/05/25", "08/05/25"], Fixture.Summarise(["Ann"]).Rounds.Select(r => r.Date));
        // Two games on 08/05/25: the one stored first comes first.
        Assert.Equal(["03/05/25", "05/05/25", "08/05/25", "08/05/25"], Fixture.Summarise(["Zoë"]).Rounds.Select(r => r.Date));
        // The two rounds of the same day stay at 2 and then 0, so list order decides and not the
        // score.
        Assert.Equal([2, 0], Fixture.Summarise(["Zoë"]).Rounds.TakeLast(2).Select(r => r.Relative));
        // A date that cannot be read sorts ahead of the real ones, in line with the 0 that DayOf
        // gives for such text.
        Assert.Equal(["??", "01/05/25", "03/05/25"], Fixture.Summarise(["Ben"]).Rounds.Select(r => r.Date));
    }

    [Fact]
    public void Courses_count_their_rounds_with_best_and_average_most_played_first()
    {
        // The values are course, rounds, best and average. Both courses have two rounds, so the
        // count alone does not settle their order.
        Assert.Equal(
            [new CourseFigures("Kestrun", 2, -4, -3), new CourseFigures("Wavell", 2, -4, -2.5)],
            Fixture.Summarise(["Ann"]).Courses);
        // Equal counts keep the order of the first round on each; a game without a course is its own line.
        Assert.Equal(["", "Kestrun", "Wavell"], Fixture.Summarise(["Ben"]).Courses.Select(c => c.Course));
    }

    [Fact]
    public void Merged_names_are_one_player_with_every_round_in_order()
    {
        // The result does not follow the order of the argument, and a name without games is
        // dropped rather than reported.
        var s = Fixture.Summarise(["ann", "Ann", "nobody"]);
        Assert.Equal(["Ann", "ann"], s.Names);
        Assert.Equal(["01/05/25", "02/05/25", "03/05/25", "04/05/25", "08/05/25"], s.Rounds.Select(r => r.Date));
        // Ann's -11 plus the 2 of "ann" is -9, and over 5 rounds that is -1.8.
        Assert.Equal(-1.8, s.Average, 6);
        Assert.Equal(2, s.Worst?.Relative);
        Assert.Equal(1, s.LeftOut);
        // The round of "ann" was on Kestrun, which turns -6 over 2 rounds into -4 over 3; the best
        // stays -4.
        Assert.Equal(new CourseFigures("Kestrun", 3, -4, -4 / 3.0), s.Courses[0]);
    }

    [Fact]
    public void One_game_gives_one_round_as_best_worst_average_and_trend()
    {
        // The name holds an emoji made of several code points, so it is found again only if it is
        // kept exactly as typed.
        var stats = PlayerStatistics.Of([StatsGames.Make("07/06/25", "Kestrun", ("Zoë 🏌️‍♀️", "45(+3)"))]);
        var s = stats.Summarise(["Zoë 🏌️‍♀️"]);
        var round = Assert.Single(s.Trend);
        Assert.Equal(round, s.Best);
        Assert.Equal(round, s.Worst);
        Assert.Equal(45, round.Strokes);
        Assert.Equal(3, s.Average);
        Assert.Equal(0, s.GamesWithOthers);
    }

    [Fact]
    public void The_trend_is_the_last_ten_rounds_oldest_first()
    {
        // Day d has a score of d against par, and the list is reversed to put the newest first.
        // The trend must therefore sort by date, and the last ten of 1 to 12 are 3 to 12.
        var games = Enumerable.Range(1, 12).Select(d => (LeaderBoardData?)StatsGames.Make($"{d:00}/06/25", "Kestrun", ("Ann", ScoreText.Format(42 + d, d)))).Reverse().ToList();
        var trend = PlayerStatistics.Of(games).Summarise(["Ann"]).Trend;
        Assert.Equal(Enumerable.Range(3, 10), trend.Select(r => r.Relative));
    }

    [Fact]
    public void No_games_have_no_players()
    {
        // An empty slot in the list is skipped, and asking for an unknown name gives an empty
        // summary instead of an exception.
        var stats = PlayerStatistics.Of([null]);
        Assert.Empty(stats.Names);
        Assert.Empty(stats.Summarise(["Ann"]).Names);
    }

    /// <summary>
    /// Null stands for no readable total: no bracket at all, nothing before the bracket, or a
    /// letter among the digits, as in "4l".
    /// </summary>
    [Theory]
    [InlineData("45(+3)", 45)]
    [InlineData("38(-2)", 38)]
    [InlineData("0", null)]
    [InlineData("(+3)", null)]
    [InlineData("4l(+3)", null)]
    [InlineData(null, null)]
    public void Strokes_are_the_total_before_the_bracket(string? score, int? strokes) =>
        Assert.Equal(strokes, PlayerStatistics.StrokesOf(score));

    /// <summary>
    /// The day is year, month and day packed into one number, so comparing numbers compares dates.
    /// Anything that is not a real date gives 0, such as 29 February in 2025, which is not a leap
    /// year.
    /// </summary>
    [Theory]
    [InlineData("07/06/25", 20250607)]
    [InlineData("29/02/24", 20240229)]
    [InlineData("31/12/99", 19991231)]
    [InlineData("01/01/2031", 20310101)]
    [InlineData("29/02/25", 0)]
    [InlineData("07-06-25", 0)]
    [InlineData("7/6/5", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Stored_dates_read_as_days(string? date, int day) => Assert.Equal(day, PlayerStatistics.DayOf(date));

    /// <summary>
    /// The minus shown is the typographic sign, unlike the hyphen in stored scores such as
    /// "38(-2)". int.MinValue is included because it has no positive counterpart in an int, so
    /// simply negating it would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, "Par")]
    [InlineData(3, "+3")]
    [InlineData(-2, "−2")]
    [InlineData(int.MinValue, "−2147483648")]
    public void Totals_against_par_read_with_a_sign(int relative, string text) => Assert.Equal(text, StatsText.Relative(relative));

    /// <summary>
    /// Halves round away from zero: 1.25 gives 1.3, where rounding to even would give 1.2. The sign
    /// is chosen after rounding, so 0.04 and -0.04 both read as "Par" and not as a signed zero.
    /// </summary>
    [Theory]
    [InlineData(1.25, "+1.3")]
    [InlineData(-2.75, "−2.8")]
    [InlineData(0.04, "Par")]
    [InlineData(-0.04, "Par")]
    [InlineData(double.NaN, "–")]
    public void Averages_read_to_one_decimal(double average, string text) => Assert.Equal(text, StatsText.Average(average));
}
