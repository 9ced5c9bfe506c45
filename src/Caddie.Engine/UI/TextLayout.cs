using System.Globalization;
using System.Text;

namespace Caddie.Engine;

/// <summary>Breaks a text into lines that fit a width, ending with an ellipsis where the height runs out.</summary>
public static class TextLayout
{
    public const string Ellipsis = "…";

    public static List<TextLine> Lay(string text, float fontSize, bool bold, float maxWidth, float maxHeight, bool wrap, bool ellipsis, IFontMetrics m)
    {
        var lines = new List<TextLine>();
        float lineHeight = m.LineHeight(fontSize);
        int maxLines = maxHeight <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((maxHeight + 0.01f) / lineHeight));
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0) lines.Add(new TextLine(paragraph, m.MeasureWidth(paragraph, fontSize, bold)));
            else Wrap(paragraph, fontSize, bold, maxWidth, m, lines);
        }
        if (ellipsis && maxWidth > 0)
        {
            if (lines.Count > maxLines)
            {
                lines.RemoveRange(maxLines, lines.Count - maxLines);
                var last = lines[^1];
                lines[^1] = Fit(last.Text + Ellipsis, fontSize, bold, maxWidth, m, force: true);
            }
            for (int i = 0; i < lines.Count; i++)
                if (lines[i].Width > maxWidth + 0.5f) lines[i] = Fit(lines[i].Text, fontSize, bold, maxWidth, m, force: false);
        }
        return lines;
    }

    private static void Wrap(string paragraph, float size, bool bold, float maxWidth, IFontMetrics m, List<TextLine> lines)
    {
        if (paragraph.Length == 0) { lines.Add(new TextLine("", 0)); return; }
        var words = paragraph.Split(' ');
        var current = new StringBuilder();
        foreach (var word in words)
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (m.MeasureWidth(candidate, size, bold) <= maxWidth || current.Length == 0 && m.MeasureWidth(word, size, bold) <= maxWidth)
            {
                current.Clear().Append(candidate);
                continue;
            }
            if (current.Length > 0)
            {
                lines.Add(Measured(current.ToString(), size, bold, m));
                current.Clear();
            }
            // A word longer than the line is broken between text elements.
            var rest = word;
            while (m.MeasureWidth(rest, size, bold) > maxWidth)
            {
                int cut = FittingPrefix(rest, size, bold, maxWidth, m);
                lines.Add(Measured(rest[..cut], size, bold, m));
                rest = rest[cut..];
            }
            current.Append(rest);
        }
        lines.Add(Measured(current.ToString(), size, bold, m));
    }

    private static TextLine Measured(string s, float size, bool bold, IFontMetrics m) => new(s, m.MeasureWidth(s, size, bold));

    /// <summary>Length of the longest prefix (whole text elements, at least one) that fits.</summary>
    private static int FittingPrefix(string s, float size, bool bold, float maxWidth, IFontMetrics m)
    {
        var starts = StringInfo.ParseCombiningCharacters(s);
        int best = starts.Length > 1 ? starts[1] : s.Length;
        for (int i = 2; i <= starts.Length; i++)
        {
            int end = i < starts.Length ? starts[i] : s.Length;
            if (m.MeasureWidth(s.AsSpan(0, end), size, bold) > maxWidth) break;
            best = end;
        }
        return best;
    }

    /// <summary>Shortens a line to fit with a trailing ellipsis.</summary>
    private static TextLine Fit(string s, float size, bool bold, float maxWidth, IFontMetrics m, bool force)
    {
        if (!force && m.MeasureWidth(s, size, bold) <= maxWidth) return Measured(s, size, bold, m);
        var body = s.EndsWith(Ellipsis, StringComparison.Ordinal) ? s[..^Ellipsis.Length] : s;
        var starts = StringInfo.ParseCombiningCharacters(body);
        for (int n = starts.Length; n >= 0; n--)
        {
            string candidate = (n == starts.Length ? body : body[..starts[n]]).TrimEnd() + Ellipsis;
            if (m.MeasureWidth(candidate, size, bold) <= maxWidth || n == 0) return Measured(candidate, size, bold, m);
        }
        return Measured(Ellipsis, size, bold, m);
    }
}
