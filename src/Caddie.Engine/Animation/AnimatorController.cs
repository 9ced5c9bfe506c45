/*
 * Builds the graph an animator runs on: a list of states, a list of parameters and a list of
 * transitions open to any state. Transitions that leave one particular state live in that state,
 * reached through the object AddState returns. The four typed Add methods for parameters all go
 * through AddParameter, which stores the starting value as a float.
 */
namespace Caddie.Engine;

/// <summary>
/// The states, parameters and transitions of an <see cref="Animator"/>, built in code; one controller can
/// serve many animators. The first state added is the default state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorTransition> _anyState = new();

    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => _anyState;
    public AnimatorState? defaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        // Names must differ by exact, case-sensitive match, and the check comes before the list is
        // touched, so a refused state leaves the controller as it was.
        if (FindState(name) != null) throw new ArgumentException($"The animator already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(name, clip);
        _states.Add(s);
        // Fills only a null default, so one assigned by hand survives later additions.
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.name == name) return s;
        return null;
    }

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0)
    {
        // Adding a name again replaces the old entry and puts the new one last, which shifts the
        // indexes after it.
        _parameters.RemoveAll(p => p.name == name);
        _parameters.Add(new AnimatorControllerParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorControllerParameterType.Bool, value ? 1 : 0);
    public AnimatorController AddFloat(string name, float value = 0) => AddParameter(name, AnimatorControllerParameterType.Float, value);
    /// <summary>
    /// The int becomes a float, exact only up to 16,777,216 in size.
    /// </summary>
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorControllerParameterType.Int, value);

    /// <summary>A transition checked from every state, before the state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration = 0.25f)
    {
        var t = new AnimatorTransition(destination, duration);
        _anyState.Add(t);
        return t;
    }
}
