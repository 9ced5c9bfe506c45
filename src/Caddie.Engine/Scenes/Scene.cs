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

    /// <summary>The root objects without a copy, for a per-frame look through them.</summary>
    public int rootCount => Roots.Count;

    public SceneObject GetRoot(int index) => Roots[index];
    public override string ToString() => name;
}
