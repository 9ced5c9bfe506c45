/*
 * Forwards static scene calls to the registry of the game that Game.Require returns. The registry
 * is looked up on each call, so nothing is cached here, and a sceneLoaded handler must be removed
 * while the game it was added under is still current.
 */
namespace Caddie.Engine;

/// <summary>Scene loading for components, over the running game's scene registry.</summary>
public static class SceneManager
{
    private static SceneRegistry Scenes => Game.Require().Scenes;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => Scenes.sceneLoaded += value;
        remove => Scenes.sceneLoaded -= value;
    }

    public static Scene GetActiveScene() => Scenes.ActiveScene;
    public static int sceneCountInBuildSettings => Scenes.Count;
    public static void LoadScene(string name) => Scenes.Load(name);
    public static void LoadScene(int buildIndex) => Scenes.Load(buildIndex);
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadAsync(name);
    public static AsyncOperation LoadSceneAsync(int buildIndex) => Scenes.LoadAsync(buildIndex);
}
