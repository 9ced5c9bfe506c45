/*
 * Tracks the toggles that register with it and, when one reports that it came on, switches the
 * other registered ones off.
 */
namespace Caddie.Engine;

/// <summary>Makes its toggles exclusive: at most one is on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in _toggles) if (t.isOn) return t;
            return null;
        }
    }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    /// <summary>
    /// With every toggle off the loop finds nothing, and t.isOn makes the answer false.
    /// </summary>
    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var other in _toggles)
            if (other != t && other.isOn) return false;
        return t.isOn;
    }

    internal void NotifyOn(Toggle on)
    {
        // Runs over a copy, so toggles may register or leave while others switch off.
        foreach (var t in _toggles.ToArray())
            if (t != on && t.isOn) t.ForceOff();
    }
}
