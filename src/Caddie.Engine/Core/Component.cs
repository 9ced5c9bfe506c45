using System.Collections;

namespace Caddie.Engine;

/// <summary>Behaviour attached to a scene object. Override the hooks that are needed; the engine calls only those.</summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _gameObject;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool IsDestroyed;
    internal int UpdateSlot = -1;
    internal bool StartQueued;

    public SceneObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform transform => gameObject.transform;
    public RectTransform? rectTransform => gameObject.transform as RectTransform;
    public string name => gameObject.Name;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !IsDestroyed && _gameObject is { IsAlive: true };

    internal void Attach(SceneObject owner) => _gameObject = owner;

    private Dictionary<string, Action>? _namedActions;

    /// <summary>The delegate of a method called by name, made once per component and name.</summary>
    internal Action NamedAction(string methodName)
    {
        _namedActions ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!_namedActions.TryGetValue(methodName, out var action))
            _namedActions[methodName] = action = NamedMethods.Action(this, methodName);
        return action;
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null) _gameObject.Game.Lifecycle.EnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && _gameObject is { activeInHierarchy: true } && !IsDestroyed;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationFocus(bool hasFocus) { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay) => gameObject.Game.Scheduler.Invoke(this, methodName, delay, 0f);

    public void InvokeRepeating(string methodName, float delay, float period)
    {
        if (period <= 0f) throw new ArgumentOutOfRangeException(nameof(period), "A repeating call needs a positive period.");
        gameObject.Game.Scheduler.Invoke(this, methodName, delay, period);
    }

    public void CancelInvoke(string methodName) => gameObject.Game.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => gameObject.Game.Scheduler.Cancel(this, null);
    public bool IsInvoking(string methodName) => gameObject.Game.Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => gameObject.Game.Scheduler.IsInvoking(this, null);

    /// <summary>Runs the routine up to its first yield now, then resumes it as its waits are met.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!isActiveAndEnabled && !(gameObject.activeInHierarchy && !Awoken))
            throw new InvalidOperationException($"Coroutine cannot start: '{name}' is inactive.");
        return gameObject.Game.Scheduler.StartRoutine(this, routine);
    }

    /// <summary>Starts a routine by the name of a method returning IEnumerator.</summary>
    public Coroutine StartCoroutine(string methodName) => StartCoroutine(NamedMethods.Routine(this, methodName));

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) gameObject.Game.Scheduler.StopRoutine(routine);
    }

    public void StopAllCoroutines() => gameObject.Game.Scheduler.StopRoutines(this);

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Name}";
}
