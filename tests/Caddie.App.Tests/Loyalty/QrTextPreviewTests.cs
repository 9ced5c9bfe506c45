/*
 * Checks how QrTextPreview makes scanned text fit to show in a log: Of quotes, escapes and
 * shortens it, while Escape does the escaping alone.
 */
using Caddie.Loyalty;

namespace Caddie.App.Tests.Loyalty;

public class QrTextPreviewTests
{
    [Theory]
    [InlineData(null, "(none)")]
    [InlineData("Mg7Tq2Lx9Rk4Wp8Z", "\"Mg7Tq2Lx9Rk4Wp8Z\"")]
    [InlineData("a\nb\r\tc", "\"a\\nb\\r\\tc\"")]
    [InlineData("\u001b[2J\u0007", "\"\\x1b[2J\\x07\"")]
    [InlineData("quote\" back\\", "\"quote\\\" back\\\\\"")]
    [InlineData("bidi\u202eevil", "\"bidi\\u202eevil\"")]
    [InlineData("caf\u00e9 \U0001F3CC", "\"caf\u00e9 \U0001F3CC\"")]
    public void Escapes_what_a_log_or_terminal_would_act_on(string? text, string expected)
    {
        Assert.Equal(expected, QrTextPreview.Of(text));
    }

    [Fact]
    public void A_broken_surrogate_is_shown_as_its_code()
    {
        // A high surrogate with no partner is not a character, so it is escaped; the complete pair
        // in the last row above stays as it is.
        Assert.Equal("\"\\ud800x\"", QrTextPreview.Of("\ud800x"));
    }

    [Fact]
    public void Long_texts_are_cut_and_their_length_told()
    {
        string preview = QrTextPreview.Of(new string('A', 5000), 10);
        // The limit counts characters of the text, without the quotes, and the length told is that
        // of the whole text.
        Assert.Equal("\"AAAAAAAAAA\"... (5000 chars)", preview);
    }

    [Fact]
    public void Escape_keeps_the_whole_text_without_quotes()
    {
        // In the verbatim string \n is a backslash and an n; the inner quotes stay unescaped.
        Assert.Equal(@"say ""hi""\n" + new string('b', 100), QrTextPreview.Escape("say \"hi\"\n" + new string('b', 100)));
    }
}
