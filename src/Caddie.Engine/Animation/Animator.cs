/*
 * Advances a small state machine once per animation step and writes the resulting pose. Evaluate
 * moves the current clip on and fires its events, then either advances a running fade or tests the
 * transitions, and samples last. Parameter setters only store values, which transitions read when
 * they are next tested. Assigning a controller or enabling the component goes through Rebind,
 * which discards parameter values set earlier. Event handlers run in the middle of these steps and
 * may call back into the animator.
 */
namespace Caddie.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: one current state, parameters that transitions test,
/// and cross-fades between the current clip and the next. Enabling the animator starts it from its default state.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    /// <summary>
    /// Every type is stored as a float; bools and triggers are 0 or 1.
    /// </summary>
    private readonly Dictionary<string, (AnimatorControllerParameterType Type, float Value)> _params = new();
    private readonly HashSet<string> _warned = new();
    private AnimatorController? _controller;
    private PoseBuffer? _pose;
    /// <summary>
    /// A fade is running exactly while _next is set; until it ends, _current is still the state
    /// being left.
    /// </summary>
    private AnimatorState? _current, _next;
    /// <summary>
    /// Seconds that keep counting past the clip's end; they are wrapped only when the pose is
    /// sampled.
    /// </summary>
    private double _time, _nextTime;
    private bool _fresh, _nextFresh;
    private float _fadeElapsed, _fadeDuration;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            // The buffer was prepared for the old controller's clips; Rebind builds a new one when
            // it prepares the new clips.
            _pose = null;
            Rebind();
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Raised with the state's name when its clip reaches its end (each cycle for looping clips).</summary>
    public event Action<string>? ClipEnded;

    /// <summary>Raised with the state's name when a transition or <see cref="Play"/> makes it current.</summary>
    public event Action<string>? StateEntered;

    private PoseBuffer Pose => _pose ??= new PoseBuffer(gameObject);

    public void SetTrigger(string name) => Set(name, 1, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(string name) => Set(name, 0, AnimatorControllerParameterType.Trigger);
    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0, AnimatorControllerParameterType.Bool);
    public bool GetBool(string name) => Get(name) != 0;
    public void SetFloat(string name, float value) => Set(name, value, AnimatorControllerParameterType.Float);
    public float GetFloat(string name) => Get(name);
    public void SetInteger(string name, int value) => Set(name, value, AnimatorControllerParameterType.Int);
    public int GetInteger(string name) => (int)Get(name);

    /// <summary>
    /// The parameter's declared type decides the conversion, so 2.5 set on an Int is stored as 2
    /// (halves round to even). An unknown name changes nothing.
    /// </summary>
    private void Set(string name, float value, AnimatorControllerParameterType expected)
    {
        if (!_params.TryGetValue(name, out var p)) { Warn(name); return; }
        if (p.Type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger) value = value != 0 ? 1 : 0;
        if (p.Type == AnimatorControllerParameterType.Int) value = MathF.Round(value);
        _params[name] = (p.Type, value);
    }

    private float Get(string name)
    {
        if (_params.TryGetValue(name, out var p)) return p.Value;
        Warn(name);
        return 0;
    }

    /// <summary>
    /// Warns once per name, since parameters are often set every frame.
    /// </summary>
    private void Warn(string name)
    {
        if (_warned.Add(name)) Log.Warning($"Animator on '{gameObject.Name}' has no parameter '{name}'.");
    }

    /// <summary>Makes <paramref name="stateName"/> current at once, at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0)
    {
        if (_controller?.FindState(stateName) is not { } state)
        {
            Log.Warning($"Animator on '{gameObject.Name}' has no state '{stateName}'.");
            return;
        }
        // Drops a running fade before Enter raises StateEntered, so handlers see no transition in
        // progress.
        _next = null;
        Enter(state, normalizedTime * Length(state));
    }

    /// <summary>Blends from the current state to <paramref name="stateName"/> over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTime = 0)
    {
        // An unknown state goes to Play only for its warning. With no current state or no duration
        // there is nothing to blend, so the change is a cut.
        if (_controller?.FindState(stateName) is not { } state) { Play(stateName); return; }
        if (_current == null || seconds <= 0) { Play(stateName, -1, normalizedTime); return; }
        BeginFade(state, seconds, normalizedTime);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0) => Info(_current, _time);
    public AnimatorStateInfo GetNextStateInfo(int layer = 0) => Info(_next, _nextTime);
    public bool IsInTransition(int layer = 0) => _next != null;

    /// <summary>Back to the default state at its start, parameters at their defaults and the rest pose written.</summary>
    public void Rebind()
    {
        _params.Clear();
        _next = null;
        _current = null;
        if (_controller == null) return;
        foreach (var p in _controller.parameters) _params[p.name] = (p.type, p.defaultValue);
        if (_pose != null) _pose.WriteRest();
        foreach (var s in _controller.states)
            if (s.motion != null) Pose.Prepare(s.motion);
        // Comes last because it raises StateEntered, whose handlers then find the parameters at
        // their defaults and the clips prepared.
        if (_controller.defaultState is { } d) Enter(d, 0);
    }

    /// <summary>
    /// The normalized time is not wrapped: 3 seconds into a 2-second state reads 1.5.
    /// </summary>
    private static AnimatorStateInfo Info(AnimatorState? s, double time) =>
        s == null ? default : new AnimatorStateInfo(s.name, (float)(time / Length(s)), s.length, s.speed, s.motion?.isLooping ?? false);

    // An empty state lasts a second, so exit times still mean something.
    private static float Length(AnimatorState s) => s.length > 0 ? s.length : 1f;

    /// <summary>
    /// Leaves _next alone, so callers must make sure no fade is running. The event follows the
    /// assignments, so a handler that calls Play is not overwritten.
    /// </summary>
    private void Enter(AnimatorState state, double time)
    {
        _current = state;
        _time = time;
        _fresh = true;
        StateEntered?.Invoke(state.name);
    }

    /// <summary>
    /// StateEntered waits until the fade completes. Called during another fade, this replaces its
    /// target and the blend starts again from _current. The duration must be above zero, as Sample
    /// divides by it.
    /// </summary>
    private void BeginFade(AnimatorState to, float seconds, float normalizedOffset)
    {
        _next = to;
        _nextTime = normalizedOffset * Length(to);
        _nextFresh = true;
        _fadeElapsed = 0;
        _fadeDuration = seconds;
    }

    public override void OnEnable()
    {
        AnimationSystem.Of(gameObject.Game).Add(this);
        if (_controller != null) Rebind();
    }

    public override void OnDisable() => AnimationSystem.Of(gameObject.Game).Remove(this);

    void IAnimated.Evaluate(float dt)
    {
        if (_current == null) return;
        // Scales fades as well as clips: at speed 2 a 0.4-second fade takes 0.2 seconds.
        dt *= speed;
        double from = _time;
        _time += dt * _current.speed;
        Fire(_current, from, _time, ref _fresh);
        // Transitions are tested only when no fade is running, so a trigger set during a fade
        // waits for a later step.
        if (_next != null)
        {
            double nextFrom = _nextTime;
            _nextTime += dt * _next.speed;
            Fire(_next, nextFrom, _nextTime, ref _nextFresh);
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                var arrived = _next;
                _next = null;
                _current = arrived;
                // The new state carries on from the time it reached while fading in, so its clip
                // does not jump.
                _time = _nextTime;
                StateEntered?.Invoke(arrived.name);
            }
        }
        else CheckTransitions(from / Length(_current), _time / Length(_current));
        Sample();
    }

    /// <summary>
    /// A state without a clip has no events or ends to report. One long step can pass several ends,
    /// and ClipEnded is raised for each.
    /// </summary>
    private void Fire(AnimatorState state, double from, double to, ref bool fresh)
    {
        if (state.motion is not { } clip) { fresh = false; return; }
        int ends = ClipEvents.Advance(clip, clip.wrapMode, from, to, fresh, gameObject);
        fresh = false;
        for (int i = 0; i < ends; i++) ClipEnded?.Invoke(state.name);
    }

    private void CheckTransitions(double fromNt, double toNt)
    {
        if (_controller == null || _current == null) return;
        // Indexed: every frame passes here, and a foreach over the read-only lists would allocate an enumerator.
        var any = _controller.anyStateTransitions;
        // Any-state transitions come before the state's own, and within each list the first ready
        // one wins, so list order is priority.
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.canTransitionToSelf || t.destination != _current) && Ready(t, fromNt, toNt)) { Take(t); return; }
        }
        var own = _current.transitions;
        for (int i = 0; i < own.Count; i++)
            if (Ready(own[i], fromNt, toNt)) { Take(own[i]); return; }
    }

    private bool Ready(AnimatorTransition t, double fromNt, double toNt)
    {
        // With neither an exit time nor a condition, a transition is never taken.
        if (!t.hasExitTime && t.conditions.Count == 0) return false;
        if (t.hasExitTime)
        {
            double e = t.exitTime;
            // An exit time below 1 is crossed once per cycle: for 0.75, a step from 1.7 to 1.8
            // passes (floor 0 to 1), but 1.8 to 1.9 does not. From 1 up it stays passed once
            // reached.
            bool passed = e < 1 ? Math.Floor(toNt - e) > Math.Floor(fromNt - e) : toNt >= e;
            if (!passed) return false;
        }
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!_params.TryGetValue(conditions[i].parameter, out var p) || !conditions[i].Holds(p.Value)) return false;
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        // Uses up only the triggers this transition tested; others stay set. Clearing them before
        // Enter lets a StateEntered handler set them again.
        foreach (var c in t.conditions)
            if (_params.TryGetValue(c.parameter, out var p) && p.Type == AnimatorControllerParameterType.Trigger)
                _params[c.parameter] = (p.Type, 0);
        if (t.duration <= 0) Enter(t.destination, t.offset * Length(t.destination));
        else BeginFade(t.destination, t.duration, t.offset);
    }

    private void Sample()
    {
        if (_current == null) return;
        var pose = Pose;
        pose.Begin();
        // The incoming weight rises linearly: 0.1 seconds into a 0.4-second fade, the clips weigh
        // 0.75 and 0.25. A state without a clip adds nothing for its share.
        float w = _next != null ? Math.Clamp(_fadeElapsed / _fadeDuration, 0, 1) : 0;
        if (_current.motion is { } a) pose.Add(a, a.LocalTime(_time), 1 - w);
        if (_next?.motion is { } b) pose.Add(b, b.LocalTime(_nextTime), w);
        pose.Write();
    }
}
