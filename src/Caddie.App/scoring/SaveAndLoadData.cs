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

    public static void SaveLeaderBoardData(IReadOnlyList<LeaderBoardData?> leaderBoardDatas) =>
        RecordFiles.SaveGames(GamesPath, leaderBoardDatas);

    /// <summary>
    /// Makes the file's games the new <see cref="GlobalUtils.leaderBoardDatas"/>; a missing file keeps
    /// the current list, and a bad file raises <see cref="RecordFileException"/> with the list unchanged.
    /// Null slots hold no game and stay out of the app's list.
    /// </summary>
    public static void LoadLeaderBoardData()
    {
        var games = RecordFiles.LoadGames(GamesPath);
        if (games is null) return;
        var list = new List<LeaderBoardData>(games.Capacity);
        foreach (var game in games)
            if (game is not null) list.Add(game);
        GlobalUtils.leaderBoardDatas = list;
    }

    public static void SaveLoyaltyData(int lasttime) => RecordFiles.SaveLoyalty(LoyaltyPath, lasttime);

    public static int LoadLoyaltyData() => RecordFiles.LoadLoyalty(LoyaltyPath);

    // Before start the path would be "/leaderBoardDatas.gd" at the file system's root.
    private static string RequireDir() =>
        dir.Length > 0 ? dir : throw new InvalidOperationException("The data folder is not set yet.");
}
