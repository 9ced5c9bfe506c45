/*
 * Checks the rules that put leader board games in order, without opening a screen.
 * LeaderBoardGroups assigns a score relative to par to one of three groups, sorts games by it and
 * words the captions; UIManager's own comparison is tested beside the sort, since the two must
 * agree. Game builds the records, with the date serving as a tag that shows where a game ended up.
 */
using Caddie.App;
using Caddie.Scoring;

namespace Caddie.App.Tests.Scoring;

// The phone's own record type lives in the global namespace of the interop helper.
using LeaderBoardData = Caddie.Scoring.LeaderBoardData;

public class LeaderBoardOrderTests
{
    /// <summary>
    /// Three pairs of inclusive bounds: -999 to -3, -2 to 2, and 2 to 999. The 2 lies in two pairs
    /// and goes to the middle one; beyond 999 either way the answer is -1.
    /// </summary>
    private static readonly int[] Range = [-999, -3, -2, 2, 2, 999];

    [Theory]
    [InlineData(-999, 0)]
    [InlineData(-4, 0)]
    [InlineData(-3, 0)]
    [InlineData(-2, 1)]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(999, 2)]
    [InlineData(-1000, -1)]
    [InlineData(1000, -1)]
    public void Each_score_belongs_to_one_group_and_plus_two_is_around_par(int relative, int group) =>
        Assert.Equal(group, LeaderBoardGroups.GroupOf(relative, Range));

    [Fact]
    public void Sorting_puts_the_lowest_first_and_keeps_the_stored_order_of_equal_scores()
    {
        var games = new List<LeaderBoardData>
        {
            Game("a", "45(+3)"), Game("b", "40(0)"), Game("c", "38(-2)"), Game("d", "41(0)"), Game("e", null), Game("f", "42(0)"), Game("g", "38(-2)"),
        };
        LeaderBoardGroups.SortByRelative(games, g => g.score);
        // The missing score of e comes first, then c and g at -2, b, d and f at 0, and a at +3.
        Assert.Equal("ecgbdfa", string.Concat(games.Select(g => g.date)));
    }

    [Fact]
    public void Sorting_agrees_with_the_comparison_wherever_scores_differ()
    {
        var rng = new Random(11);
        // Next(-30, 30) gives 60 different values, so 500 games are certain to contain ties. The
        // date holds the stored place, against which ties are checked.
        var games = Enumerable.Range(0, 500).Select(i => Game(i.ToString(), ScoreText.Format(40, rng.Next(-30, 30)))).ToList();
        var ui = new Probe();
        LeaderBoardGroups.SortByRelative(games, g => g.score);
        for (int i = 1; i < games.Count; i++)
        {
            // Rejects just -1, because the comparison answers 1 for equal scores and not 0.
            Assert.NotEqual(-1, ui.Compare(games[i], games[i - 1]));
            if (ui.ParseScore(games[i].score) == ui.ParseScore(games[i - 1].score))
                Assert.True(int.Parse(games[i].date!) > int.Parse(games[i - 1].date!), "equal scores keep their stored order");
        }
    }

    [Theory]
    [InlineData("40(-2)", "45(+3)", -1)]
    [InlineData("45(+3)", "40(-2)", 1)]
    [InlineData("40(0)", "41(0)", 1)]
    [InlineData(null, "40(0)", -1)]
    public void The_comparison_never_reports_equality(string? a, string? b, int expected) =>
        Assert.Equal(expected, new Probe().Compare(Game("a", a), Game("b", b)));

    /// <summary>
    /// A bound shared by two groups stays with the middle one, so -2, 1, 1 reads "-2 to +1" and the
    /// next caption starts at 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { -999, -3, -2, 2, 2, 999 }, "3 or more under", "Within 2 of par", "3 or more over")]
    [InlineData(new[] { -999, -5, -4, 4, 5, 999 }, "5 or more under", "Within 4 of par", "5 or more over")]
    [InlineData(new[] { -999, -1, 0, 0, 1, 999 }, "1 or more under", "At par", "1 or more over")]
    [InlineData(new[] { -999, -3, -2, 1, 1, 999 }, "3 or more under", "-2 to +1", "2 or more over")]
    public void Each_group_says_in_words_what_it_holds(int[] range, string under, string around, string over) =>
        Assert.Equal([under, around, over], Enumerable.Range(0, 3).Select(g => LeaderBoardGroups.Caption(g, range)));

    internal static LeaderBoardData Game(string tag, string? score) => new() { date = tag, course_name = "Kestrun", score = score, game_name = score };

    /// <summary>
    /// Adds nothing of its own; it gives the tests an instance whose Compare and ParseScore can be
    /// called without a rig.
    /// </summary>
    private sealed class Probe : UIManager;
}
