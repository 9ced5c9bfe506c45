namespace Caddie.App;

/// <summary>The leaderboard screen's duties of the main canvas controller.</summary>
public partial class UIManager
{
    public void BtnLeaderBoardClick()
    {
    }
}
