/*
 * Checks how the games file and the loyalty counter are loaded, replaced and set aside. Some tests
 * go through SaveAndLoadData, which works on a static folder and the static game list in
 * GlobalUtils; others call RecordFiles with a path. Tests of the first kind must set the folder
 * before they touch a path. Each test gets its own temporary folder, and Dispose puts the static
 * values back.
 */
using Caddie.App;
using Caddie.Engine;
using Caddie.Records.Interop;
using Caddie.Scoring;
using Game = Caddie.Scoring.LeaderBoardData;

namespace Caddie.App.Tests.Scoring;

/// <summary>The two files in the data folder: missing files, replacing saves, and unreadable files kept aside.</summary>
public sealed class RecordFilesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Field initialisers run before the test body, so these two fields hold the static values as
    /// they were before the test changed them.
    /// </summary>
    private readonly string _savedDir = SaveAndLoadData.dir;
    private readonly List<Game> _savedGames = GlobalUtils.leaderBoardDatas;

    public void Dispose()
    {
        // Static state outlives the test; without this, later tests would see this test's games
        // and a folder that is gone.
        SaveAndLoadData.dir = _savedDir;
        GlobalUtils.leaderBoardDatas = _savedGames;
        _folder.Dispose();
    }

    [Fact]
    public void Fresh_folder_has_no_games_and_no_loyalty_counter()
    {
        SaveAndLoadData.dir = _folder.Path;
        // The list starts with one game so that leaving it alone can be told from replacing it
        // with an empty one.
        var before = GlobalUtils.leaderBoardDatas = [SampleGames.Make(1)!];

        SaveAndLoadData.LoadLeaderBoardData();

        Assert.Same(before, GlobalUtils.leaderBoardDatas);
        // -1 is the answer when there is no counter file.
        Assert.Equal(-1, SaveAndLoadData.LoadLoyaltyData());
        // Loading must not create either file.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void Saved_minus_one_reads_as_minus_one()
    {
        SaveAndLoadData.dir = _folder.Path;
        // The 5 is saved first so that a save of -1 that did nothing would show up as 5.
        SaveAndLoadData.SaveLoyaltyData(5);
        SaveAndLoadData.SaveLoyaltyData(-1);
        Assert.Equal(-1, SaveAndLoadData.LoadLoyaltyData());
    }

    [Fact]
    public void Load_makes_a_new_list_of_the_stored_games_without_empty_slots()
    {
        SaveAndLoadData.dir = _folder.Path;
        // The empty slot sits between two games, so the check covers both dropping it and keeping
        // the order of the rest.
        var stored = new List<Game?> { SampleGames.Make(1), null, SampleGames.Make(2) };
        RecordFiles.SaveGames(SaveAndLoadData.GamesPath, stored);
        // Held to show that loading swaps in a new list instead of refilling the old one; code
        // that keeps the old reference will not see the loaded games.
        var before = GlobalUtils.leaderBoardDatas;

        SaveAndLoadData.LoadLeaderBoardData();

        Assert.NotSame(before, GlobalUtils.leaderBoardDatas);
        Assert.Equal([stored[0]!.player1_name, stored[2]!.player1_name], GlobalUtils.leaderBoardDatas.Select(g => g.player1_name));
    }

    [Fact]
    public void Bad_file_leaves_the_list_unchanged()
    {
        SaveAndLoadData.dir = _folder.Path;
        File.WriteAllText(SaveAndLoadData.GamesPath, "garbage");
        var before = GlobalUtils.leaderBoardDatas = [SampleGames.Make(1)!];

        // The exception must come before the static list is assigned or changed, so the caller can
        // go on with the games it already had.
        Assert.Throws<RecordFileException>(SaveAndLoadData.LoadLeaderBoardData);
        Assert.Same(before, GlobalUtils.leaderBoardDatas);
        Assert.Single(before);
    }

    [Fact]
    public void Save_replaces_the_file_and_leaves_no_temporary_file()
    {
        SaveAndLoadData.dir = _folder.Path;
        // The second save meets an existing file, and the different lengths show which of the two
        // lists is on disk.
        SaveAndLoadData.SaveLeaderBoardData(SampleGames.List(3));
        var five = SampleGames.List(5);
        SaveAndLoadData.SaveLeaderBoardData(five);

        Assert.Equal(five.Select(g => g!.date), RecordFiles.LoadGames(SaveAndLoadData.GamesPath)!.Select(g => g!.date));
        Assert.Equal([SaveAndLoadData.GamesPath], Directory.GetFileSystemEntries(_folder.Path));
    }

    [Theory]
    [InlineData(RecordFiles.GamesFileName)]
    [InlineData(RecordFiles.LoyaltyFileName)]
    public void Unreadable_file_is_moved_aside_before_a_save_replaces_it(string fileName)
    {
        var path = _folder.File(fileName);
        // The same bytes serve for both kinds of file, since neither reader accepts them.
        byte[] unreadable = [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x42];
        File.WriteAllBytes(path, unreadable);

        // Both save methods return the path the old file was moved to, or null when nothing had to
        // be moved.
        var movedTo = fileName == RecordFiles.GamesFileName
            ? RecordFiles.SaveGames(path, SampleGames.List(2))
            : RecordFiles.SaveLoyalty(path, 3);

        Assert.NotNull(movedTo);
        // The suffix ends in eight digits, a hyphen and six digits, and the file stays in the same
        // folder.
        Assert.Matches(@"\.unreadable-\d{8}-\d{6}$", movedTo);
        Assert.Equal(Path.GetDirectoryName(path), Path.GetDirectoryName(movedTo));
        Assert.Equal(unreadable, File.ReadAllBytes(movedTo));
        // The log entry must name both paths, so that the old file can be traced from the log.
        Assert.Contains(Log.Recent.Snapshot(), l => l.Message.Contains(movedTo) && l.Message.Contains(path));
        if (fileName == RecordFiles.GamesFileName) Assert.Equal(2, RecordFiles.LoadGames(path)!.Count);
        else Assert.Equal(3, RecordFiles.LoadLoyalty(path));
    }

    [Fact]
    public void Readable_file_is_replaced_without_a_copy()
    {
        var path = _folder.File(RecordFiles.GamesFileName);
        RecordFiles.SaveGames(path, SampleGames.List(1));
        // A null result means that the old file was readable and simply replaced; the single
        // folder entry confirms that no copy was left.
        Assert.Null(RecordFiles.SaveGames(path, SampleGames.List(2)));
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void Paths_need_the_data_folder()
    {
        // With no folder set, both loading and saving refuse to run instead of building a path
        // from the file name alone.
        SaveAndLoadData.dir = "";
        Assert.Throws<InvalidOperationException>(() => SaveAndLoadData.LoadLoyaltyData());
        Assert.Throws<InvalidOperationException>(() => SaveAndLoadData.SaveLeaderBoardData([]));
    }

    [Fact]
    public void Component_start_sets_the_folder_to_the_data_path()
    {
        SaveAndLoadData.dir = "";
        // The full name is needed because Game is an alias for the record type here. The folder is
        // cleared first, so the value checked at the end can only come from the component.
        using var game = new Caddie.Engine.Game(new ManualClock(), new AppPaths(_folder.Path, _folder.Path));
        game.Scenes.Register("Records", _ => new SceneObject("SaveAndLoad").AddComponent<SaveAndLoadData>());
        game.Start();
        game.Step();

        Assert.Equal(_folder.Path, SaveAndLoadData.dir);
    }
}
