namespace Caddie.Engine;

/// <summary>A state of an animator: a clip played at a speed, with the transitions that leave it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip? clip)
    {
        this.name = name;
        motion = clip;
    }

    public string name { get; }
    public AnimationClip? motion { get; }
    public float speed { get; set; } = 1f;
    public IReadOnlyList<AnimatorTransition> transitions => _transitions;

    public float length => motion?.length ?? 0;

    public AnimatorTransition AddTransition(AnimatorState destination, float duration = 0.25f)
    {
        var t = new AnimatorTransition(destination, duration);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => name;
}
