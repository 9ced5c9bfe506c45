/*
 * Turns script text into the ScriptCommand list that ScriptRunner plays. Parse takes one line at a
 * time: Split cuts it into words with quotes and escapes resolved, then Command looks up the first
 * word, checks the argument count and converts each argument. Errors found here throw
 * ScriptSyntaxException with the line number, so a bad line stops the whole parse and no partial
 * list is returned. The only shared state is the two lookup tables, which are not changed after
 * they are built.
 */
using System.Globalization;
using System.Text;

namespace Caddie.Engine;

/// <summary>
/// Reads a script: one command a line, words split as a shell does ('single' and "double" quotes,
/// backslash escapes), '#' starting a comment outside quotes.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Lookup is case-sensitive, so "Click" is an unknown command. The keys are also listed in the
    /// error message for one.
    /// </summary>
    private static readonly Dictionary<string, ScriptCommandKind> Commands = new()
    {
        ["wait"] = ScriptCommandKind.Wait, ["click"] = ScriptCommandKind.Click, ["hold"] = ScriptCommandKind.Hold,
        ["drag"] = ScriptCommandKind.Drag, ["type"] = ScriptCommandKind.Type, ["key"] = ScriptCommandKind.Key,
        ["scene"] = ScriptCommandKind.Scene, ["screenshot"] = ScriptCommandKind.Screenshot, ["expect"] = ScriptCommandKind.Expect,
        ["expect-not"] = ScriptCommandKind.ExpectNot, ["expect-text"] = ScriptCommandKind.ExpectText, ["dump"] = ScriptCommandKind.Dump,
        ["look"] = ScriptCommandKind.Look,
    };

    /// <summary>
    /// Consulted before the Key enum's own names, in any letter case. Digits have to be listed here
    /// because KeyChord refuses enum names that start with a digit.
    /// </summary>
    private static readonly Dictionary<string, Key> KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["esc"] = Key.Escape, ["return"] = Key.Enter, ["del"] = Key.Delete, ["pgup"] = Key.PageUp, ["pgdn"] = Key.PageDown,
        ["0"] = Key.D0, ["1"] = Key.D1, ["2"] = Key.D2, ["3"] = Key.D3, ["4"] = Key.D4,
        ["5"] = Key.D5, ["6"] = Key.D6, ["7"] = Key.D7, ["8"] = Key.D8, ["9"] = Key.D9,
        ["-"] = Key.Minus, ["="] = Key.Equal, ["+"] = Key.Plus,
    };

    public static List<ScriptCommand> Parse(string script)
    {
        var commands = new List<ScriptCommand>();
        var lines = script.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int line = i + 1;
            var words = Split(lines[i], line);
            // Blank and comment-only lines give no command but still count, so reported line
            // numbers match the script.
            if (words.Count == 0) continue;
            commands.Add(Command(line, lines[i].Trim(), words));
        }
        return commands;
    }

    private static ScriptCommand Command(int line, string source, List<string> w)
    {
        if (!Commands.TryGetValue(w[0], out var kind))
            throw new ScriptSyntaxException(line, $"unknown command '{w[0]}' (commands: {string.Join(", ", Commands.Keys)})");
        var c = new ScriptCommand(line, source, kind);
        switch (kind)
        {
            case ScriptCommandKind.Wait:
                Arity(w, line, "wait SECONDS");
                return c with { Seconds = Seconds(w[1], line) };
            case ScriptCommandKind.Click or ScriptCommandKind.Expect or ScriptCommandKind.ExpectNot:
                // The usage takes the word as typed because three commands share this case.
                Arity(w, line, $"{w[0]} TARGET");
                return c with { Target = Target(w[1], line) };
            case ScriptCommandKind.Hold:
                Arity(w, line, "hold TARGET SECONDS");
                return c with { Target = Target(w[1], line), Seconds = Seconds(w[2], line) };
            case ScriptCommandKind.Drag:
                Arity(w, line, "drag TARGET DX DY");
                return c with { Target = Target(w[1], line), Dx = Number(w[2], line), Dy = Number(w[3], line) };
            case ScriptCommandKind.Type:
                Arity(w, line, "type TEXT");
                // Empty text is allowed: type '' passes the arity check, since quotes make a word
                // even with nothing in them.
                return c with { Text = w[1] };
            case ScriptCommandKind.Key:
                // "key NAME SECONDS" holds the key down that long, as a person walking the phone would.
                if (w.Count == 3) return KeyChord(c, w[1], line) with { Seconds = Seconds(w[2], line), Held = true };
                // Three words were handled above, so here anything but two is an error: "key a 1
                // 2" reports 3 arguments.
                Arity(w, line, "key NAME");
                return KeyChord(c, w[1], line);
            case ScriptCommandKind.Scene:
                Arity(w, line, "scene NAME");
                return c with { Text = NotEmpty(w[1], line, "a scene name") };
            case ScriptCommandKind.Screenshot:
                Arity(w, line, "screenshot FILE");
                return c with { Text = NotEmpty(w[1], line, "a file name") };
            case ScriptCommandKind.Look:
                Arity(w, line, "look YAW PITCH");
                return c with { Dx = Number(w[1], line), Dy = Number(w[2], line) };
            case ScriptCommandKind.ExpectText:
                Arity(w, line, "expect-text TARGET TEXT");
                return c with { Target = Target(w[1], line), Text = w[2] };
            // Stands for dump, but a kind added to Commands without its own case would land here
            // too and be read as taking no arguments.
            default:
                Arity(w, line, "dump");
                return c;
        }
    }

    private static void Arity(List<string> w, int line, string usage)
    {
        // The usage text doubles as the rule: "drag TARGET DX DY" has four words, so the command
        // and three arguments are required. Write each placeholder as one word, with single spaces
        // between them.
        int wanted = usage.Split(' ').Length;
        if (w.Count != wanted) throw new ScriptSyntaxException(line, $"expected '{usage}', got {w.Count - 1} argument(s)");
    }

    private static string NotEmpty(string s, int line, string what) =>
        s.Length > 0 ? s : throw new ScriptSyntaxException(line, $"expected {what}");

    private static ScriptTarget Target(string s, int line)
    {
        // A bare "text:" prefix names nothing to look for, so it is refused like an empty word.
        if (s.Length == 0 || s == "text:") throw new ScriptSyntaxException(line, "empty target");
        return ScriptTarget.Parse(s);
    }

    /// <summary>
    /// The invariant culture makes "1.5" read the same on any machine, while "1,5" is refused. NaN
    /// and infinity do parse as floats, so IsFinite has to turn them away.
    /// </summary>
    private static float Number(string s, int line) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new ScriptSyntaxException(line, $"'{s}' is not a number");

    private static float Seconds(string s, int line)
    {
        float v = Number(s, line);
        return v >= 0 ? v : throw new ScriptSyntaxException(line, $"'{s}': seconds cannot be negative");
    }

    /// <summary>A key name with optional modifiers: "Enter", "shift+tab", "ctrl+a".</summary>
    private static ScriptCommand KeyChord(ScriptCommand c, string chord, int line)
    {
        // "ctrl+a" gives "ctrl" and "a". "shift++" would leave empty parts, so a chord ending in
        // "+" is rebuilt below as "shift" and "+".
        var parts = chord.Split('+');
        // "+" alone, or a chord ending in "+", names the plus key.
        if (chord.EndsWith('+')) parts = [.. chord[..^1].Split('+', StringSplitOptions.RemoveEmptyEntries), "+"];
        bool shift = false, control = false, alt = false;
        // All parts but the last are modifiers, in any order; repeating one changes nothing.
        for (int i = 0; i < parts.Length - 1; i++)
        {
            switch (parts[i].ToLowerInvariant())
            {
                case "shift": shift = true; break;
                case "ctrl" or "control": control = true; break;
                case "alt": alt = true; break;
                default: throw new ScriptSyntaxException(line, $"unknown modifier '{parts[i]}' (shift, ctrl, alt)");
            }
        }
        var name = parts[^1];
        // Enum.TryParse also accepts numbers, so "12" could pass as the key with that value; the
        // digit test stops it. An empty name already fails in TryParse, before name[0] is read.
        if (!KeyAliases.TryGetValue(name, out var key)
            && !(Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None && !char.IsDigit(name[0])))
            throw new ScriptSyntaxException(line, $"unknown key '{name}'");
        return c with { Key = key, Shift = shift, Control = control, Alt = alt };
    }

    /// <summary>Splits a line into words as a POSIX shell would, without expansions.</summary>
    public static List<string> Split(string line, int lineNumber = 0)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        // Kept apart from the length of word, so that '' or "" still yields an empty word.
        bool inWord = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (char.IsWhiteSpace(ch))
            {
                if (inWord) { words.Add(word.ToString()); word.Clear(); inWord = false; }
                continue;
            }
            // Only a '#' that starts a word opens a comment; a#b stays one word.
            if (ch == '#' && !inWord) break;
            inWord = true;
            // Quoted and plain pieces that touch join into one word: a'b c'd gives "ab cd".
            switch (ch)
            {
                case '\'':
                    int close = line.IndexOf('\'', i + 1);
                    if (close < 0) throw new ScriptSyntaxException(lineNumber, "unterminated single quote");
                    word.Append(line, i + 1, close - i - 1);
                    // Stops on the closing quote, and the loop's i++ then steps past it. The
                    // double-quote case relies on the same step.
                    i = close;
                    break;
                case '"':
                    i = DoubleQuoted(line, i + 1, word, lineNumber);
                    break;
                case '\\':
                    if (i + 1 >= line.Length) throw new ScriptSyntaxException(lineNumber, "a backslash ends the line");
                    // Outside quotes a backslash makes the next character literal, so an escaped
                    // space or '#' becomes part of the word.
                    word.Append(line[++i]);
                    break;
                default:
                    word.Append(ch);
                    break;
            }
        }
        if (inWord) words.Add(word.ToString());
        return words;
    }

    /// <summary>Reads up to the closing quote; a backslash escapes only \ " $ and `, as in a shell. Returns the quote's index.</summary>
    private static int DoubleQuoted(string line, int i, StringBuilder word, int lineNumber)
    {
        for (; i < line.Length; i++)
        {
            char ch = line[i];
            if (ch == '"') return i;
            if (ch == '\\' && i + 1 < line.Length && line[i + 1] is '\\' or '"' or '$' or '`')
            {
                word.Append(line[++i]);
                continue;
            }
            // A backslash before any other character is kept: "a\n" in double quotes gives a,
            // backslash and n.
            word.Append(ch);
        }
        throw new ScriptSyntaxException(lineNumber, "unterminated double quote");
    }
}
