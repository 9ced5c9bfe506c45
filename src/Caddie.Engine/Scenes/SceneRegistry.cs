
/*
 * Holds the scene builders, queues load requests and owns the active and persistent scenes. Load
 * and LoadAsync only queue; RunPendingLoads later takes the requests that are due and passes each
 * to LoadNow, which destroys the old roots, runs the builder and raises sceneLoaded. New root
 * objects join a scene through AddRoot, and MakePersistent moves them to the scene that loads
 * leave alone. The find methods search the active scene first, then the persistent one.
 */
namespace Caddie.Engine;

/// <summary>Scenes registered by name with a builder; loads replace the active scene but keep persistent objects.</summary>
public sealed class SceneRegistry
{
    private readonly Game _game;
    /// <summary>
    /// A scene's position in this list is its build index, so entries must not be reordered or
    /// removed.
    /// </summary>
    private readonly List<(string Name, Action<Scene> Build)> _build = new();
    private readonly Scene _persistent = new("DontDestroyOnLoad", -1) { isLoaded = true };
    private readonly List<(int Index, AsyncOperation? Op, int ReadyFrame)> _pending = new();
    private Scene _active;
    /// <summary>
    /// Set only while a builder runs; AddRoot prefers it to the active scene.
    /// </summary>
    private Scene? _building;

    internal SceneRegistry(Game game)
    {
        _game = game;
        _active = new Scene("", -1) { isLoaded = true };
    }

    public event Action<Scene, LoadSceneMode>? sceneLoaded;

    public Scene ActiveScene => _active;

    /// <summary>Where the objects kept across loads live (<c>DontDestroyOnLoad</c>).</summary>
    public Scene PersistentScene => _persistent;
    public int Count => _build.Count;

    /// <summary>Adds a scene to the build; its build index is the order of registration.</summary>
    public void Register(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is registered twice.", nameof(name));
        _build.Add((name, build));
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _build.Count; i++)
            if (_build[i].Name == name) return i;
        return -1;
    }

    public string NameOf(int index) => _build[index].Name;

    /// <summary>Loads at the end of this frame.</summary>
    public void Load(string name) => Load(RequireIndex(name));

    public void Load(int index)
    {
        RequireValid(index);
        _pending.Add((index, null, _game.FrameIndex));
    }

    /// <summary>Starts a load that completes on a later frame.</summary>
    public AsyncOperation LoadAsync(string name) => LoadAsync(RequireIndex(name));

    public AsyncOperation LoadAsync(int index)
    {
        RequireValid(index);
        var op = new AsyncOperation();
        // A request made in frame 10 is ready from frame 11, so the caller gets the operation back
        // before it can complete.
        _pending.Add((index, op, _game.FrameIndex + 1));
        return op;
    }

    private int RequireIndex(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"Scene '{name}' is not in the build.", nameof(name));
        return i;
    }

    private void RequireValid(int index)
    {
        if (index < 0 || index >= _build.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No scene at build index {index}.");
    }

    internal void RunPendingLoads()
    {
        // Count is read again on each turn, so a load queued by a builder or handler during this
        // pass also runs in it if its frame is due.
        for (int i = 0; i < _pending.Count; i++)
        {
            var (index, op, ready) = _pending[i];
            if (ready > _game.FrameIndex) continue;
            // The entry is removed before loading, and stepping back keeps the next one from being
            // skipped: after removing index 0, the old index 1 is now at 0.
            _pending.RemoveAt(i--);
            LoadNow(index);
            op?.Complete();
        }
    }

    /// <summary>Replaces the active scene now; used at start-up and by the end-of-frame step.</summary>
    internal void LoadNow(int index)
    {
        var old = _active;
        // Walks a copy, because destroying a root may change the list. Persistent roots are in
        // another scene and survive.
        foreach (var root in old.Roots.ToArray()) _game.Lifecycle.DestroyNow(root);
        old.isLoaded = false;
        var scene = new Scene(_build[index].Name, index);
        _active = scene;
        _building = scene;
        // The batch is closed in the finally block, so a builder that throws cannot leave it open.
        _game.Lifecycle.BeginBatch();
        try
        {
            _build[index].Build(scene);
        }
        catch (Exception e)
        {
            // A failed build is only logged: the new scene stays active with whatever roots it had
            // made, and is still marked loaded and announced.
            Log.Error($"Building scene {scene.name} failed", e);
        }
        finally
        {
            _building = null;
            _game.Lifecycle.EndBatch();
        }
        scene.isLoaded = true;
        Log.Info($"Scene loaded: {scene.name}");
        try
        {
            sceneLoaded?.Invoke(scene, LoadSceneMode.Single);
        }
        catch (Exception e)
        {
            // Catching here lets RunPendingLoads go on to complete the operation, though handlers
            // after the one that threw are not called.
            Log.Error("A scene-loaded handler failed", e);
        }
    }

    internal void AddRoot(SceneObject obj)
    {
        var scene = _building ?? _active;
        obj.SetSceneRecursive(scene);
        scene.Roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => obj.Scene?.Roots.Remove(obj);

    internal void MakePersistent(SceneObject root)
    {
        if (root.Scene == _persistent) return;
        // RemoveRoot finds the list through the object's current scene, so it must run before the
        // scene is reassigned.
        RemoveRoot(root);
        root.SetSceneRecursive(_persistent);
        _persistent.Roots.Add(root);
    }

    internal IEnumerable<SceneObject> AllRoots()
    {
        // Copies let callers add or remove roots while iterating. The persistent copy is taken
        // only once the active roots are used up.
        foreach (var r in _active.Roots.ToArray()) yield return r;
        foreach (var r in _persistent.Roots.ToArray()) yield return r;
    }

    internal SceneObject? FindActive(string nameOrPath)
    {
        // A plain name is looked for at any depth, while "A/B" must start at a root named A.
        var parts = nameOrPath.Split('/');
        foreach (var root in AllRoots())
        {
            if (!root.IsAlive || root.IsDestroying) continue;
            var found = parts.Length == 1 ? FindByName(root, nameOrPath) : FindByPath(root, parts);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        // An inactive object hides its whole subtree from the search.
        if (!obj.activeSelf) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Children)
            if (FindByName(child, name) is { } f) return f;
        return null;
    }

    private static SceneObject? FindByPath(SceneObject root, string[] parts)
    {
        if (root.Name != parts[0] || !root.activeSelf) return null;
        // For "A/B/C" the root has matched A, so FindChild receives "B/C".
        var rest = root.FindChild(string.Join('/', parts.Skip(1)));
        return rest is { activeInHierarchy: true } ? rest : null;
    }

    internal T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in AllRoots())
            if (root.IsAlive && root.GetComponentInChildren<T>() is { } found) return found;
        return null;
    }

    internal List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        // Unlike FindActive, this does not skip roots that are being destroyed but are still
        // alive.
        foreach (var root in AllRoots())
            if (root.IsAlive) list.AddRange(root.GetComponentsInChildren<T>());
        return list;
    }
}
