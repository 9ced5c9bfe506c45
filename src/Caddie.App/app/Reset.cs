using Caddie.Engine;

namespace Caddie.App;

/// <summary>Goes back to the first scene of the build.</summary>
public sealed class Reset : Component
{
    public void ResetScene() => SceneManager.LoadScene(0);
}
