/*
 * Lists, exports and imports the stored games from the command line. Create wires each subcommand
 * to an action that runs inside Guard, finds its file with GamesPath and loads or saves through
 * RecordFiles. ToJson and FromJson are a pair: the array of member texts, or null, that the first
 * writes for a game is what the second accepts, in the member order of LeaderBoardRecords. An
 * import reads and checks its whole source before it saves, so a refused import leaves the stored
 * games as they were. Guard and GamesPath also serve the statistics command.
 */
using System.CommandLine;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Caddie.Engine;
using Caddie.Loyalty;
using Caddie.Scoring;

namespace Caddie.Desktop.Commands;

/// <summary>`caddie games list|export|import`: the games file of the data folder, without a window.</summary>
public static class GamesCommands
{
    /// <summary>An import file bigger than this is not a games export.</summary>
    private const long MaxImportBytes = 64L << 20;

    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The data folder comes as a function because it depends on the parsed command line, which
    /// does not exist yet while the commands are being built; each action calls it when it runs.
    /// </summary>
    public static Command Create(Func<ParseResult, string> dataDir)
    {
        var list = new Command("list", "Show the stored games, one line each.");
        list.SetAction(r => Guard(r, () =>
        {
            // A null result counts as no games, so the code below needs no null check on the list
            // itself. Single elements can still be null: those are empty slots.
            var games = RecordFiles.LoadGames(GamesPath(r, dataDir)) ?? [];
            var output = r.InvocationConfiguration.Output;
            if (games.Count == 0) output.WriteLine("No games stored.");
            // Numbers start at 1 and count empty slots too, so they agree with the game numbers in
            // the import's error messages.
            for (var i = 0; i < games.Count; i++) output.WriteLine(Line(i + 1, games[i]));
            return 0;
        }));

        var format = new Option<string>("--format") { Description = "json (the default) or csv.", DefaultValueFactory = _ => "json" };
        // The parser refuses other values before the action runs, so the action needs to test for
        // csv only and may treat the rest as JSON.
        format.AcceptOnlyFromAmong("json", "csv");
        var export = new Command("export", "Write the stored games to standard output: JSON (an array of 12 texts per game) or CSV.") { format };
        export.SetAction(r => Guard(r, () =>
        {
            var games = RecordFiles.LoadGames(GamesPath(r, dataDir)) ?? [];
            var text = r.GetValue(format) == "csv" ? ToCsv(games) : ToJson(games);
            // Write, not WriteLine: both converters end their last line themselves, and a further
            // line break would add an empty line to a redirected file.
            r.InvocationConfiguration.Output.Write(text);
            return 0;
        }));

        var file = new Argument<string>("FILE.json") { Description = "Games in the shape that `games export` writes." };
        var import = new Command("import", "Replace the stored games with those of a JSON export.") { file };
        import.SetAction(r => Guard(r, () =>
        {
            var source = r.GetValue(file)!;
            // Must come before SaveGames: it throws on the first fault in the source, and by then
            // nothing has been replaced.
            var games = FromJson(source);
            var path = GamesPath(r, dataDir);
            var movedTo = RecordFiles.SaveGames(path, games);
            // A path here means the old file was unreadable and was set aside. The import has
            // still succeeded, so this is a notice on standard error and the exit code stays 0.
            if (movedTo != null)
                r.InvocationConfiguration.Error.WriteLine($"caddie: the old games file could not be read; it was kept as '{movedTo}'.");
            r.InvocationConfiguration.Output.WriteLine($"Imported {games.Count} games into '{path}'.");
            return 0;
        }));

        return new Command("games", "List, export or import the stored games, or show the players' statistics.") { list, export, import, GamesStatsCommand.Create(dataDir) };
    }

    /// <summary>Runs a data command: a bad or unwritable file ends in one line on standard error and exit code 1.</summary>
    internal static int Guard(ParseResult r, Func<int> run)
    {
        try
        {
            // The action's own exit code passes through unchanged. Exceptions other than the two
            // kinds caught below are not handled here and reach the caller.
            return run();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Exception messages can span several lines; joining them with spaces keeps one
            // failure on one line.
            r.InvocationConfiguration.Error.WriteLine("caddie: " + e.Message.ReplaceLineEndings(" "));
            return 1;
        }
    }

    internal static string GamesPath(ParseResult r, Func<ParseResult, string> dataDir) =>
        Path.Combine(Host.DataPaths.Ensure(dataDir(r)), RecordFiles.GamesFileName);

    private static string Line(int number, LeaderBoardData? game)
    {
        // An empty slot keeps its line, so the games after it keep their numbers.
        if (game is null) return $"{number,4}  (empty slot)";
        var players = new List<string>();
        // Only slots with a name are shown; a score stored beside an empty name is left out of the
        // line.
        foreach (var (name, score) in new[]
                 {
                     (game.player1_name, game.player1_score), (game.player2_name, game.player2_score),
                     (game.player3_name, game.player3_score), (game.player4_name, game.player4_score),
                 })
            if (!string.IsNullOrEmpty(name)) players.Add($"{name} {score}");
        // Stored names may hold anything: escaped, a control character can neither break the line nor drive the terminal.
        return QrTextPreview.Escape($"{number,4}  {game.date}  {game.course_name}  {game.score}  {string.Join(", ", players)}");
    }

