using Caddie.Engine;

namespace Caddie.Venue;

/// <summary>Runs the game's AR session while its scene is open, and pauses it while the app is out of focus.</summary>
public sealed class ArSessionRunner : Component
{
    public VirtualArSession Session => VirtualArSession.Of(gameObject.Game);

    public override void OnEnable() => Session.Begin();
    public override void OnDisable() => Session.End();
    public override void OnApplicationFocus(bool hasFocus) => Session.SetFocus(hasFocus);
}
