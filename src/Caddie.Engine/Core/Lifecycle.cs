
/*
 * Moves components through their hooks and keeps the lists this needs. A component that is added
 * or becomes active passes through Activate and Enable, which queue its Start and give it an
 * updater slot; while a batch is open it waits in _batchAdded. In each frame Game calls RunStarts,
 * RunUpdates and RunLateUpdates, then FlushDestroyed to tear down what MarkForDestroy collected.
 * Flags on the component record how far it has come, so Awake and Start run once at most. An
 * exception from a hook is logged and the remaining components carry on.
 */
namespace Caddie.Engine;

/// <summary>
/// Calls each component's hooks in the engine's order: Awake, OnEnable, Start before its first Update,
/// OnDisable, OnDestroy. Components added while a scene or template is being built wake together at the end.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Game _game;
    /// <summary>
    /// A component's UpdateSlot is its index here. A null entry is a component that was disabled,
    /// and stays until CompactUpdaters runs.
    /// </summary>
    private readonly List<Component?> _updaters = new();
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// Working copy for RunStarts, so a Start hook that enables other components can add to
    /// _startQueue during the loop.
    /// </summary>
    private readonly List<Component> _starting = new();
    private readonly List<Component> _batchAdded = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    /// <summary>
    /// Shared by all games in the process, hence the lock in OverridesOf.
    /// </summary>
    private static readonly Dictionary<Type, (bool update, bool late)> Overrides = new();
    private int _batchDepth;
    private bool _updatersDirty;

    public Lifecycle(Game game) => _game = game;

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        // Batches nest and only the outermost end wakes anything: with two open, the first call
        // takes the depth to 1 and returns. Each BeginBatch needs its EndBatch, or added
        // components stay asleep.
        if (--_batchDepth > 0) return;
        // Wake in the order the components were added; a component may add more while waking.
        for (int i = 0; i < _batchAdded.Count; i++)
        {
            var c = _batchAdded[i];
            if (!c.IsDestroyed && c.gameObject.IsAlive && c.gameObject.activeInHierarchy) Activate(c);
        }
        _batchAdded.Clear();
    }

    public void ComponentAdded(Component c)
    {
        if (_batchDepth > 0) { _batchAdded.Add(c); return; }
        // On an inactive object even Awake waits, until HierarchyActiveChanged reaches the
        // component.
        if (c.gameObject.activeInHierarchy) Activate(c);
    }

    private void Activate(Component c)
    {
        var go = c.gameObject;
        if (go.IsDestroying || c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, static x => x.Awake(), "Awake");
            // Awake may have destroyed the component or switched its object off, in which case
            // OnEnable must not follow.
            if (go.IsDestroying || c.IsDestroyed || !go.activeInHierarchy) return;
        }
        // A disabled component is awake but gets no OnEnable yet. EnabledCalled is checked because
        // Awake can toggle enabled, which already runs Enable through EnabledChanged.
        if (c.enabled && !c.EnabledCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        // Set before the hook so that an OnEnable which disables its own component reaches
        // Disable. That clears the flag again, and the check after the call then stops it from
        // being queued.
        c.EnabledCalled = true;
        Call(c, static x => x.OnEnable(), "OnEnable");
        if (!c.EnabledCalled || c.IsDestroyed) return;
        // StartQueued prevents a second entry when a component is switched off and on before the
        // next RunStarts.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
        var (update, late) = OverridesOf(c.GetType());
        if ((update || late) && c.UpdateSlot < 0)
        {
            c.UpdateSlot = _updaters.Count;
            _updaters.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        if (c.UpdateSlot >= 0)
        {
            // Blanked rather than removed, because removal would shift later entries under a
            // running RunUpdaters loop and invalidate their slots.
            _updaters[c.UpdateSlot] = null;
            c.UpdateSlot = -1;
            _updatersDirty = true;
        }
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    public void EnabledChanged(Component c)
    {
        // A change made before Awake or on an inactive object needs no action now, since Activate
        // reads enabled when the object becomes active.
        if (!c.Awoken || !c.gameObject.activeInHierarchy || c.IsDestroyed) return;
        if (c.enabled && !c.EnabledCalled) Enable(c);
        else if (!c.enabled && c.EnabledCalled) Disable(c);
    }

    public void HierarchyActiveChanged(SceneObject obj, bool active)
    {
        if (active)
        {
            // Only activation is put off by a batch; deactivation takes effect at once.
            if (_batchDepth > 0) { CollectForBatch(obj); return; }
            ActivateTree(obj);
        }
        else DeactivateTree(obj, root: true);
    }

    private void CollectForBatch(SceneObject obj)
    {
        if (!obj.activeSelf) return;
        foreach (var c in obj.Components)
            if (!_batchAdded.Contains(c)) _batchAdded.Add(c);
        foreach (var child in obj.Children) CollectForBatch(child);
    }

    private void ActivateTree(SceneObject obj)
    {
        if (!obj.activeSelf || !obj.IsAlive) return;
        // Copy: hooks may add components or children.
        foreach (var c in obj.Components.ToArray()) Activate(c);
        foreach (var child in obj.Children.ToArray()) ActivateTree(child);
    }

    private void DeactivateTree(SceneObject obj, bool root = false)
    {
        // The root has just been switched off; children that were already off have nothing to disable.
        if (!root && !obj.activeSelf) return;
        foreach (var c in obj.Components.ToArray())
        {
            if (c.EnabledCalled) Disable(c);
            // Switching the object off stops routines, even those of disabled components. Setting
            // enabled to false goes through Disable alone, which leaves them running.
            _game.Scheduler.StopRoutines(c);
        }
        foreach (var child in obj.Children.ToArray()) DeactivateTree(child);
    }

    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _starting.Clear();
        _starting.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _starting)
        {
            // Cleared even if Start is skipped below, so that the next Enable can queue the
            // component again.
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed || !c.IsAlive) continue;
            if (c.gameObject.IsDestroying) continue;
            if (!c.isActiveAndEnabled)
            {
                // Not running yet: Start waits for the next enable.
                continue;
            }
            // Set before the call, so a Start that throws is not retried and the component still
            // gets updates.
            c.Started = true;
            Call(c, static x => x.Start(), "Start");
        }
    }

    public void RunUpdates() => RunUpdaters(late: false);

    public void RunLateUpdates() => RunUpdaters(late: true);

    private void RunUpdaters(bool late)
    {
        // The count is fixed up front: components enabled during the pass are appended and wait
        // for a later one.
        int n = _updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updaters[i];
            if (c == null || !c.Started || c.gameObject.IsDestroying) continue;
            try
            {
                // A type that overrides just one of the two hooks still gets both calls; the other
                // is the empty base method.
                if (late) c.LateUpdate();
                else c.Update();
            }
            catch (Exception e) { Report(c, late ? "LateUpdate" : "Update", e); }
        }
    }

    public void Broadcast(Action<Component> hook, string what)
    {
        // Works on a list gathered beforehand, so hooks may change the hierarchy; the active state
        // is checked right before each call.
        foreach (var c in AllComponents())
            if (c.isActiveAndEnabled) Call(c, hook, what);
    }

    private List<Component> AllComponents()
    {
        var all = new List<Component>();
        foreach (var root in _game.Scenes.AllRoots()) Collect(root, all);
        return all;
    }

    private static void Collect(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.Components);
        foreach (var child in obj.Children) Collect(child, into);
    }

    public void MarkForDestroy(SceneObject obj)
    {
        if (obj.IsDestroying || !obj.IsAlive) return;
        // Marks the whole subtree, which stops its updates at once, but queues only the top object
        // because DestroyNow tears down the children with it.
        MarkDestroying(obj);
        _destroyObjects.Add(obj);
    }

    private static void MarkDestroying(SceneObject obj)
    {
        obj.IsDestroying = true;
        foreach (var child in obj.Children) MarkDestroying(child);
    }

    public void MarkForDestroy(Component c)
    {
        if (!c.IsDestroyed && !_destroyComponents.Contains(c)) _destroyComponents.Add(c);
    }

    public void FlushDestroyed()
    {
        // Indexed loops let hooks mark more of the same kind during the pass. A component marked
        // while objects are being torn down waits for the next flush.
        for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponent(_destroyComponents[i]);
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        _destroyObjects.Clear();
        if (_updatersDirty) CompactUpdaters();
    }

    public void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        obj.IsDestroying = true;
        // Hooks run before the object is detached and marked dead, so OnDisable and OnDestroy can
        // still reach it.
        TearDown(obj);
        obj.DetachForDestroy();
        obj.MarkDead();
    }

    private void TearDown(SceneObject obj)
    {
        // Children go first, so a parent's OnDestroy runs after those of its descendants.
        foreach (var child in obj.Children.ToArray()) TearDown(child);
        foreach (var c in obj.Components.ToArray()) Release(c);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Release(c);
        c.gameObject.RemoveComponent(c);
    }

    private void Release(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled) Disable(c);
        // A component that never woke gets no OnDestroy. IsDestroyed is set only afterwards, so
        // the hook does not yet see its component as destroyed.
        if (c.Awoken) Call(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        _game.Scheduler.ForgetTarget(c);
        _updatersDirty = true;
    }

    private void CompactUpdaters()
    {
        // Closes the gaps and keeps the order: A, null, B becomes A, B, with B's slot going from 2
        // to 1 and the last entry cut off.
        int w = 0;
        for (int r = 0; r < _updaters.Count; r++)
        {
            var c = _updaters[r];
            if (c == null) continue;
            c.UpdateSlot = w;
            _updaters[w++] = c;
        }
        _updaters.RemoveRange(w, _updaters.Count - w);
        _updatersDirty = false;
    }

    private static (bool update, bool late) OverridesOf(Type t)
    {
        lock (Overrides)
        {
            // Reflection runs once per type. A hook counts as overridden when its most derived
            // declaration lies outside Component, so one inherited from an intermediate base class
            // counts too.
            if (Overrides.TryGetValue(t, out var o)) return o;
            bool Declared(string name) =>
                t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            o = (Declared(nameof(Component.Update)), Declared(nameof(Component.LateUpdate)));
            Overrides[t] = o;
            return o;
        }
    }

    private static void Call(Component c, Action<Component> hook, string what)
    {
        // Containing the exception lets the caller finish its own steps: a component whose
        // OnDestroy throws is still marked destroyed and forgotten by the scheduler.
        try { hook(c); }
        catch (Exception e) { Report(c, what, e); }
    }

    private static void Report(Component c, string what, Exception e) => Log.Error($"{what} of {c} failed", e);
}
