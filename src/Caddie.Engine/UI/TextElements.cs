using System.Globalization;

namespace Caddie.Engine;

/// <summary>
/// Positions between text elements (what a reader sees as one character: an emoji with its modifiers,
/// a letter with its combining marks), so that editing never splits one.
/// </summary>
public static class TextElements
{
    public static int Count(ReadOnlySpan<char> s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i += StringInfo.GetNextTextElementLength(s[i..])) n++;
        return n;
    }

    /// <summary>The boundary after the element that starts at or spans <paramref name="index"/>.</summary>
    public static int Next(ReadOnlySpan<char> s, int index)
    {
        if (index >= s.Length) return s.Length;
        int i = 0;
        while (i < s.Length)
        {
            int end = i + StringInfo.GetNextTextElementLength(s[i..]);
            if (end > index) return end;
            i = end;
        }
        return s.Length;
    }

    /// <summary>The boundary before <paramref name="index"/> (0 at the start).</summary>
    public static int Previous(ReadOnlySpan<char> s, int index)
    {
        int prev = 0, i = 0;
        while (i < s.Length && i < index)
        {
            prev = i;
            i += StringInfo.GetNextTextElementLength(s[i..]);
        }
        return index <= 0 ? 0 : prev;
    }

    /// <summary>The nearest boundary at or before <paramref name="index"/>.</summary>
    public static int Snap(ReadOnlySpan<char> s, int index)
    {
        if (index <= 0) return 0;
        if (index >= s.Length) return s.Length;
        int i = 0;
        while (i < s.Length)
        {
            int end = i + StringInfo.GetNextTextElementLength(s[i..]);
            if (end > index) return i;
            i = end;
        }
        return s.Length;
    }

    /// <summary>The first <paramref name="count"/> elements of <paramref name="s"/>, as a char length.</summary>
    public static int PrefixLength(ReadOnlySpan<char> s, int count)
    {
        int i = 0;
        for (int n = 0; n < count && i < s.Length; n++) i += StringInfo.GetNextTextElementLength(s[i..]);
        return i;
    }
}
