using Caddie.Engine;

namespace Caddie.App;

/// <summary>Shows each menu of the persistent main canvas only while its scene is the one loaded.</summary>
public sealed class SceneMenus : Component
{
    public readonly List<(string Scene, SceneObject Menu)> menus = new();

    public override void Awake() => gameObject.Game.Scenes.sceneLoaded += OnSceneLoaded;

    public override void OnDestroy() => gameObject.Game.Scenes.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        foreach (var (name, menu) in menus)
            if (menu.IsAlive) menu.SetActive(scene.name == name);
    }
}
