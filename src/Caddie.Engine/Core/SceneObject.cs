/*
 * Keeps the scene tree: each object holds its transform, its components and its children, and is
 * listed either under a parent or among the roots of Game.Scenes. SetParent moves a subtree
 * between those places and keeps Parent, the child lists and Scene in step. SetActive and
 * SetParent tell Game.Lifecycle when an object's effective activity changes, and the lifecycle
 * also receives new components and requests to destroy. A Game must be current before an object is
 * created.
 */
namespace Caddie.Engine;

/// <summary>A named node of a scene: a transform, child objects and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates a root object in the scene being built, or in the active scene.</summary>
    public SceneObject(string name = "SceneObject", bool isUI = false)
    {
        Name = name;
        Game = Game.Current ?? throw new InvalidOperationException("No game is running: create a Game before scene objects.");
        // The kind of transform is fixed for the object's life, so rectTransform stays null on an
        // object built without isUI.
        transform = isUI ? new RectTransform(this) : new Transform(this);
        // Every object starts as a root. CreateUI therefore constructs first and parents
        // afterwards, and SetParent takes the object off the root list again.
        Game.Scenes.AddRoot(this);
    }

    /// <summary>Creates a UI object (with a <see cref="RectTransform"/>) under <paramref name="parent"/>.</summary>
    public static SceneObject CreateUI(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, isUI: true);
        if (parent != null) obj.SetParent(parent.SceneObject);
        return obj;
    }

    public Game Game { get; }
    public string Name { get; set; }
    public string name { get => Name; set => Name = value; }
    public Transform transform { get; }
    public RectTransform? rectTransform => transform as RectTransform;
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public Scene? Scene { get; internal set; }

    /// <summary>False once destroyed; a destroyed object must not be used.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Marked by Destroy; removed at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    public bool activeSelf => _activeSelf;
    // A destroyed object is detached from its parent, so without the IsAlive check it would read as active.
    public bool activeInHierarchy => IsAlive && _activeSelf && (Parent == null || Parent.activeInHierarchy);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // The effective state is compared before and after because the object's own flag may not
        // alter it. Under an inactive parent, SetActive(true) changes activeSelf while
        // activeInHierarchy stays false, so nothing is reported.
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool isActive = activeInHierarchy;
        if (wasActive != isActive) Game.Lifecycle.HierarchyActiveChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        // Listed before the lifecycle is told, so code run by ComponentAdded can already find the
        // component through GetComponent.
        _components.Add(c);
        Game.Lifecycle.ComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Returns the earliest added match. T may be a base class or an interface, and destroyed
    /// components still in the list are skipped.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        // On a false return the component is null, although its type does not say so.
        component = c!;
        return c != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !activeInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // One list is passed down the recursion, so results come out with an object's own
        // components ahead of its children's.
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// The search begins with this object, not its parent, and pays no heed to whether objects are
    /// active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>Finds a descendant by name or by a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            // Only direct children are compared at each step, and the first match is final. For
            // "A/B", if the first child called A has no B, the result is null even when a later
            // sibling also called A has one.
            foreach (var child in current._children)
                if (child.Name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public void SetParent(SceneObject? newParent)
    {
        if (newParent == Parent) return;
        // Walks up from the new parent. Meeting this object there would close a loop, and upward
        // walks such as Root and activeInHierarchy would then never end.
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");
        // Must be read before the links change, because activity depends on the parent; the second
        // reading below is taken once the new links are in place.
        bool wasActive = activeInHierarchy;
        if (Parent != null) Parent._children.Remove(this);
        else Game.Scenes.RemoveRoot(this);
        Parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            // The whole subtree takes the new parent's scene, so descendants do not keep pointing
            // at the old one.
            SetSceneRecursive(newParent.Scene);
        }
        else Game.Scenes.AddRoot(this);
        bool isActive = activeInHierarchy;
        if (wasActive != isActive) Game.Lifecycle.HierarchyActiveChanged(this, isActive);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children) child.SetSceneRecursive(scene);
    }

    /// <summary>
    /// A root has no sibling list here and reads as 0.
    /// </summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    internal void SetSiblingIndex(int index)
    {
        var list = Parent?._children;
        if (list == null) return;
        list.Remove(this);
        // The count is taken after the removal, so the index is the final position. With A, B, C,
        // moving A to 2 gives B, C, A, and any larger index also lands at the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>
    /// Cuts only the link upwards. The object keeps its own children, so the subtree leaves the
    /// tree in one piece, and no activity change is reported from here.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent != null) Parent._children.Remove(this);
        else Game.Scenes.RemoveRoot(this);
        Parent = null;
    }

    internal void MarkDead()
    {
        IsAlive = false;
        // Descendants are flagged too, since they stay attached to this object and callers may
        // still hold references to them.
        foreach (var child in _children) child.MarkDead();
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    public override string ToString() => Name;

    public static SceneObject? Find(string nameOrPath) => Game.Require().Scenes.FindActive(nameOrPath);

    public static T? FindObjectOfType<T>() where T : class => Game.Require().Scenes.FindObjectOfType<T>();

    public static List<T> FindObjectsOfType<T>() where T : class => Game.Require().Scenes.FindObjectsOfType<T>();

    /// <summary>Destroys the object with its children and components at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj != null) obj.Game.Lifecycle.MarkForDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        // A null component, or one without a game object, is ignored.
        if (component?.gameObject is { } go) go.Game.Lifecycle.MarkForDestroy(component);
    }

    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj != null) obj.Game.Lifecycle.DestroyNow(obj);
    }

    /// <summary>
    /// The root is what gets passed on, so calling this on a child keeps the entire tree it belongs
    /// to.
    /// </summary>
    public static void DontDestroyOnLoad(SceneObject obj) => obj.Game.Scenes.MakePersistent(obj.Root);

    /// <summary>Builds a copy from a template; components wake once the whole copy is built.</summary>
    public static SceneObject Instantiate(Func<SceneObject> template, Transform? parent = null)
    {
        var game = Game.Require();
        // Opened before the template runs, so components it adds fall inside the batch. The parent
        // is also set before the batch ends, and the finally block closes it even when the
        // template throws.
        game.Lifecycle.BeginBatch();
        try
        {
            var obj = template();
            if (parent != null) obj.SetParent(parent.SceneObject);
            return obj;
        }
        finally
        {
            game.Lifecycle.EndBatch();
        }
    }
}
