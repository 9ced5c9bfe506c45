/*
 * Turns decoded text into visible characters for display. Both public entry points walk the string
 * and pass each position to one shared escaper, which may move the caller's index forward; only
 * the preview adds quotes and a length limit.
 */
using System.Text;

namespace Caddie.Loyalty;

/// <summary>
/// A short, printable form of a text read from a code, safe for a log line or a terminal:
/// control and invisible characters are escaped and long texts are cut.
/// </summary>
public static class QrTextPreview
{
    public const int DefaultLength = 40;

    public static string Of(string? text, int maxLength = DefaultLength)
    {
        if (text is null) return "(none)";
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 16);
        sb.Append('"');
        int shown = 0;
        for (int i = 0; i < text.Length; i++)
        {
            // Tested before appending, so a text of exactly maxLength characters closes normally;
            // "abc" with a limit of 2 gives "ab"... (3 chars). An escape or surrogate pair counts
            // as one here, while the reported total is in UTF-16 units.
            if (shown >= maxLength)
            {
                sb.Append("\"... (").Append(text.Length).Append(" chars)");
                return sb.ToString();
            }
            AppendEscaped(sb, text, ref i, quoted: true);
            shown++;
        }
        return sb.Append('"').ToString();
    }

    /// <summary>The whole text, uncut and unquoted, with the same escapes.</summary>
    public static string Escape(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++) AppendEscaped(sb, text, ref i, quoted: false);
        return sb.ToString();
    }

    private static void AppendEscaped(StringBuilder sb, string text, ref int i, bool quoted)
    {
        char c = text[i];
        switch (c)
        {
            // Doubling the backslash keeps a literal \n in the text distinct from an escaped
            // newline.
            case '\\': sb.Append(@"\\"); return;
            case '"' when quoted: sb.Append("\\\""); return;
            case '\n': sb.Append(@"\n"); return;
            case '\r': sb.Append(@"\r"); return;
            case '\t': sb.Append(@"\t"); return;
        }
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            // Leaves i on the low half, so the caller's i++ steps past the pair.
            sb.Append(c).Append(text[++i]);
            return;
        }
        var category = char.GetUnicodeCategory(c);
        // Surrogates reaching this test are unpaired.
        bool invisible = char.IsControl(c) || char.IsSurrogate(c)
            || category is System.Globalization.UnicodeCategory.Format
                        or System.Globalization.UnicodeCategory.LineSeparator
                        or System.Globalization.UnicodeCategory.ParagraphSeparator
                        or System.Globalization.UnicodeCategory.OtherNotAssigned;
        if (!invisible) sb.Append(c);
        else if (c <= 0xFF) sb.Append(@"\x").Append(((int)c).ToString("x2"));
        else sb.Append(@"\u").Append(((int)c).ToString("x4"));
    }
}
