using Caddie.Engine;

namespace Caddie.App;

/// <summary>Hides another object whenever this one is shown: two panels that take turns.</summary>
public sealed class HidesWhenEnabled : Component
{
    public Func<SceneObject?>? other;

    public override void OnEnable() => other?.Invoke()?.SetActive(false);
}
