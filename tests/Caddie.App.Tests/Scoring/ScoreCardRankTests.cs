/*
 * Checks that ScoreCardManager.Rank sorts relative totals, strokes and names together, in place
 * and ascending.
 */
using Caddie.Scoring;

namespace Caddie.App.Tests.Scoring;

public class ScoreCardRankTests
{
    /// <summary>
    /// Ties need not keep entry order: for 2, 2, 0 the exchange puts C where A stood, giving C, B,
    /// A.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2, 0 }, "CBA")]
    [InlineData(new[] { 1, 1 }, "AB")]
    [InlineData(new[] { 0, 0, 0, 0 }, "ABCD")]
    [InlineData(new[] { 5 }, "A")]
    [InlineData(new[] { 3, -1, 0, -4 }, "DBCA")]
    [InlineData(new[] { 0, -2, 0, -2 }, "BDCA")]
    [InlineData(new[] { -1, 0, -3, 2 }, "CABD")]
    public void Players_rank_lowest_relative_total_first_by_exchange(int[] relative, string expected)
    {
        // Names follow the index, so index 2 becomes "C".
        string[] names = relative.Select((_, i) => ((char)('A' + i)).ToString()).ToArray();
        var strokes = relative.Select(r => 40 + r).ToArray();
        var rel = relative.ToArray();
        ScoreCardManager.Rank(rel.Length, rel, strokes, names);
        Assert.Equal(expected, string.Concat(names));
        Assert.Equal(rel.Select(r => 40 + r), strokes);
        Assert.Equal(rel.OrderBy(r => r), rel);
    }
}
