/*
 * Runs the command line with a data folder that is a plain file, or lies below one, and checks the
 * exit code, the exact error line and that nothing was written. Cases pairs both kinds of bad
 * folder with each command line, and the theory turns its placeholders into real paths in a temp
 * folder.
 */
using Caddie.Desktop.Tests.Settings;
using Caddie.Records.Interop;

namespace Caddie.Desktop.Tests.Cli;

/// <summary>A data folder that is a file, or that cannot be made: every command says so in one line and exits 1.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string[]> Cases()
    {
        var data = new TheoryData<string, string[]>();
        foreach (var where in new[] { "a file", "under a file" })
        {
            // GAMES and SHOT are placeholders, because this static data is built without the test
            // instance that owns the temp folder.
            data.Add(where, ["games", "list"]);
            data.Add(where, ["games", "export"]);
            data.Add(where, ["games", "import", "GAMES"]);
            data.Add(where, ["loyalty", "show"]);
            data.Add(where, ["loyalty", "set", "3"]);
            // The window: it must not open at all.
            data.Add(where, ["--screenshot", "SHOT", "--after", "0.1"]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_data_folder_that_cannot_be_used_is_one_line_and_exit_code_1(string where, string[] command)
    {
        var file = _folder.File("data");
        File.WriteAllText(file, "not a folder");
        var dataDir = where == "a file" ? file : Path.Combine(file, "caddie");
        var games = _folder.File("games.json");
        // A valid, empty import leaves the data folder as the only reason to fail.
        File.WriteAllText(games, "[]");
        var args = command.Select(a => a switch { "GAMES" => games, "SHOT" => _folder.File("shot.png"), _ => a })
            .Concat(["--data-dir", dataDir, "--settings", _folder.File("none.json")]).ToArray();

        var (exit, output, error) = CommandLine.Run(args);

        Assert.Equal(1, exit);
        Assert.Equal("", output);
        Assert.Equal($"caddie: the data folder '{dataDir}' {(where == "a file" ? "is a file, not a folder" : "cannot be made: '" + file + "' is a file")}.\n", error);
        // The file in the way must keep its content; replacing it with a folder would destroy it.
        Assert.Equal("not a folder", File.ReadAllText(file));
        Assert.False(File.Exists(_folder.File("shot.png")));
    }
}
