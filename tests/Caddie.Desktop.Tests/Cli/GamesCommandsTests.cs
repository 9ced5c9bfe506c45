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

    private static Game Game(string? date, string name, string score, string player2 = "") =>
        new(date, "Jungle Course", score, name, score, player2, player2 == "" ? "0" : "50(+8)", "", "0", "", "0", score);

    [Fact]
    public void Export_writes_an_array_of_twelve_texts_per_game_with_nulls()
    {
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
        games.Insert(7, null);
        RecordFiles.SaveGames(GamesFile, games);
        var export = _caddie.Run("games", "export").Output;
        var json = _folder.File("games.json");
        File.WriteAllText(json, export);
        using var other = new TempFolder();

        var (exit, _, _) = new DataCommandRunner(other.Path).Run("games", "import", json);

        Assert.Equal(0, exit);
        Assert.Equal(export, new DataCommandRunner(other.Path).Run("games", "export").Output);
        Assert.Equal(31, RecordFiles.LoadGames(other.File(RecordFiles.GamesFileName))!.Count);
    }

    [Theory]
    [InlineData("not json at all", "not JSON")]
    [InlineData("[[\"01/02/24\"", "not JSON")]
    [InlineData("{\"games\": []}", "not an array of games")]
    [InlineData("[[\"a\", \"b\"]]", "game 1 is not an array of 12 texts")]
    [InlineData("[null, [\"a\",\"b\",\"c\",\"d\",\"e\",\"f\",\"g\",\"h\",\"i\",\"j\",\"k\",5]]", "member 'game_name' of game 2 is not a text or null")]
    public void Malformed_import_changes_nothing(string json, string problem)
    {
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
        Assert.Equal($"caddie: Cannot read '{GamesFile}': the file is not a valid record stream", error[..(error.IndexOf(" (", StringComparison.Ordinal))]);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.Equal("torn", File.ReadAllText(GamesFile));
    }

    [Theory]
    [InlineData("games", "export", "--format", "xml")]
    [InlineData("games", "import")]
    [InlineData("games", "frobnicate")]
    public void Bad_usage_exits_with_2(params string[] args) => Assert.Equal(2, _caddie.Run(args).Exit);
}
