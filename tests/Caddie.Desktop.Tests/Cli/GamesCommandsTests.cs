/*
 * Tests games list, export and import against a real games file in a temp folder. Most tests store
 * games through RecordFiles, run a command in process with DataCommandRunner, then compare the
 * output, the exit code and the bytes left on disk. Tests with folders, pipes and devices go
 * through Settings.CommandLine with a time limit, since reading those could block. The exit code
 * is 0 on success, 1 for a file that cannot be used and 2 for bad usage.
 */
using Caddie.Records.Interop;
using Caddie.Scoring;
using Game = Caddie.Scoring.LeaderBoardData;

namespace Caddie.Desktop.Tests.Cli;

public sealed class GamesCommandsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DataCommandRunner _caddie;

    public GamesCommandsTests() => _caddie = new DataCommandRunner(_folder.Path);

    public void Dispose() => _folder.Dispose();

    private string GamesFile => _folder.File(RecordFiles.GamesFileName);

    /// <summary>
    /// The score is used three times: for the game, for player 1 and as the last member, game_name.
    /// Player 2 gets 50(+8) only when named; otherwise the slot holds an empty name and "0", just
    /// as slots 3 and 4 do.
    /// </summary>
    private static Game Game(string? date, string name, string score, string player2 = "") =>
        new(date, "Jungle Course", score, name, score, player2, player2 == "" ? "0" : "50(+8)", "", "0", "", "0", score);

    [Fact]
    public void Export_writes_an_array_of_twelve_texts_per_game_with_nulls()
    {
        // Covers two different nulls: a missing date is a null inside the game's array, while an
        // empty slot is a null in place of the whole array.
        RecordFiles.SaveGames(GamesFile, [Game(null, "Chloé", "45(+3)", "Bob"), null]);

        var (exit, output, _) = _caddie.Run("games", "export");

        Assert.Equal(0, exit);
        Assert.Equal(
            "[\n" +
            "  [null,\"Jungle Course\",\"45(+3)\",\"Chloé\",\"45(+3)\",\"Bob\",\"50(+8)\",\"\",\"0\",\"\",\"0\",\"45(+3)\"],\n" +
            "  null\n" +
            "]\n", output);
    }

    [Fact]
    public void Csv_export_has_a_header_and_quotes_what_a_spreadsheet_would_misread()
    {
        // The first name needs quotes for its comma and has its own quotes doubled; the formula
        // gets a leading apostrophe. An empty slot still takes a row, so row numbers keep matching
        // the slots.
        RecordFiles.SaveGames(GamesFile, [Game("01/02/24", "Ann, \"Jr\"", "45(+3)", "=SUM(A1)"), null]);

        var (exit, output, _) = _caddie.Run("games", "export", "--format", "csv");

        Assert.Equal(0, exit);
        Assert.Equal(
            "date,course_name,score,player1_name,player1_score,player2_name,player2_score,player3_name,player3_score,player4_name,player4_score,game_name\r\n" +
            "01/02/24,Jungle Course,45(+3),\"Ann, \"\"Jr\"\"\",45(+3),'=SUM(A1),50(+8),,0,,0,45(+3)\r\n" +
            ",,,,,,,,,,,\r\n", output);
    }

    [Fact]
    public void Import_of_an_export_gives_back_the_same_games_file()
    {
        var games = SampleGames.List(30);
        // The empty slot must survive the round trip too, which is why 31 entries are expected at
        // the end and not 30.
        games.Insert(7, null);
        RecordFiles.SaveGames(GamesFile, games);
        var export = _caddie.Run("games", "export").Output;
        var json = _folder.File("games.json");
        File.WriteAllText(json, export);
        using var other = new TempFolder();

        var (exit, _, _) = new DataCommandRunner(other.Path).Run("games", "import", json);

        Assert.Equal(0, exit);
        // Exporting again compares every text of every game without relying on the two record
        // files being equal byte for byte.
        Assert.Equal(export, new DataCommandRunner(other.Path).Run("games", "export").Output);
        Assert.Equal(31, RecordFiles.LoadGames(other.File(RecordFiles.GamesFileName))!.Count);
    }

    [Theory]
    [InlineData("not json at all", "not valid JSON at line 1")]
    [InlineData("[[\"01/02/24\"", "not valid JSON at line 1")]
    [InlineData("[\n  [\"a\",\n  nul\n  \"b\"]\n]", "not valid JSON at line 3")]
    [InlineData("{\"games\": []}", "not an array of games")]
    [InlineData("[[\"a\", \"b\"]]", "game 1 is not an array of 12 texts")]
    [InlineData("[null, [\"a\",\"b\",\"c\",\"d\",\"e\",\"f\",\"g\",\"h\",\"i\",\"j\",\"k\",5]]", "member 'game_name' of game 2 is not a text or null")]
    public void Malformed_import_changes_nothing(string json, string problem)
    {
        // Real games are stored first, so that the byte comparison at the end can show a partial
        // import.
        RecordFiles.SaveGames(GamesFile, SampleGames.List(2));
        var before = File.ReadAllBytes(GamesFile);
        var source = _folder.File("games.json");
        File.WriteAllText(source, json);

        var (exit, _, error) = _caddie.Run("games", "import", source);

        Assert.Equal(1, exit);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.Contains(source, error);
        Assert.Contains(problem, error);
        Assert.Equal(before, File.ReadAllBytes(GamesFile));
    }

    [Fact]
    public void Import_over_an_unreadable_games_file_keeps_it_aside()
    {
        // Import replaces the whole file, so it can go on when the old one is unreadable, but the
        // old bytes must stay in a sibling file. The exit code is still 0, and the error output
        // tells the user where that file is.
        File.WriteAllText(GamesFile, "torn");
        var source = _folder.File("games.json");
        File.WriteAllText(source, "[]");

        var (exit, _, error) = _caddie.Run("games", "import", source);

        Assert.Equal(0, exit);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, RecordFiles.GamesFileName + ".unreadable-*"));
        Assert.Equal("torn", File.ReadAllText(aside));
        Assert.Contains(aside, error);
    }

    [Fact]
    public void List_shows_one_line_per_game_and_says_when_there_are_none()
    {
        // A missing games file counts as no games, not as a failure.
        Assert.Equal((0, "No games stored.\n", ""), _caddie.Run("games", "list"));

        RecordFiles.SaveGames(GamesFile, [Game("01/02/24", "Ann", "45(+3)", "Bob"), null]);

        Assert.Equal(
            "   1  01/02/24  Jungle Course  45(+3)  Ann 45(+3), Bob 50(+8)\n" +
            "   2  (empty slot)\n", _caddie.Run("games", "list").Output);
    }

    [Theory]
    [InlineData("list")]
    [InlineData("export")]
    public void Unreadable_games_file_fails_with_one_line_naming_it(string command)
    {
        File.WriteAllText(GamesFile, "torn");

        var (exit, output, error) = _caddie.Run("games", command);

        Assert.Equal(1, exit);
        Assert.Equal("", output);
        // Only the text before the first " (" is pinned, leaving the detail in brackets free to
        // change. The bracket itself must be there: without it IndexOf gives -1 and the slice
        // throws.
        Assert.Equal($"caddie: Cannot read '{GamesFile}': the file is not a valid record stream", error[..(error.IndexOf(" (", StringComparison.Ordinal))]);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        // Reading commands leave an unreadable file where it is; only import moves it aside.
        Assert.Equal("torn", File.ReadAllText(GamesFile));
    }

    /// <summary>
    /// An unknown format, a missing file argument and an unknown subcommand must all give 2, to
    /// tell them from the 1 of an unusable file.
    /// </summary>
    [Theory]
    [InlineData("games", "export", "--format", "xml")]
    [InlineData("games", "import")]
    [InlineData("games", "frobnicate")]
    public void Bad_usage_exits_with_2(params string[] args) => Assert.Equal(2, _caddie.Run(args).Exit);

    /// <summary>A one-game export whose player1_name member is these raw bytes between the quotes.</summary>
    private static byte[] ExportWithName(byte[] name) =>
        [.. "[[\"01/02/24\",\"Jungle Course\",\"45(+3)\",\""u8, .. name, .. "\",\"45(+3)\",\"\",\"0\",\"\",\"0\",\"\",\"0\",\"45(+3)\"]]"u8];

    /// <summary>
    /// The first two names hold half of a surrogate pair as a JSON escape, which is well-formed
    /// JSON but not valid text. The others are broken UTF-8: 0xFF never occurs in it, 0xC3 needs a
    /// second byte but meets the closing quote, and the last three bytes would encode a surrogate,
    /// which UTF-8 forbids.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'A', (byte)'\\', (byte)'u', (byte)'d', (byte)'8', (byte)'0', (byte)'0' })]
    [InlineData(new byte[] { (byte)'\\', (byte)'u', (byte)'d', (byte)'c', (byte)'0', (byte)'0', (byte)'B' })]
    [InlineData(new byte[] { (byte)'A', 0xFF, (byte)'B' })]
    [InlineData(new byte[] { (byte)'A', 0xC3 })]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })]
    public void Import_of_text_that_is_not_valid_unicode_names_the_game_and_the_member_and_changes_nothing(byte[] name)
    {
        RecordFiles.SaveGames(GamesFile, SampleGames.List(2));
        var before = File.ReadAllBytes(GamesFile);
        var source = _folder.File("games.json");
        // Written as raw bytes, because WriteAllText encodes a string and could not produce the
        // broken sequences.
        File.WriteAllBytes(source, ExportWithName(name));

        var (exit, _, error) = _caddie.Run("games", "import", source);

        Assert.Equal(1, exit);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.Contains("game 1", error);
        Assert.Contains("'player1_name'", error);
        Assert.Equal(before, File.ReadAllBytes(GamesFile));
    }

    [Theory]
    [InlineData(Settings.SpecialFiles.Folder, "is a folder")]
    [InlineData(Settings.SpecialFiles.Fifo, "is a named pipe")]
    [InlineData(Settings.SpecialFiles.DevZero, "is a device")]
    public void Import_of_something_that_is_not_a_file_says_what_it_is(string kind, string problem)
    {
        var source = Settings.SpecialFiles.Make(_folder.Path, kind);

        // A pipe without a writer blocks its reader and the zero device never ends, so the kind
        // must be recognised before any reading. The five-second limit keeps a mistake here from
        // hanging the test run.
        var (exit, _, error) = Settings.CommandLine.Run(TimeSpan.FromSeconds(5), "games", "import", source, "--data-dir", _folder.Path, "--settings", _folder.File("none.json"));

        Assert.Equal(1, exit);
        Assert.StartsWith($"caddie: Cannot read '{source}': the file {problem}", error);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.False(File.Exists(GamesFile));
    }

    [Theory]
    [InlineData(Settings.SpecialFiles.Folder, "is a folder")]
    [InlineData(Settings.SpecialFiles.Fifo, "is a named pipe")]
    public void A_games_file_that_is_not_a_file_is_one_line_at_once(string kind, string problem)
    {
        var made = Settings.SpecialFiles.Make(_folder.Path, kind);
        // The special file is made under a name that Make chooses, then moved to where the command
        // looks for its games. A folder needs Directory.Move, as File.Move does not take one.
        if (kind == Settings.SpecialFiles.Folder) Directory.Move(made, GamesFile);
        else File.Move(made, GamesFile);

        var (exit, output, error) = Settings.CommandLine.Run(TimeSpan.FromSeconds(5), "games", "list", "--data-dir", _folder.Path, "--settings", _folder.File("none.json"));

        Assert.Equal((1, ""), (exit, output));
        Assert.Contains(problem, error);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void List_escapes_control_characters_so_each_game_stays_on_one_line()
    {
        // A raw line break in a name would split the row, and the escape sequence would act on the
        // terminal. Carriage return, line feed and tab get their short escapes; the other control
        // characters here become \x and two hex digits.
        RecordFiles.SaveGames(GamesFile, [Game("01/02/24", "Ann\u001b[2J\u0007", "45(+3)", "Bob\r\nEve\t"), Game("02/02/24", "Cy", "40(-2)")]);

        var (exit, output, _) = _caddie.Run("games", "list");

        Assert.Equal(0, exit);
        Assert.Equal(
            "   1  01/02/24  Jungle Course  45(+3)  Ann\\x1b[2J\\x07 45(+3), Bob\\r\\nEve\\t 50(+8)\n" +
            "   2  02/02/24  Jungle Course  40(-2)  Cy 40(-2)\n", output);
    }

    /// <summary>
    /// Two rules meet here. Separators, the semicolon included, quotes, line breaks and a leading
    /// space put the field in quotes; a leading =, +, -, @ or tab gets an apostrophe in front. When
    /// both apply the apostrophe goes inside the quotes, so =1;2 becomes "'=1;2".
    /// </summary>
    [Theory]
    [InlineData("Ann; Bob", "\"Ann; Bob\"")]
    [InlineData(" Ann", "\" Ann\"")]
    [InlineData("Ann\nBob", "\"Ann\nBob\"")]
    [InlineData("Ann\rBob", "\"Ann\rBob\"")]
    [InlineData("Ann, Bob", "\"Ann, Bob\"")]
    [InlineData("Ann \"Ace\"", "\"Ann \"\"Ace\"\"\"")]
    [InlineData("=1+1", "'=1+1")]
    [InlineData("+1", "'+1")]
    [InlineData("-1", "'-1")]
    [InlineData("@SUM(A1)", "'@SUM(A1)")]
    [InlineData("\t=1", "'\t=1")]
    [InlineData("=1;2", "\"'=1;2\"")]
    [InlineData("Ann", "Ann")]
    public void Csv_quotes_every_field_a_spreadsheet_would_split_or_run(string name, string field)
    {
        RecordFiles.SaveGames(GamesFile, [Game("01/02/24", name, "45(+3)")]);

        var (_, output, _) = _caddie.Run("games", "export", "--format", "csv");

        // Splitting on the CR LF pair keeps a name with a lone CR or LF in one piece, so index 1
        // is the whole row after the header.
        var row = output.Split("\r\n")[1];
        Assert.StartsWith($"01/02/24,Jungle Course,45(+3),{field},45(+3),", row);
    }
}
