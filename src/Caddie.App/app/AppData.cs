namespace Caddie.App;

/// <summary>
/// How the main canvas reaches the stored games: the records subsystem sets <see cref="LoadLeaderBoardData"/>
/// to its loader, which replaces <see cref="GlobalUtils.leaderBoardDatas"/> and throws on a bad file.
/// </summary>
public static class AppData
{
    public static Action LoadLeaderBoardData { get; set; } = static () => { };
}
