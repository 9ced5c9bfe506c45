namespace Caddie.Engine;

/// <summary>Playback of one clip in an <see cref="Animation"/>: its position, speed and blend weight.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
        wrapMode = clip.wrapMode;
    }

    public string name { get; }
    public AnimationClip clip { get; }

    /// <summary>Playing position in seconds; keeps counting past the end of looping clips.</summary>
    public float time { get; set; }

    public float speed { get; set; } = 1f;
    public WrapMode wrapMode { get; set; }
    public float length => clip.length;
    public bool enabled { get; internal set; }
    public float weight { get; internal set; }

    public float normalizedTime
    {
        get => length > 0 ? time / length : 0;
        set => time = value * length;
    }

    internal float FadeTarget;
    internal float FadeRate;
    internal bool Fresh;

    internal float LocalTime() => AnimationClip.Wrap(time, length, wrapMode);
}
