using System.Globalization;
using System.Text;

namespace Caddie.Engine;

/// <summary>
/// Breaks a text into lines that fit a width, ending with an ellipsis where the height runs out. Lines are
/// broken in typed order; each line then gets its drawn form (Arabic joined, right-to-left runs reordered),
/// and widths are those of the drawn form.
/// </summary>
public static class TextLayout
{
    public const string Ellipsis = "…";

    /// <summary>The first <paramref name="maxElements"/> text elements of <paramref name="s"/> and an ellipsis, or <paramref name="s"/> when it is no longer.</summary>
    public static string Shorten(string s, int maxElements)
    {
        // A text element is at least one char: a text of no more chars cannot be longer.
        if (s.Length <= maxElements) return s;
        int end = TextElements.PrefixLength(s, maxElements);
        return end >= s.Length ? s : s[..end] + Ellipsis;
    }

    public static List<TextLine> Lay(string text, float fontSize, bool bold, float maxWidth, float maxHeight, bool wrap, bool ellipsis, IFontMetrics m)
    {
        var lines = new List<TextLine>();
        float lineHeight = m.LineHeight(fontSize);
        int maxLines = maxHeight <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((maxHeight + 0.01f) / lineHeight));
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            int first = lines.Count;
            if (!wrap || maxWidth <= 0) lines.Add(Measured(paragraph, fontSize, bold, m));
            else Wrap(paragraph, fontSize, bold, maxWidth, m, lines);
            if (Bidi.IsRightToLeft(paragraph))
                for (int i = first; i < lines.Count; i++) lines[i] = lines[i] with { RightToLeft = true };
        }
        if (ellipsis && maxWidth > 0)
        {
            if (lines.Count > maxLines)
            {
                lines.RemoveRange(maxLines, lines.Count - maxLines);
                var last = lines[^1];
                lines[^1] = Fit(last.Text + Ellipsis, fontSize, bold, maxWidth, m, force: true) with { RightToLeft = last.RightToLeft };
            }
            for (int i = 0; i < lines.Count; i++)
                if (lines[i].Width > maxWidth + 0.5f) lines[i] = Fit(lines[i].Text, fontSize, bold, maxWidth, m, force: false) with { RightToLeft = lines[i].RightToLeft };
        }
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var visual = Bidi.Reorder(ArabicShaping.Shape(line.Text), line.RightToLeft);
            if (!ReferenceEquals(visual, line.Text)) lines[i] = line with { Visual = visual };
        }
        return lines;
    }

    /// <summary>Width of a text as drawn (Arabic letters in their joined forms).</summary>
    public static float Measure(ReadOnlySpan<char> s, float fontSize, bool bold, IFontMetrics m) =>
        ArabicShaping.NeedsShaping(s) ? m.MeasureWidth(ArabicShaping.Shape(s), fontSize, bold) : m.MeasureWidth(s, fontSize, bold);

    private static void Wrap(string paragraph, float size, bool bold, float maxWidth, IFontMetrics m, List<TextLine> lines)
    {
        if (paragraph.Length == 0) { lines.Add(new TextLine("", 0)); return; }
        var words = paragraph.Split(' ');
        var current = new StringBuilder();
        foreach (var word in words)
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (Measure(candidate, size, bold, m) <= maxWidth || current.Length == 0 && Measure(word, size, bold, m) <= maxWidth)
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
            while (Measure(rest, size, bold, m) > maxWidth)
            {
                int cut = FittingPrefix(rest, size, bold, maxWidth, m);
                lines.Add(Measured(rest[..cut], size, bold, m));
                rest = rest[cut..];
            }
            current.Append(rest);
        }
        lines.Add(Measured(current.ToString(), size, bold, m));
    }

    private static TextLine Measured(string s, float size, bool bold, IFontMetrics m) => new(s, Measure(s, size, bold, m));

    /// <summary>Length of the longest prefix (whole text elements, at least one) that fits; widths grow with length, so a binary search finds it.</summary>
    private static int FittingPrefix(string s, float size, bool bold, float maxWidth, IFontMetrics m)
    {
        var starts = StringInfo.ParseCombiningCharacters(s);
        int End(int elements) => elements < starts.Length ? starts[elements] : s.Length;
        int lo = 1, hi = starts.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Measure(s.AsSpan(0, End(mid)), size, bold, m) <= maxWidth) lo = mid;
            else hi = mid - 1;
        }
        return End(lo);
    }

    /// <summary>Shortens a line to fit with a trailing ellipsis (the longest such prefix, found by a binary search).</summary>
    private static TextLine Fit(string s, float size, bool bold, float maxWidth, IFontMetrics m, bool force)
    {
        if (!force && Measure(s, size, bold, m) <= maxWidth) return Measured(s, size, bold, m);
        var body = s.EndsWith(Ellipsis, StringComparison.Ordinal) ? s[..^Ellipsis.Length] : s;
        var starts = StringInfo.ParseCombiningCharacters(body);
        string Candidate(int n) => (n == starts.Length ? body : body[..starts[n]]).TrimEnd() + Ellipsis;
        int lo = 0, hi = starts.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Measure(Candidate(mid), size, bold, m) <= maxWidth) lo = mid;
            else hi = mid - 1;
        }
        return Measured(Candidate(lo), size, bold, m);
    }
}
