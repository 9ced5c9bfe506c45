namespace Caddie.Engine;

/// <summary>
/// A move to <see cref="destination"/> when every condition holds and, with an exit time, once the source
/// state's normalized time passes <see cref="exitTime"/>; the two clips blend over <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState destination, float duration)
    {
        this.destination = destination;
        this.duration = duration;
    }

    public AnimatorState destination { get; }
    public IReadOnlyList<AnimatorCondition> conditions => _conditions;
    public bool hasExitTime { get; set; }

    /// <summary>Normalized time of the source state; below 1 it is met again in every loop.</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>Cross-fade length in seconds.</summary>
    public float duration { get; set; }

    /// <summary>Normalized time the destination starts at.</summary>
    public float offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; } = true;

    /// <summary>Needs the bool or trigger <paramref name="parameter"/> to be set.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, AnimatorConditionMode.If, 0);

    public AnimatorTransition WhenNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot, 0);

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}
