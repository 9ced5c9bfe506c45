/*
 * Checks what TextLayout does with right-to-left text: a TextLine carries the typed string in
 * Text, the string to draw in Visual, and its width and direction. Lay runs the layout with
 * approximate metrics and Chars gives the expected widths by the same rule, so a width can be
 * stated as a count of glyphs. The last test goes one step further and asks Text where such a line
 * starts in its rectangle.
 */
namespace Caddie.Engine.Tests.UI;

/// <summary>Lines are broken in typed order, then drawn joined and reordered, measured as drawn.</summary>
public sealed class BidiLayoutTests
{
    private const float Size = 20;
    private static readonly IFontMetrics M = ApproximateFontMetrics.Instance;
    /// <summary>
    /// One glyph is 0.55 of the font size wide, 11 units at size 20, so Chars(6) is 66. This has to
    /// agree with the metrics in M.
    /// </summary>
    private static float Chars(int n) => n * Size * 0.55f;

    private static List<TextLine> Lay(string text, float width, float height = 0) =>
        TextLayout.Lay(text, Size, false, width, height, wrap: true, ellipsis: true, M);

    [Fact]
    public void An_Arabic_name_keeps_its_typed_text_and_draws_joined_right_to_left()
    {
        var line = Assert.Single(Lay("محمد", 500));
        Assert.Equal("محمد", line.Text);
        // Visual runs from left to right, so it begins with the last letter typed, dal in its
        // final form, and ends with the first, meem in its initial form.
        Assert.Equal("\uFEAA\uFEE4\uFEA4\uFEE3", line.Visual);
        Assert.True(line.RightToLeft);
    }

    [Fact]
    public void Widths_are_those_of_the_joined_forms()
    {
        // Lam and alef draw as one ligature: four letters, three glyphs.
        Assert.Equal(Chars(3), Assert.Single(Lay("سلام", 500)).Width, 3);
        Assert.Equal(Chars(3), TextLayout.Measure("سلام", Size, false, M), 3);
    }

    [Fact]
    public void A_long_right_to_left_name_ends_in_an_ellipsis_at_its_left()
    {
        var line = Assert.Single(Lay("עבדאללה בן חמדאן", Chars(6), Size * 1.2f));
        Assert.EndsWith(TextLayout.Ellipsis, line.Text);
        Assert.StartsWith(TextLayout.Ellipsis, line.Visual);
        Assert.True(line.Width <= Chars(6) + 0.01f);
    }

    [Fact]
    public void Every_wrapped_line_takes_its_paragraphs_direction()
    {
        // Eight glyphs have room for the first two words, seven characters, but not for Bob as
        // well. Bob alone would read left to right; its direction comes from the paragraph's first
        // letter.
        var lines = Lay("שרה and Bob", Chars(8));
        Assert.Equal(["שרה and", "Bob"], lines.Select(l => l.Text));
        Assert.Equal(["and הרש", "Bob"], lines.Select(l => l.Visual));
        Assert.All(lines, l => Assert.True(l.RightToLeft));
    }

    [Fact]
    public void A_Latin_line_is_drawn_from_its_own_string()
    {
        var line = Assert.Single(Lay("Zoë «Ace» 🏌️", 500));
        Assert.Same(line.Text, line.Visual);
        Assert.False(line.RightToLeft);
    }

    /// <summary>
    /// The line is 40 wide in a rectangle of 100, so a start at the right is 100 - 40 = 60 and a
    /// centred one 60 / 2 = 30. Left turns into right only if the line is right-to-left and
    /// naturalAlignment is set.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, true, true, 60)]
    [InlineData(TextAnchor.MiddleLeft, true, true, 60)]
    [InlineData(TextAnchor.UpperLeft, false, true, 0)]
    [InlineData(TextAnchor.UpperLeft, true, false, 0)]
    [InlineData(TextAnchor.UpperCenter, true, true, 30)]
    [InlineData(TextAnchor.UpperRight, false, true, 60)]
    public void A_right_to_left_line_starts_at_the_right_where_the_alignment_is_left(TextAnchor alignment, bool rightToLeft, bool natural, float left)
    {
        var text = new Text { alignment = alignment, naturalAlignment = natural };
        var line = new TextLine("x", 40) { RightToLeft = rightToLeft };
        Assert.Equal(left, text.LineLeft(line, new Rect(0, 0, 100, 50)));
    }
}
