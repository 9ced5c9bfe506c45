/*
 * Tests a parameter value, held as a float whatever its declared type, against the rule picked by
 * the mode.
 */
namespace Caddie.Engine;

/// <summary>A test of one parameter that a transition needs.</summary>
public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold)
{
    /// <summary>
    /// If and IfNot ignore the threshold; a mode without its own arm tests for inequality.
    /// </summary>
    public bool Holds(float value) => mode switch
    {
        AnimatorConditionMode.If => value != 0,
        AnimatorConditionMode.IfNot => value == 0,
        AnimatorConditionMode.Greater => value > threshold,
        AnimatorConditionMode.Less => value < threshold,
        AnimatorConditionMode.Equals => value == threshold,
        _ => value != threshold,
    };
}
