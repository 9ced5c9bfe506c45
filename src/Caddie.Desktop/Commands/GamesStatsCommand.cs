/*
 * Prints players' statistics from the stored games, as text or as JSON. The action loads the
 * games, has PlayerStatistics work out the figures, and then summarises either the names given
 * with --player as one player or each stored name on its own. Text turns a summary into aligned
 * rows and escapes the names for the terminal; Write puts the same summary into JSON with the
 * names as stored. Errors and exit codes follow GamesCommands.Guard, and an unknown player name
 * also ends in exit code 1.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Caddie.Loyalty;
using Caddie.Scoring;

namespace Caddie.Desktop.Commands;

/// <summary>
/// `caddie games stats [--player NAME]... [--json]`: the statistics screen's figures from the stored games, every
/// player's or one player's (several --player names count as one player, as merged on the screen).
/// </summary>
public static class GamesStatsCommand
{
    /// <summary>
    /// Shown in the holes row of each text summary; the JSON form says the same with null for
    /// bestHole and worstHole.
    /// </summary>
    private const string NoHoles = "not kept: a game stores each player's total, not the strokes of each hole";

    public static Command Create(Func<ParseResult, string> dataDir)
    {
        var player = new Option<string[]>("--player")
        {
            Description = "Only this player, by name exactly as typed; give it again to count several names as one player.",
            HelpName = "NAME",
        };
        var json = new Option<bool>("--json") { Description = "Write JSON: an object for --player, else an array of every player's." };
        var stats = new Command("stats", "Show each player's rounds per course, best, worst and average against par, wins and last rounds.") { player, json };
        stats.SetAction(r => GamesCommands.Guard(r, () =>
        {
            var games = RecordFiles.LoadGames(GamesCommands.GamesPath(r, dataDir)) ?? [];
            var figures = PlayerStatistics.Of(games);
            // No --player option gives no names, and that selects the list of all players below.
            var names = r.GetValue(player) ?? [];
            var output = r.InvocationConfiguration.Output;
            if (names.Length > 0)
            {
                // Each name must be known before anything is printed. The first unknown one ends
                // the command, so a mistyped name cannot pass unnoticed among several that are
                // merged.
                if (names.FirstOrDefault(n => !figures.Has(n)) is { } unknown)
                {
                    r.InvocationConfiguration.Error.WriteLine("caddie: " + Unknown(unknown, figures));
                    return 1;
                }
                var one = figures.Summarise(names);
                output.Write(r.GetValue(json) ? Json(w => Write(w, one)) : Text(one));
                return 0;
            }
            // Each name is summarised alone, so two spellings of one person are two entries here;
            // only --player merges them.
            var all = figures.Names.Select(n => figures.Summarise([n])).ToList();
            // With no players the JSON is still an array, just an empty one, so a reader of the
            // output needs no special case. The sentence for people appears in the text form only.
            if (r.GetValue(json)) output.Write(Json(w =>
            {
                w.WriteStartArray();
                foreach (var s in all) Write(w, s);
                w.WriteEndArray();
            }));
            else if (all.Count == 0) output.WriteLine("No games stored.");
            else output.Write(string.Join("\n", all.Select(Text)));
            return 0;
        }));
        return stats;
    }

    /// <summary>
    /// Builds the error text and adds stored names that differ only in case, accents, spaces or
    /// punctuation: asking for jose when José is stored names José. These are hints only, since the
    /// lookup itself stays exact. The invariant culture makes the hints independent of the
    /// machine's language.
    /// </summary>
    private static string Unknown(string name, PlayerStatistics figures)
    {
        var compare = CultureInfo.InvariantCulture.CompareInfo;
        var alike = figures.Names.Where(n => compare.Compare(n, name, CompareOptions.IgnoreCase | CompareOptions.IgnoreNonSpace | CompareOptions.IgnoreSymbols) == 0).ToList();
        string message = $"no stored game has a player named '{QrTextPreview.Escape(name)}' (names count exactly as typed)";
        return alike.Count == 0 ? message + "." : message + "; stored: " + string.Join(", ", alike.Select(n => $"'{QrTextPreview.Escape(n)}'")) + ".";
    }

    private static string Relative(int r) => StatsText.Relative(r, '-');

    private static string Average(double a) => StatsText.Average(a, '-');

    /// <summary>A player's figures as lines of text, labels in a column.</summary>
    internal static string Text(PlayerSummary s)
    {
        var text = new StringBuilder();
        text.Append(QrTextPreview.Escape(s.Name));
        if (s.Names.Count > 1) text.Append("  (also ").AppendJoin(", ", s.Names.Skip(1).Select(QrTextPreview.Escape)).Append(')');
        text.Append('\n');
        // Two spaces and a label padded to 10 characters make the values start in the same column.
        // An empty label continues the row above, as the course list does.
        void Row(string label, string value) => text.Append("  ").Append(label.PadRight(10)).Append(value).Append('\n');
        // Width of the longest course name, used to align the columns of rounds and courses. Max
        // throws on an empty sequence, hence the separate case for no courses.
        int width = s.Courses.Count == 0 ? 0 : s.Courses.Max(c => StatsText.Course(c.Course).Length);
        // Joins score against par, strokes, course and date with two spaces. Empty parts are
        // dropped before joining, so a round without strokes or a date leaves no gap. Each part is
        // escaped, because course and date are stored text.
        string Round(PlayerRound round) =>
            string.Join("  ", new[] { Relative(round.Relative).PadRight(4), round.Strokes is { } k ? StatsText.Count(k, "stroke", "strokes") : null, StatsText.Course(round.Course).PadRight(width), round.Date }
                .Where(t => !string.IsNullOrEmpty(t)).Select(t => QrTextPreview.Escape(t!)));

        string rounds = StatsText.Count(s.Rounds.Count, "round", "rounds");
        // The course count appears only beside counted rounds, while unreadable ones are added in
        // either case, as in: 3 rounds on 2 courses, 1 left out (score unreadable).
        if (s.Rounds.Count > 0) rounds += " on " + StatsText.Count(s.Courses.Count, "course", "courses");
        if (s.LeftOut > 0) rounds += ", " + s.LeftOut.ToString(CultureInfo.InvariantCulture) + " left out (score unreadable)";
        Row("rounds", rounds);
        // Best, worst and average appear together or not at all: without a best and a worst round
        // there is nothing to average.
        if (s.Best is { } best && s.Worst is { } worst)
        {
            Row("best", Round(best));
            Row("worst", Round(worst));
            Row("average", Average(s.Average));
        }
        // Without rounds against others, words replace a meaningless 0 of 0. Otherwise the row
        // reads like 3 of 8 with others, 1 tied, and the tied part is left out when it is zero.
        Row("wins", s.GamesWithOthers == 0 ? "no round with others"
            : $"{s.Wins} of {s.GamesWithOthers} with others" + (s.SharedWins > 0 ? $", {s.SharedWins} tied" : ""));
        for (int i = 0; i < s.Courses.Count; i++)
        {
            var c = s.Courses[i];
            // Only the first course carries the label. Padding the name to width lines up the
            // counts that follow it.
            Row(i == 0 ? "courses" : "", $"{QrTextPreview.Escape(StatsText.Course(c.Course).PadRight(width))}  {StatsText.Count(c.Rounds, "round", "rounds")}  best {Relative(c.Best)}  average {Average(c.Average)}");
        }
        // Only scores above zero need an explicit plus, since negative numbers bring their own
        // sign: 2, 0 and -1 print as +2 0 -1. The note on order would say nothing about a single
        // round, so it needs at least two.
        if (s.Trend.Count > 0)
            Row(s.Trend.Count == 1 ? "last" : "last " + s.Trend.Count.ToString(CultureInfo.InvariantCulture), string.Join(" ", s.Trend.Select(t => t.Relative > 0 ? "+" + t.Relative.ToString(CultureInfo.InvariantCulture) : t.Relative.ToString(CultureInfo.InvariantCulture))) + (s.Trend.Count > 1 ? "  (oldest first)" : ""));
        Row("holes", NoHoles);
        return text.ToString();
    }

    /// <summary>
    /// The writer holds output back until it is flushed, which its disposal does. The inner using
    /// must therefore end before the buffer is read, or the end of the JSON would be missing. The
    /// line break at the end lets callers use Write.
    /// </summary>
    private static string Json(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            write(w);
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Writes one complete object, so it serves both as the whole document and as an array element.
    /// The property names are what scripts rely on; renaming one breaks them.
    /// </summary>
    private static void Write(Utf8JsonWriter w, PlayerSummary s)
    {
        w.WriteStartObject();
        w.WriteString("player", s.Name);
        w.WriteStartArray("names");
        foreach (var n in s.Names) w.WriteStringValue(n);
        w.WriteEndArray();
        w.WriteNumber("rounds", s.Rounds.Count);
        w.WriteNumber("leftOut", s.LeftOut);
        Number(w, "average", s.Average);
        Round(w, "best", s.Best);
        Round(w, "worst", s.Worst);
        w.WriteNumber("wins", s.Wins);
        w.WriteNumber("sharedWins", s.SharedWins);
        w.WriteNumber("gamesWithOthers", s.GamesWithOthers);
        w.WriteStartArray("courses");
        foreach (var c in s.Courses)
        {
            w.WriteStartObject();
            w.WriteString("course", c.Course);
            w.WriteNumber("rounds", c.Rounds);
            w.WriteNumber("best", c.Best);
            Number(w, "average", c.Average);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("lastRounds");
        foreach (var t in s.Trend) Round(w, null, t);
        w.WriteEndArray();
        // Always null: the games keep totals only. Named, so that a reader need not guess.
        w.WriteNull("bestHole");
        w.WriteNull("worstHole");
        w.WriteEndObject();
    }

    /// <summary>
    /// JSON has no form for NaN and the writer throws on it, so an average that does not exist
    /// becomes null. Others are rounded to three decimals: 2.33333 is written as 2.333.
    /// </summary>
    private static void Number(Utf8JsonWriter w, string name, double value)
    {
        if (double.IsNaN(value)) w.WriteNull(name);
        else w.WriteNumber(name, Math.Round(value, 3));
    }

    /// <summary>
    /// A null name writes a bare value, as the elements of lastRounds need; otherwise the value
    /// becomes a property. The name goes out before the null test, so a missing best round still
    /// appears as a property with the value null.
    /// </summary>
    private static void Round(Utf8JsonWriter w, string? name, PlayerRound? round)
    {
        if (name != null) w.WritePropertyName(name);
        if (round is not { } r)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteNumber("relative", r.Relative);
        // The strokes property is written even when the count is unknown, so round objects share
        // one shape.
        if (r.Strokes is { } k) w.WriteNumber("strokes", k);
        else w.WriteNull("strokes");
        w.WriteString("course", r.Course);
        w.WriteString("date", r.Date);
        w.WriteEndObject();
    }
}
