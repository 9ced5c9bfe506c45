using System.Globalization;
using System.Text;

namespace Caddie.Engine;

/// <summary>
/// Joins Arabic letters: each letter becomes its isolated, final, initial or medial presentation form by
/// whether it connects to its neighbours, and lam followed by alef becomes one ligature. Works in logical
/// order, before the line is reordered for display. Marks (harakat) are skipped when looking for neighbours.
/// </summary>
public static class ArabicShaping
{
    private const char Tatweel = '\u0640';
    private const char Lam = '\u0644';
    private const char ZeroWidthJoiner = '\u200D';

    /// <summary>Presentation forms by letter: isolated, final, initial, medial (0 where the letter has none).</summary>
    private static readonly Dictionary<char, (char Isolated, char Final, char Initial, char Medial)> Forms = Build();

    /// <summary>Lam-alef ligatures by alef: isolated, final.</summary>
    private static readonly Dictionary<char, (char Isolated, char Final)> LamAlef = new()
    {
        ['\u0622'] = ('\uFEF5', '\uFEF6'),
        ['\u0623'] = ('\uFEF7', '\uFEF8'),
        ['\u0625'] = ('\uFEF9', '\uFEFA'),
        ['\u0627'] = ('\uFEFB', '\uFEFC'),
    };

    private static Dictionary<char, (char, char, char, char)> Build()
    {
        var d = new Dictionary<char, (char, char, char, char)>
        {
            ['\u0621'] = ('\uFE80', '\0', '\0', '\0'),
            ['\u0649'] = ('\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9'),
            // Persian and Urdu letters from the first presentation-forms block.
            ['\u067E'] = ('\uFB56', '\uFB57', '\uFB58', '\uFB59'),
            ['\u0679'] = ('\uFB66', '\uFB67', '\uFB68', '\uFB69'),
            ['\u0686'] = ('\uFB7A', '\uFB7B', '\uFB7C', '\uFB7D'),
            ['\u0688'] = ('\uFB88', '\uFB89', '\0', '\0'),
            ['\u0691'] = ('\uFB8C', '\uFB8D', '\0', '\0'),
            ['\u0698'] = ('\uFB8A', '\uFB8B', '\0', '\0'),
            ['\u06A9'] = ('\uFB8E', '\uFB8F', '\uFB90', '\uFB91'),
            ['\u06AF'] = ('\uFB92', '\uFB93', '\uFB94', '\uFB95'),
            ['\u06BA'] = ('\uFB9E', '\uFB9F', '\0', '\0'),
            ['\u06BE'] = ('\uFBAA', '\uFBAB', '\uFBAC', '\uFBAD'),
            ['\u06CC'] = ('\uFBFC', '\uFBFD', '\uFBFE', '\uFBFF'),
        };
        // U+0622..U+064A (less U+063B..U+0640 and U+0649) map in order onto U+FE81..U+FEF4: two forms for
        // right-joining letters, four for dual-joining ones.
        const string rightJoining = "\u0622\u0623\u0624\u0625\u0627\u0629\u062F\u0630\u0631\u0632\u0648";
        char form = '\uFE81';
        for (char c = '\u0622'; c <= '\u064A'; c++)
        {
            if (c is >= '\u063B' and <= '\u0640') continue;
            if (c == '\u0649') { form += (char)2; continue; }
            if (rightJoining.Contains(c)) { d[c] = (form, (char)(form + 1), '\0', '\0'); form += (char)2; }
            else { d[c] = (form, (char)(form + 1), (char)(form + 2), (char)(form + 3)); form += (char)4; }
        }
        return d;
    }

    /// <summary>True when the text holds a letter this shaper changes.</summary>
    public static bool NeedsShaping(ReadOnlySpan<char> s)
    {
        foreach (char c in s) if (c is >= '\u0621' and <= '\u06FF') return true;
        return false;
    }

    /// <summary>The text with Arabic letters in their joined forms; the same string when there is nothing to join.</summary>
    public static string Shape(string s) => NeedsShaping(s) ? Shape(s.AsSpan()) : s;

    public static string Shape(ReadOnlySpan<char> s)
    {
        if (!NeedsShaping(s)) return s.ToString();
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (!Forms.TryGetValue(c, out var forms))
            {
                sb.Append(c);
                continue;
            }
            bool joinsBefore = JoinsForward(Neighbour(s, i, -1)) && forms.Final != '\0';
            if (c == Lam && i + 1 < s.Length && LamAlef.TryGetValue(s[i + 1], out var ligature))
            {
                sb.Append(joinsBefore ? ligature.Final : ligature.Isolated);
                i++;
                continue;
            }
            bool joinsAfter = forms.Initial != '\0' && JoinsBackward(Neighbour(s, i, +1));
            sb.Append((joinsBefore, joinsAfter) switch
            {
                (true, true) => forms.Medial,
                (true, false) => forms.Final,
                (false, true) => forms.Initial,
                _ => forms.Isolated,
            });
        }
        return sb.ToString();
    }

    /// <summary>The nearest character before or after <paramref name="i"/> that is not a mark, or '\0'.</summary>
    private static char Neighbour(ReadOnlySpan<char> s, int i, int step)
    {
        for (int j = i + step; j >= 0 && j < s.Length; j += step)
            if (CharUnicodeInfo.GetUnicodeCategory(s[j]) != UnicodeCategory.NonSpacingMark) return s[j];
        return '\0';
    }

    /// <summary>The character connects to the letter after it (dual-joining letters, tatweel, joiner).</summary>
    private static bool JoinsForward(char c) => c is Tatweel or ZeroWidthJoiner || Forms.TryGetValue(c, out var f) && f.Initial != '\0';

    /// <summary>The character connects to the letter before it (dual- and right-joining letters, tatweel, joiner).</summary>
    private static bool JoinsBackward(char c) => c is Tatweel or ZeroWidthJoiner || Forms.TryGetValue(c, out var f) && f.Final != '\0';
}
