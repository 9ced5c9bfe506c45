using Caddie.Engine;

namespace Caddie.App;

/// <summary>Shows each menu of the persistent main canvas only while one of its scenes is the one loaded.</summary>
public sealed class SceneMenus : Component
{
    public readonly List<(string Scene, SceneObject Menu)> menus = new();

    public override void Awake() => gameObject.Game.Scenes.sceneLoaded += OnSceneLoaded;

    public override void OnDestroy() => gameObject.Game.Scenes.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        foreach (var (_, menu) in menus)
            if (menu.IsAlive) menu.SetActive(IsMenuOf(menu, scene.name));
    }

    private bool IsMenuOf(SceneObject menu, string scene)
    {
        foreach (var (name, m) in menus)
            if (m == menu && name == scene) return true;
        return false;
    }
}