    /// <summary>
    /// Lays the array out by hand to get one game per line, which the serializer's own compact or
    /// indented forms would not give. A game followed by an empty slot becomes an opening bracket
    /// line, the game's array with a comma, null without one, and a closing bracket line.
    /// </summary>
    internal static string ToJson(IReadOnlyList<LeaderBoardData?> games)
    {
        if (games.Count == 0) return "[]\n";
        var text = new StringBuilder("[\n");
        for (var i = 0; i < games.Count; i++)
        {
            var game = games[i];
            text.Append("  ").Append(game is null ? "null" : JsonSerializer.Serialize(LeaderBoardRecords.Members(game), Json));
            // JSON allows no comma after the last element, so only the games before it get one.
            text.Append(i + 1 < games.Count ? ",\n" : "\n");
        }
        return text.Append("]\n").ToString();
    }

    /// <summary>
    /// Writes a header row of member names, then one row per game, with CRLF line ends as is usual
    /// for CSV. Null and empty members both become empty fields, so unlike the JSON export this
    /// form cannot tell them apart.
    /// </summary>
    internal static string ToCsv(IReadOnlyList<LeaderBoardData?> games)
    {
        var text = new StringBuilder();
        text.AppendJoin(',', LeaderBoardRecords.MemberNames).Append("\r\n");
        // Stands in for an empty slot, whose row then has as many fields as the header.
        var empty = new string?[LeaderBoardRecords.MemberNames.Count];
        foreach (var game in games)
            text.AppendJoin(',', (game is null ? empty : LeaderBoardRecords.Members(game)).Select(CsvField)).Append("\r\n");
        return text.ToString();
    }

    /// <summary>
    /// The prefix is added first and quoting is decided on the result. For example =A1;"x" becomes
    /// '=A1;"x" and, because of the semicolon and the quotes, ends as "'=A1;""x""". The prefix goes
    /// by the first character alone, so the text -3 is written as '-3.
    /// </summary>
    private static string CsvField(string? value)
    {
        // This return also guarantees a first character for the value[0] tests below.
        if (string.IsNullOrEmpty(value)) return "";
        // A leading = + - @ would make a spreadsheet run the name as a formula.
        if (value[0] is '=' or '+' or '-' or '@' or '\t' or '\r') value = "'" + value;
        // Quoted: what splits a row or a field (a semicolon is the separator in many locales) and what a reader would trim.
        bool quote = value.AsSpan().IndexOfAny(",;\"\r\n") >= 0 || value[0] == ' ';
        return quote ? "\"" + value.Replace("\"", "\"\"") + "\"" : value;
    }

    /// <summary>Reads an export: an array whose elements are null or arrays of 12 texts or nulls.</summary>
    internal static List<LeaderBoardData?> FromJson(string source)
    {
        byte[] bytes;
        try
        {
            // A null result stands for a missing file, while other read problems arrive as
            // InputFileException. Both leave here as a RecordFileException that names the source,
            // like the faults in the content further down.
            bytes = InputFile.ReadAllBytes(source, MaxImportBytes) ?? throw new RecordFileException(source, "no such file");
        }
        catch (InputFileException e)
        {
            throw new RecordFileException(source, "the file " + e.Problem);
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new RecordFileException(source, Settings.JsonErrors.Describe(e));
        }
        // Elements read from the document are valid only until it is disposed, so the texts are
        // copied out into games inside this block.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array) throw new RecordFileException(source, "the file is not an array of games");
            var games = new List<LeaderBoardData?>(root.GetArrayLength());
            var memberCount = LeaderBoardRecords.MemberNames.Count;
            var number = 0;
            foreach (var element in root.EnumerateArray())
            {
                // Counted before the checks, so the messages number the games from 1 and empty
                // slots take a number as well.
                number++;
                if (element.ValueKind == JsonValueKind.Null)
                {
                    games.Add(null);
                    continue;
                }
                // The exact length matters twice: it makes the loop below fill texts completely,
                // and it keeps m a valid index into both texts and MemberNames.
                if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != memberCount)
                    throw new RecordFileException(source, $"game {number} is not an array of {memberCount} texts");
                var texts = new string?[memberCount];
                var m = 0;
                foreach (var member in element.EnumerateArray())
                {
                    // Scores must be texts too: "5" is accepted, while the bare number 5 is
                    // refused with the member's name.
                    texts[m] = member.ValueKind switch
                    {
                        JsonValueKind.String => Text(member, source, number, m),
                        JsonValueKind.Null => null,
                        _ => throw new RecordFileException(source, $"member '{LeaderBoardRecords.MemberNames[m]}' of game {number} is not a text or null"),
                    };
                    m++;
                }
                games.Add(LeaderBoardRecords.FromMembers(texts));
            }
            return games;
        }
    }

    /// <summary>A member's text; bytes that are not UTF-8 or half a surrogate pair would be stored as something else, so they are refused.</summary>
    private static string Text(JsonElement member, string source, int game, int index)
    {
        // Stays null when GetString throws, so both kinds of broken text end in the same error
        // below.
        string? text = null;
        try
        {
            text = member.GetString();
        }
        catch (InvalidOperationException)
        {
            // Raw bytes that are not UTF-8, or an escaped lone surrogate.
        }
        if (text is null || HasLoneSurrogate(text))
            throw new RecordFileException(source, $"game {game}, member '{LeaderBoardRecords.MemberNames[index]}' is not valid text (broken UTF-8 or half a surrogate pair)");
        return text;
    }

    /// <summary>
    /// A high half followed by a low half is a pair, and the extra i++ steps over its second half.
    /// Any other half is alone: D83D DE00 passes, while D83D followed by a letter, D83D at the end
    /// of the text, or DE00 by itself returns true.
    /// </summary>
    private static bool HasLoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return true;
        }
        return false;
    }
}
