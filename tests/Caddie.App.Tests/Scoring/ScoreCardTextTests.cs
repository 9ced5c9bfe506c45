/*
 * Pins down the text forms of scores: the standings form such as 45(+3), the relative number read
 * back from it, and the padded stroke count that plus and minus step through.
 */
using Caddie.App;
using Caddie.Scoring;

namespace Caddie.App.Tests.Scoring;

public class ScoreCardTextTests
{
    [Theory]
    [InlineData(45, 3, "45(+3)")]
    [InlineData(40, 0, "40(0)")]
    [InlineData(38, -2, "38(-2)")]
    [InlineData(0, -42, "0(-42)")]
    public void A_standings_score_is_strokes_then_the_relative_total_in_brackets(int strokes, int relative, string expected) =>
        Assert.Equal(expected, ScoreText.Format(strokes, relative));

    /// <summary>
    /// Brackets are optional and the closing one may be missing, so -7 and 45(+3 are read. Null,
    /// empty text, a second bracket pair, fractions, numbers too large for an int and digits other
    /// than 0 to 9 give the marker -1000.
    /// </summary>
    [Theory]
    [InlineData("45(+3)", 3)]
    [InlineData("38(-2)", -2)]
    [InlineData("40(0)", 0)]
    [InlineData("(+0)", 0)]
    [InlineData("(0)", 0)]
    [InlineData("0", 0)]
    [InlineData("45(+3", 3)]
    [InlineData("-7", -7)]
    [InlineData(null, -1000)]
    [InlineData("", -1000)]
    [InlineData("()", -1000)]
    [InlineData("45(+3)(1)", -1000)]
    [InlineData("forty(+x)", -1000)]
    [InlineData("45(+99999999999)", -1000)]
    [InlineData("45(3.5)", -1000)]
    [InlineData("45(+٣)", -1000)]
    public void The_leaderboard_reads_the_relative_number_back_or_the_marker(string? text, int expected)
    {
        Assert.Equal(expected, ScoreText.ParseRelative(text));
        // The screen's own parser has to agree with ScoreText on the same inputs.
        Assert.Equal(expected, new UIManagerProbe().ParseScore(text));
    }

    [Theory]
    [InlineData(45, 3)]
    [InlineData(40, 0)]
    [InlineData(31, -11)]
    public void A_formatted_score_reads_back_as_its_relative_total(int strokes, int relative) =>
        Assert.Equal(relative, ScoreText.ParseRelative(ScoreText.Format(strokes, relative)));

    [Theory]
    [InlineData("00", "01")]
    [InlineData("0", "01")]
    [InlineData("08", "09")]
    [InlineData("09", "10")]
    [InlineData("10", "11")]
    [InlineData("99", "100")]
    public void Plus_counts_up_with_a_leading_zero_below_ten(string before, string after) =>
        Assert.Equal(after, ScoreText.Plus(before));

    /// <summary>
    /// Zero is returned as it came, 00 or 0, but 01 steps down to an unpadded 0; from 10 the
    /// padding returns as 09.
    /// </summary>
    [Theory]
    [InlineData("00", "00")]
    [InlineData("0", "0")]
    [InlineData("01", "0")]
    [InlineData("02", "01")]
    [InlineData("03", "02")]
    [InlineData("10", "09")]
    [InlineData("11", "10")]
    public void Minus_counts_down_and_stops_at_zero(string before, string after) =>
        Assert.Equal(after, ScoreText.Minus(before));

    /// <summary>
    /// Adds no members, so ParseScore runs exactly as UIManager provides it.
    /// </summary>
    private sealed class UIManagerProbe : UIManager;
}
