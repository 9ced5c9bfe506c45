using System.Globalization;

namespace Caddie.Scoring;

/// <summary>The texts of the score card: a cell's stroke count and a standings score such as 45(+3).</summary>
public static class ScoreText
{
    /// <summary>What a score text reads as when it holds no relative number.</summary>
    public const int Unreadable = -1000;

    /// <summary>Stroke total, then "(+" above par or "(" otherwise, the relative total and ")".</summary>
    public static string Format(int strokes, int relative) =>
        strokes.ToString(CultureInfo.InvariantCulture) + (relative > 0 ? "(+" : "(") + relative.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>
    /// The relative number of a score text: the part after the first "(" (or the whole text) without any ")"
    /// or "+", as a decimal integer; <see cref="Unreadable"/> for a missing or malformed text.
    /// </summary>
    public static int ParseRelative(string? scoreInStr)
    {
        if (scoreInStr is null) return Unreadable;
        int open = scoreInStr.IndexOf('(');
        var rest = open < 0 ? scoreInStr.AsSpan() : scoreInStr.AsSpan(open + 1);
        // Far longer than any number: such a text does not read as one.
        if (rest.Length > 64) return Unreadable;
        Span<char> kept = stackalloc char[rest.Length];
        int n = 0;
        foreach (char c in rest)
            if (c is not (')' or '+')) kept[n++] = c;
        return int.TryParse(kept[..n], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : Unreadable;
    }

    /// <summary>A cell's stroke count; anything that is not a plain count reads as 0.</summary>
    public static int ParseStrokes(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int c) ? c : 0;

    /// <summary>A stroke count as a cell shows it: a leading zero below 10 ("00", "07"), plain from 10 on.</summary>
    public static string FormatStrokes(int count) =>
        count is >= 0 and < 10 ? "0" + count.ToString(CultureInfo.InvariantCulture) : count.ToString(CultureInfo.InvariantCulture);

    /// <summary>The plus button: 0..8 become "01".."09", from 9 on plain decimal; no upper limit.</summary>
    public static string Plus(string? text)
    {
        int c = ParseStrokes(text);
        if (c == int.MaxValue) return text ?? "";
        return c is >= 0 and <= 8 ? "0" + (c + 1).ToString(CultureInfo.InvariantCulture) : (c + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The minus button: 0 stays; 2..10 become "01".."09"; otherwise plain decimal, so 1 becomes "0".</summary>
    public static string Minus(string? text)
    {
        int c = ParseStrokes(text);
        if (c == 0) return text ?? "";
        return c is >= 2 and <= 10 ? "0" + (c - 1).ToString(CultureInfo.InvariantCulture) : (c - 1).ToString(CultureInfo.InvariantCulture);
    }
}
