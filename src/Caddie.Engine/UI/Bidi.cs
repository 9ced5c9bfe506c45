using System.Globalization;
using System.Text;

namespace Caddie.Engine;

/// <summary>
/// Display order of a line that mixes left-to-right and right-to-left scripts: the implicit part of the
/// Unicode bidirectional algorithm (weak and neutral types resolved, levels, reversal, mirrored brackets),
/// without explicit embeddings. Enough for names and short texts. Text elements are the units, so an emoji
/// sequence or a letter with its marks keeps its own order.
/// </summary>
public static class Bidi
{
    private enum Kind : byte { L, R, AL, EN, AN, ES, ET, CS, WS, ON }

    /// <summary>True when the first strong character of the paragraph is right-to-left.</summary>
    public static bool IsRightToLeft(ReadOnlySpan<char> paragraph)
    {
        foreach (var rune in paragraph.EnumerateRunes())
        {
            var k = Classify(rune.Value);
            if (k == Kind.L) return false;
            if (k is Kind.R or Kind.AL) return true;
        }
        return false;
    }

    /// <summary>True when the text holds a right-to-left character (else a left-to-right line is already in display order).</summary>
    public static bool HasRightToLeft(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (c is >= (char)0x0590 and <= (char)0x08FF or >= (char)0xFB1D and <= (char)0xFDFF or >= (char)0xFE70 and <= (char)0xFEFF) return true;
        return false;
    }

    /// <summary>The line's characters in display order, left to right, for a paragraph of the given direction.</summary>
    public static string Reorder(string line, bool rightToLeft)
    {
        if (line.Length == 0 || !rightToLeft && !HasRightToLeft(line)) return line;

        var starts = StringInfo.ParseCombiningCharacters(line);
        int n = starts.Length;
        var kinds = new Kind[n];
        for (int i = 0; i < n; i++)
        {
            Rune.DecodeFromUtf16(line.AsSpan(starts[i]), out var rune, out _);
            kinds[i] = Classify(rune.Value);
        }
        Kind embedding = rightToLeft ? Kind.R : Kind.L;

        ResolveWeak(kinds, embedding);
        ResolveBrackets(kinds, line, starts, embedding);
        ResolveNeutral(kinds, embedding);

        int baseLevel = rightToLeft ? 1 : 0;
        var levels = new int[n];
        for (int i = 0; i < n; i++)
        {
            var k = kinds[i];
            levels[i] = baseLevel == 0
                ? k == Kind.R ? 1 : k is Kind.EN or Kind.AN ? 2 : 0
                : k == Kind.L || k is Kind.EN or Kind.AN ? 2 : 1;
        }
        // Trailing white space takes the paragraph's level.
        for (int i = n - 1; i >= 0 && char.IsWhiteSpace(line, starts[i]); i--) levels[i] = baseLevel;

        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        for (int level = levels.Max(); level >= 1; level--)
        {
            for (int i = 0; i < n;)
            {
                if (levels[order[i]] < level) { i++; continue; }
                int j = i;
                while (j < n && levels[order[j]] >= level) j++;
                Array.Reverse(order, i, j - i);
                i = j;
            }
        }

        var sb = new StringBuilder(line.Length);
        foreach (int u in order)
        {
            int start = starts[u], end = u + 1 < n ? starts[u + 1] : line.Length;
            if (levels[u] % 2 == 1 && end - start == 1 && Mirror(line[start]) is var m && m != line[start]) sb.Append(m);
            else sb.Append(line, start, end - start);
        }
        return sb.ToString();
    }

    /// <summary>Numbers and their separators: digits after Arabic letters count as Arabic numbers, separators join numbers.</summary>
    private static void ResolveWeak(Kind[] k, Kind embedding)
    {
        int n = k.Length;
        Kind lastStrong = embedding;
        for (int i = 0; i < n; i++)
        {
            if (k[i] is Kind.L or Kind.R or Kind.AL) lastStrong = k[i];
            else if (k[i] == Kind.EN && lastStrong == Kind.AL) k[i] = Kind.AN;
        }
        for (int i = 0; i < n; i++) if (k[i] == Kind.AL) k[i] = Kind.R;
        for (int i = 1; i + 1 < n; i++)
        {
            if (k[i] == Kind.ES && k[i - 1] == Kind.EN && k[i + 1] == Kind.EN) k[i] = Kind.EN;
            else if (k[i] == Kind.CS && k[i - 1] == k[i + 1] && k[i - 1] is Kind.EN or Kind.AN) k[i] = k[i - 1];
        }
        for (int i = 0; i < n; i++)
        {
            if (k[i] != Kind.ET) continue;
            int j = i;
            while (j < n && k[j] == Kind.ET) j++;
            bool nearNumber = i > 0 && k[i - 1] == Kind.EN || j < n && k[j] == Kind.EN;
            for (int t = i; t < j; t++) k[t] = nearNumber ? Kind.EN : Kind.ON;
            i = j - 1;
        }
        for (int i = 0; i < n; i++) if (k[i] is Kind.ES or Kind.CS) k[i] = Kind.ON;
        lastStrong = embedding;
        for (int i = 0; i < n; i++)
        {
            if (k[i] is Kind.L or Kind.R) lastStrong = k[i];
            else if (k[i] == Kind.EN && lastStrong == Kind.L) k[i] = Kind.L;
        }
    }

