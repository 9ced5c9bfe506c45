namespace Caddie.Engine;

/// <summary>
/// Plays named clips on its object and children. <see cref="Play(string)"/> stops the other clips;
/// a clip keeps the position and speed set on its state before it is played.
/// </summary>
public sealed class Animation : Component, IAnimated
{
    private readonly List<AnimationState> _states = new();
    private PoseBuffer? _pose;

    /// <summary>The clip <see cref="Play()"/> plays, and that starts by itself when <see cref="playAutomatically"/>.</summary>
    public AnimationClip? clip { get; set; }

    public bool playAutomatically { get; set; } = true;

    /// <summary>Raised when a playing clip reaches its end (each cycle for looping clips).</summary>
    public event Action<AnimationState>? ClipEnded;

    private PoseBuffer Pose => _pose ??= new PoseBuffer(gameObject);

    public AnimationState? this[string name]
    {
        get
        {
            foreach (var s in _states)
                if (s.name == name) return s;
            return null;
        }
    }

    public int GetClipCount() => _states.Count;

    /// <summary>The playback state of every clip, in the order they were added.</summary>
    public IReadOnlyList<AnimationState> states => _states;

    public AnimationClip? GetClip(string name) => this[name]?.clip;

    /// <summary>Adds a clip under its own name or <paramref name="name"/>; the first one added becomes the default clip.</summary>
    public AnimationState AddClip(AnimationClip newClip, string? name = null)
    {
        name ??= newClip.name;
        var existing = this[name];
        if (existing != null) _states.Remove(existing);
        var state = new AnimationState(name, newClip);
        _states.Add(state);
        clip ??= newClip;
        Pose.Prepare(newClip);
        return state;
    }

    public bool isPlaying
    {
        get
        {
            foreach (var s in _states)
                if (s.enabled) return true;
            return false;
        }
    }

    public bool IsPlaying(string name) => this[name] is { enabled: true };

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip != null && Play(StateOf(clip).name);

    /// <summary>Plays the clip <paramref name="name"/> from its current position and stops the others; false if there is none.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state == null) return false;
        foreach (var s in _states)
            if (s != state) StopState(s);
        StartState(state);
        state.weight = 1;
        state.FadeTarget = 1;
        state.FadeRate = 0;
        return true;
    }

    /// <summary>Fades the clip in over <paramref name="fadeLength"/> seconds while the others fade out.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        var state = this[name];
        if (state == null) return false;
        if (fadeLength <= 0) return Play(name);
        if (!state.enabled) { StartState(state); state.weight = 0; }
        foreach (var s in _states)
        {
            s.FadeTarget = s == state ? 1 : 0;
            s.FadeRate = 1 / fadeLength;
        }
        return true;
    }

    public void Stop()
    {
        foreach (var s in _states) StopState(s);
    }

    public void Stop(string name)
    {
        if (this[name] is { } s) StopState(s);
    }

    public void Rewind(string name)
    {
        if (this[name] is { } s) s.time = 0;
    }

    /// <summary>Writes the pose of the playing clips at their current positions now.</summary>
    public void Sample()
    {
        var pose = Pose;
        pose.Begin();
        float total = 0;
        foreach (var s in _states)
            if (s.enabled) total += s.weight;
        float norm = total > 1 ? 1 / total : 1;
        foreach (var s in _states)
            if (s.enabled) pose.Add(s.clip, s.LocalTime(), s.weight * norm);
        pose.Write();
    }

    private AnimationState StateOf(AnimationClip c)
    {
        foreach (var s in _states)
            if (s.clip == c) return s;
        return AddClip(c);
    }

    private static void StartState(AnimationState s)
    {
        if (!s.enabled) s.Fresh = true;
        s.enabled = true;
    }

    private static void StopState(AnimationState s)
    {
        s.enabled = false;
        s.time = 0;
        s.weight = 0;
    }

    public override void OnEnable() => AnimationSystem.Of(gameObject.Game).Add(this);
    public override void OnDisable() => AnimationSystem.Of(gameObject.Game).Remove(this);

    public override void Start()
    {
        if (playAutomatically && clip != null && !isPlaying) Play();
    }

    void IAnimated.Evaluate(float dt)
    {
        if (!isPlaying) return;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.enabled) continue;
            if (s.FadeRate > 0)
            {
                s.weight = s.weight < s.FadeTarget ? MathF.Min(s.FadeTarget, s.weight + s.FadeRate * dt) : MathF.Max(s.FadeTarget, s.weight - s.FadeRate * dt);
                if (s.weight == s.FadeTarget) s.FadeRate = 0;
            }
            float from = s.time;
            s.time += dt * s.speed;
            bool fresh = s.Fresh;
            s.Fresh = false;
            if (s.speed >= 0)
            {
                int ends = ClipEvents.Advance(s.clip, s.wrapMode, from, s.time, fresh, gameObject);
                for (int e = 0; e < ends; e++) ClipEnded?.Invoke(s);
            }
        }
        Sample();
        foreach (var s in _states)
        {
            // A clip that played out stops (rewound) after its last frame was written; a faded-out one too.
            if (s.enabled && s.wrapMode == WrapMode.Once && s.time >= s.length) StopState(s);
            else if (s.enabled && s.weight <= 0 && s.FadeTarget <= 0) StopState(s);
        }
    }
}
