using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// A named set of keyed tracks on an object and its children, with events. Authored in code:
/// <c>new AnimationClip("hop") { wrapMode = WrapMode.Loop }.Position("Body", 0.5f, new(0, 0.3f, 0), Ease.EaseOut)</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name) => this.name = name;

    public string name { get; }
    public WrapMode wrapMode { get; set; } = WrapMode.Once;
    public IReadOnlyList<AnimationTrack> tracks => _tracks;
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Seconds; the last key's time unless set.</summary>
    public float length
    {
        get
        {
            if (_length is { } set) return set;
            // A plain loop: playback asks for the length every frame and must not allocate.
            float longest = 0;
            for (int i = 0; i < _tracks.Count; i++) longest = MathF.Max(longest, _tracks[i].length);
            return longest;
        }
        set => _length = value;
    }

    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    public AnimationClip Position(string path, float time, Vector3 value, Ease ease = Ease.Linear) =>
        Key(path, AnimationProperty.Position, time, new Vector4(value, 0), ease);

    /// <summary>A rotation key as Euler angles in degrees (x, y, z, applied z, x, y as the engine's Euler does).</summary>
    public AnimationClip Rotation(string path, float time, Vector3 eulerDegrees, Ease ease = Ease.Linear) =>
        Key(path, AnimationProperty.Rotation, time, new Vector4(eulerDegrees, 0), ease);

    public AnimationClip Scale(string path, float time, Vector3 value, Ease ease = Ease.Linear) =>
        Key(path, AnimationProperty.Scale, time, new Vector4(value, 0), ease);

    public AnimationClip Scale(string path, float time, float uniform, Ease ease = Ease.Linear) =>
        Scale(path, time, new Vector3(uniform), ease);

    public AnimationClip Color(string path, float time, Color value, Ease ease = Ease.Linear, string property = Material.ColorProperty)
    {
        Track(path, AnimationProperty.Color, property).Add(new AnimationKey(time, new Vector4(value.r, value.g, value.b, value.a), ease));
        return this;
    }

    /// <summary>Calls the parameterless method <paramref name="functionName"/> on the animated object's components at <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        _events.Add(new AnimationEvent(time, functionName, null));
        return this;
    }

    public AnimationClip AddEvent(float time, Action callback)
    {
        _events.Add(new AnimationEvent(time, null, callback));
        return this;
    }

    private AnimationClip Key(string path, AnimationProperty property, float time, Vector4 value, Ease ease)
    {
        if (time < 0) throw new ArgumentOutOfRangeException(nameof(time), "Key times start at 0.");
        Track(path, property, Material.ColorProperty).Add(new AnimationKey(time, value, ease));
        return this;
    }

    private AnimationTrack Track(string path, AnimationProperty property, string colorProperty)
    {
        foreach (var t in _tracks)
            if (t.path == path && t.property == property && t.colorProperty == colorProperty) return t;
        var track = new AnimationTrack(path, property, colorProperty);
        _tracks.Add(track);
        return track;
    }

    /// <summary>Clip time for a playing time that keeps counting past the end.</summary>
    public float LocalTime(double playing) => Wrap(playing, length, wrapMode);

    public static float Wrap(double playing, float len, WrapMode wrapMode)
    {
        if (len <= 0) return 0;
        switch (wrapMode)
        {
            case WrapMode.Loop:
                return (float)(playing % len);
            case WrapMode.PingPong:
                double p = playing % (2 * len);
                return (float)(p <= len ? p : 2 * len - p);
            default:
                return (float)Math.Clamp(playing, 0, len);
        }
    }

    public override string ToString() => name;
}
