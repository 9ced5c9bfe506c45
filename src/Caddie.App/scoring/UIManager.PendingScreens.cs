using Caddie.Engine;

namespace Caddie.App;

/// <summary>Members of the main screen controller that the leaderboard uses, until the main screens land.</summary>
public partial class UIManager
{
    public SceneObject[] allScreens = [];
    public SceneObject[] teeOffElements = [];
    public Image[] scorecardBtns = [];

    public void HideAllScreens()
    {
        foreach (var s in allScreens) s.SetActive(false);
    }
}
