namespace Caddie.Engine;

/// <summary>A loaded scene: its name, build position and root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> GetRootGameObjects() => Roots.ToArray();
    public override string ToString() => name;
}