    /// <summary>
    /// A bracket pair takes one direction for both ends: the paragraph's when that direction is inside it,
    /// else the other one when it is inside and also before the pair.
    /// </summary>
    private static void ResolveBrackets(Kind[] k, string line, int[] starts, Kind embedding)
    {
        var open = new Stack<(int Unit, char Closer)>();
        var pairs = new List<(int Open, int Close)>();
        for (int i = 0; i < k.Length; i++)
        {
            if (k[i] != Kind.ON) continue;
            char c = line[starts[i]];
            if (c is '(' or '[' or '{') open.Push((i, c == '(' ? ')' : c == '[' ? ']' : '}'));
            else if (c is ')' or ']' or '}')
            {
                // A closer matches the nearest opener of its kind; openers above it are left unpaired.
                foreach (var o in open)
                {
                    if (o.Closer != c) continue;
                    while (open.Pop().Unit != o.Unit) { }
                    pairs.Add((o.Unit, i));
                    break;
                }
            }
        }
        pairs.Sort((a, b) => a.Open.CompareTo(b.Open));
        var opposite = embedding == Kind.L ? Kind.R : Kind.L;
        foreach (var (o, c) in pairs)
        {
            bool hasEmbedding = false, hasOpposite = false;
            for (int i = o + 1; i < c; i++)
            {
                var strong = Strong(k[i]);
                if (strong == embedding) hasEmbedding = true;
                else if (strong == opposite) hasOpposite = true;
            }
            if (!hasEmbedding && !hasOpposite) continue;
            var before = embedding;
            for (int i = o - 1; i >= 0; i--)
                if (Strong(k[i]) is Kind.L or Kind.R) { before = Strong(k[i]); break; }
            k[o] = k[c] = hasEmbedding ? embedding : before == opposite ? opposite : embedding;
        }
    }

    /// <summary>Spaces and punctuation take the direction around them when both sides agree, else the paragraph's.</summary>
    private static void ResolveNeutral(Kind[] k, Kind embedding)
    {
        int n = k.Length;
        for (int i = 0; i < n; i++)
        {
            if (k[i] is not (Kind.WS or Kind.ON)) continue;
            int j = i;
            while (j < n && k[j] is Kind.WS or Kind.ON) j++;
            var before = i == 0 ? embedding : Strong(k[i - 1]);
            var after = j == n ? embedding : Strong(k[j]);
            var resolved = before == after ? before : embedding;
            for (int t = i; t < j; t++) k[t] = resolved;
            i = j - 1;
        }
    }

    private static Kind Strong(Kind k) => k is Kind.EN or Kind.AN ? Kind.R : k;

    private static bool IsMark(int c) => CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    private static Kind Classify(int c)
    {
        if (c is >= '0' and <= '9' or >= 0x06F0 and <= 0x06F9 or 0xB2 or 0xB3 or 0xB9) return Kind.EN;
        if (c is >= 0x0660 and <= 0x0669 or 0x066B or 0x066C) return Kind.AN;
        if (c is '+' or '-' or 0x2212) return Kind.ES;
        if (c is '#' or '%' or 0xB0 or 0x2030 or 0x066A) return Kind.ET;
        if (c is ',' or '.' or ':' or '/' or 0xA0 or 0x060C) return Kind.CS;
        if (c == 0x200F) return Kind.R;
        if (c == 0x200E) return Kind.L;
        if (c is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F or >= 0x10800 and <= 0x10FFF)
            return IsMark(c) ? Kind.ON : Kind.R;
        if (c is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
            return IsMark(c) ? Kind.ON : Kind.AL;
        if (c < 0x10000 && char.IsWhiteSpace((char)c)) return Kind.WS;
        return CharUnicodeInfo.GetUnicodeCategory(c) switch
        {
            UnicodeCategory.CurrencySymbol => Kind.ET,
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter
                or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.DecimalDigitNumber
                or UnicodeCategory.LetterNumber => Kind.L,
            _ => Kind.ON,
        };
    }

    private static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(',
        '[' => ']', ']' => '[',
        '{' => '}', '}' => '{',
        '<' => '>', '>' => '<',
        '«' => '»', '»' => '«',
        '‹' => '›', '›' => '‹',
        '≤' => '≥', '≥' => '≤',
        _ => c,
    };
}
