using Caddie.Engine;

namespace Caddie.App;

/// <summary>Runs an action each time its object comes on screen: a persistent menu starting each visit afresh.</summary>
public sealed class OnShown : Component
{
    public Action? action;

    public override void OnEnable() => action?.Invoke();
}
