/*
 * Tests games stats as text and as JSON, for all players, for one, and for several names merged
 * into one. The constructor stores StatsGames.Fixture() before each test, so the expected figures
 * hold only for that fixture and must change along with it. Tests that need other content delete
 * or overwrite the games file before running the command.
 */
using System.Text.Json;
using Caddie.Records.Interop;
using Caddie.Scoring;

namespace Caddie.Desktop.Tests.Cli;

public sealed class GamesStatsCommandTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DataCommandRunner _caddie;

    public GamesStatsCommandTests()
    {
        _caddie = new DataCommandRunner(_folder.Path);
        RecordFiles.SaveGames(_folder.File(RecordFiles.GamesFileName), StatsGames.Fixture());
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_players_figures_read_as_labelled_lines()
    {
        var (exit, output, error) = _caddie.Run("games", "stats", "--player", "Ann");
        Assert.Equal((0, ""), (exit, error));
        // The figures can be checked against the last 4 rounds: -2 -4 -1 -4 adds up to -11, and
        // -11 / 4 = -2.75, shown as -2.8. Kestrun has -2 and -4, average -3.0; Wavell has -1 and
        // -4, average -2.5. Two rounds tie at -4, and the later one is named as best.
        Assert.Equal(
            "Ann\n" +
            "  rounds    4 rounds on 2 courses, 1 left out (score unreadable)\n" +
            "  best      -4    38 strokes  Wavell   08/05/25\n" +
            "  worst     -1    41 strokes  Wavell   03/05/25\n" +
            "  average   -2.8\n" +
            "  wins      3 of 3 with others, 1 tied\n" +
            "  courses   Kestrun  2 rounds  best -4  average -3.0\n" +
            "            Wavell   2 rounds  best -4  average -2.5\n" +
            "  last 4    -2 -4 -1 -4  (oldest first)\n" +
            "  holes     not kept: a game stores each player's total, not the strokes of each hole\n", output);
    }

    [Fact]
    public void Every_player_comes_in_json_in_the_screens_order_with_accents_and_emoji_as_typed()
    {
        var (exit, output, _) = _caddie.Run("games", "stats", "--json");
        Assert.Equal(0, exit);
        using var doc = JsonDocument.Parse(output);
        var players = doc.RootElement.EnumerateArray().ToList();
        // Names are told apart exactly as stored: Ann and ann are two players, and so are the two
        // spellings of Chloé, composed and decomposed.
        Assert.Equal(["Ann", "Zoë", "Ben", StatsGames.Sam, StatsGames.DecomposedChloe, "Chloé", "ann", "Dee"], players.Select(p => p.GetProperty("player").GetString()));
        // Accented letters stay as they are; only what JSON must escape is.
        Assert.Contains("\"Zoë\"", output);

        var ann = players[0];
        // JSON carries the unrounded average, -2.75, where the text shows -2.8.
        Assert.Equal((4, 1, -2.75, 3, 1, 3), (ann.GetProperty("rounds").GetInt32(), ann.GetProperty("leftOut").GetInt32(), ann.GetProperty("average").GetDouble(),
            ann.GetProperty("wins").GetInt32(), ann.GetProperty("sharedWins").GetInt32(), ann.GetProperty("gamesWithOthers").GetInt32()));
        Assert.Equal("08/05/25", ann.GetProperty("best").GetProperty("date").GetString());
        Assert.Equal([-2, -4, -1, -4], ann.GetProperty("lastRounds").EnumerateArray().Select(r => r.GetProperty("relative").GetInt32()));
        // Null, since a stored game holds totals and no strokes per hole.
        Assert.Equal(JsonValueKind.Null, ann.GetProperty("bestHole").ValueKind);

        var dee = players[^1];
        // Dee's only score is unreadable. With no rounds the average and best must be null, as a 0
        // would read as level par.
        Assert.Equal((0, 1), (dee.GetProperty("rounds").GetInt32(), dee.GetProperty("leftOut").GetInt32()));
        Assert.Equal(JsonValueKind.Null, dee.GetProperty("average").ValueKind);
        Assert.Equal(JsonValueKind.Null, dee.GetProperty("best").ValueKind);
        // The game whose date is not one and whose course is missing still counts for Ben.
        Assert.Contains(players[2].GetProperty("courses").EnumerateArray(), c => c.GetProperty("course").GetString() == "");
    }

    [Fact]
    public void Several_player_names_count_as_one_player()
    {
        // The names are given in the opposite order in the two runs, yet Ann leads both times, so
        // the order of the options does not decide the heading. The merged player has five rounds,
        // one more than Ann alone.
        var (exit, output, _) = _caddie.Run("games", "stats", "--player", "ann", "--player", "Ann", "--json");
        Assert.Equal(0, exit);
        using var doc = JsonDocument.Parse(output);
        Assert.Equal(["Ann", "ann"], doc.RootElement.GetProperty("names").EnumerateArray().Select(n => n.GetString()));
        Assert.Equal(5, doc.RootElement.GetProperty("rounds").GetInt32());
        Assert.StartsWith("Ann  (also ann)\n", _caddie.Run("games", "stats", "--player", "Ann", "--player", "ann").Output);
    }

    /// <summary>
    /// Look-alikes are stored names that differ only in case. ANN has two; Nobody has none, so the
    /// "stored:" part is left out.
    /// </summary>
    [Theory]
    [InlineData("ANN", "no stored game has a player named 'ANN' (names count exactly as typed); stored: 'Ann', 'ann'.")]
    [InlineData("Nobody", "no stored game has a player named 'Nobody' (names count exactly as typed).")]
    public void A_name_no_game_has_fails_in_one_line_naming_the_look_alikes(string name, string message)
    {
        // Ann exists, but one unknown name must fail the whole request, with no partial figures on
        // the output.
        var (exit, output, error) = _caddie.Run("games", "stats", "--player", "Ann", "--player", name);
        Assert.Equal((1, ""), (exit, output));
        Assert.Equal("caddie: " + message + "\n", error.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void No_games_file_has_no_players_and_a_damaged_one_fails_in_one_line()
    {
        File.Delete(_folder.File(RecordFiles.GamesFileName));
        Assert.Equal((0, "No games stored.\n"), Exit(_caddie.Run("games", "stats")));
        // Without games the JSON output is still a valid, empty array, so a reader needs no
        // special case.
        Assert.Equal((0, "[]\n"), Exit(_caddie.Run("games", "stats", "--json")));

        File.WriteAllText(_folder.File(RecordFiles.GamesFileName), "not a games file");
        var (exit, output, error) = _caddie.Run("games", "stats");
        Assert.Equal((1, ""), (exit, output));
        Assert.StartsWith("caddie: Cannot read ", error);
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    [Fact]
    public void Control_characters_in_a_stored_name_cannot_drive_the_terminal()
    {
        RecordFiles.SaveGames(_folder.File(RecordFiles.GamesFileName), [StatsGames.Make("01/06/25", "Kestrun", ("Evil\u001b[2J\nName", "40(-2)"))]);
        var output = _caddie.Run("games", "stats").Output;
        Assert.DoesNotContain('\u001b', output);
        Assert.StartsWith("Evil", output);
        // One player with one course takes nine lines: the name and eight labelled ones. A line
        // break let through from the name would make ten.
        Assert.Equal(9, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// Drops the error text and evens out line endings, for tests that compare only the exit code
    /// and output.
    /// </summary>
    private static (int, string) Exit((int Exit, string Output, string Error) run) => (run.Exit, run.Output.ReplaceLineEndings("\n"));
}
