using Caddie.Engine;

namespace Caddie.Scoring;

/// <summary>
/// The games and loyalty files on disk. Loads read the whole file first and parse it from memory;
/// saves go through <see cref="AtomicFile"/>, and an existing file that cannot be read is moved
/// aside before it would be replaced, so no stored game is ever lost to a save.
/// </summary>
public static class RecordFiles
{
    public const string GamesFileName = "leaderBoardDatas.gd";
    public const string LoyaltyFileName = "loyalty_game.gd";

    /// <summary>Far above any venue's history; a bigger file is refused before it is read.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>The stored games, or null when the file does not exist.</summary>
    public static List<LeaderBoardData?>? LoadGames(string path)
    {
        using var data = ReadWhole(path);
        return data is null ? null : LeaderBoardRecords.Read(data, path);
    }

    /// <summary>Replaces the games file; returns where an unreadable old file was moved, or null.</summary>
    public static string? SaveGames(string path, IReadOnlyList<LeaderBoardData?> games)
    {
        var movedTo = MoveAsideIfUnreadable(path, p => LoadGames(p));
        var slots = games is List<LeaderBoardData?> list ? list.Capacity : games.Count;
        AtomicFile.Write(path, s => LeaderBoardRecords.Write(s, games, slots, games.Count));
        return movedTo;
    }

    /// <summary>The loyalty counter, or -1 when the file does not exist.</summary>
    public static int LoadLoyalty(string path)
    {
        using var data = ReadWhole(path);
        return data is null ? -1 : LoyaltyRecord.Read(data, path);
    }

    public static string? SaveLoyalty(string path, int value)
    {
        var movedTo = MoveAsideIfUnreadable(path, p => LoadLoyalty(p));
        AtomicFile.Write(path, s => LoyaltyRecord.Write(s, value));
        return movedTo;
    }

    private static string? MoveAsideIfUnreadable(string path, Action<string> load)
    {
        try
        {
            load(path);
            return null;
        }
        catch (RecordFileException e)
        {
            // A folder cannot be renamed aside like a file; the write then fails saying a folder is in the way.
            if (InputFile.Kind(path, out _) == FileKind.Folder) return null;
            var movedTo = AtomicFile.MoveAside(path);
            Log.Error($"{e.Message} It was kept as '{movedTo}' and a new file is written in its place.");
            return movedTo;
        }
    }

    // A folder, a pipe or a device in the file's place is as unreadable as a torn file, and is kept aside the same way.
    private static MemoryStream? ReadWhole(string path)
    {
        try
        {
            return InputFile.ReadAllBytes(path, MaxFileBytes) is { } bytes ? new MemoryStream(bytes, writable: false) : null;
        }
        catch (InputFileException e)
        {
            throw new RecordFileException(path, "the file " + e.Problem);
        }
    }
}
