using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

/// <summary>Keeps the games file and the loyalty file in the app's data folder.</summary>
public class SaveAndLoadData : Component
{
    /// <summary>The folder of both files; "" until the component starts.</summary>
    public static string dir = "";

    public override void Start()
    {
        dir = Application.persistentDataPath;
        Log.Error(dir);
    }

    public static string GamesPath => Path.Combine(RequireDir(), RecordFiles.GamesFileName);
    public static string LoyaltyPath => Path.Combine(RequireDir(), RecordFiles.LoyaltyFileName);

    // The games the last load found in the file, and the games of this session that no save has put there yet:
    // a load keeps the latter, so a game that could not be saved stays on the leaderboard until the app closes.
    private static HashSet<LeaderBoardData> _fromFile = new(ReferenceEqualityComparer.Instance);
    private static readonly List<LeaderBoardData> Unsaved = new();

    /// <summary>Where the last save moved an unreadable file before writing a new one; null when it did not.</summary>
    public static string? KeptAside { get; private set; }

    /// <summary>Writes the whole list; on failure the games not yet in the file are kept for later loads, and the error is raised.</summary>
    public static void SaveLeaderBoardData(IReadOnlyList<LeaderBoardData?> leaderBoardDatas)
    {
        KeptAside = null;
        try
        {
            KeptAside = RecordFiles.SaveGames(GamesPath, leaderBoardDatas);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var game in leaderBoardDatas)
                if (game is not null && !_fromFile.Contains(game) && !Unsaved.Contains(game, ReferenceEqualityComparer.Instance)) Unsaved.Add(game);
            throw;
        }
        Unsaved.Clear();
        _fromFile = new HashSet<LeaderBoardData>(leaderBoardDatas.OfType<LeaderBoardData>(), ReferenceEqualityComparer.Instance);
    }

    /// <summary>
    /// Makes the file's games the new <see cref="GlobalUtils.leaderBoardDatas"/>; a missing file keeps
    /// the current list, and a bad file raises <see cref="RecordFileException"/> with the list unchanged.
    /// Null slots hold no game and stay out of the app's list.
    /// </summary>
    public static void LoadLeaderBoardData()
    {
        var games = RecordFiles.LoadGames(GamesPath);
        if (games is null) return;
        var list = new List<LeaderBoardData>(games.Capacity + Unsaved.Count);
        foreach (var game in games)
            if (game is not null) list.Add(game);
        _fromFile = new HashSet<LeaderBoardData>(list, ReferenceEqualityComparer.Instance);
        list.AddRange(Unsaved);
        GlobalUtils.leaderBoardDatas = list;
    }

    /// <summary>Forgets the session's unsaved games, as a new process starts without them.</summary>
    public static void ResetSession()
    {
        Unsaved.Clear();
        _fromFile = new(ReferenceEqualityComparer.Instance);
        KeptAside = null;
    }

    public static void SaveLoyaltyData(int lasttime)
    {
        KeptAside = null;
        KeptAside = RecordFiles.SaveLoyalty(LoyaltyPath, lasttime);
    }

    public static int LoadLoyaltyData() => RecordFiles.LoadLoyalty(LoyaltyPath);

    // Before start the path would be "/leaderBoardDatas.gd" at the file system's root.
    private static string RequireDir() =>
        dir.Length > 0 ? dir : throw new InvalidOperationException("The data folder is not set yet.");
}
