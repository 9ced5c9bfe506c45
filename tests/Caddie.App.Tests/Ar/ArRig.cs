using System.Numerics;
using Caddie.Ar;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Venue;

namespace Caddie.App.Tests.Ar;

/// <summary>
/// The whole app headless with one AR scene opened as a tap opens it, over the virtual venue; the test moves the
/// phone (<see cref="Phone"/>) and taps the screen or the keyboard's reticle as a player would.
/// </summary>
internal sealed class ArRig : IDisposable
{
    public ArRig(string scene, Action<AppDriver>? beforeStart = null, string? arObjectToShow = null)
    {
        App = AppDriver.Start(beforeStart);
        if (arObjectToShow != null) GlobalUtils.ARObjectToShow = arObjectToShow;
        if (scene == SceneNames.ARCoreMonkeyScene && arObjectToShow != null) App.Navigation.GotoMonkeyARScene();
        else App.Navigation.OpenScene(scene);
        App.WaitUntil(() => App.ActiveScene == scene && !App.IsShown("LoadingScreen"), scene);
    }

    public AppDriver App { get; }
    public Game Game => App.Game;
    public VirtualArSession Venue => App.Platform.Venue;
    public VenuePhone Phone => new(App, Venue);
    public Vector2 Centre => new(Game.ScreenWidth / 2f, Game.ScreenHeight / 2f);

    public T Controller<T>() where T : ARCoreSceneController => SceneObject.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    /// <summary>Looks at the floor a metre or two ahead and sweeps it until planes are tracked there.</summary>
    public ArRig Tracking()
    {
        Phone.SweepFloor(0.3f, passes: 1);
        App.WaitUntil(() => Venue.Status == ArSessionStatus.Tracking && HitAt(Centre, out _), "tracking with the floor under the centre", 5);
        return this;
    }

    /// <summary>What a tap at <paramref name="screen"/> would hit, with the controllers' filter.</summary>
    public bool HitAt(Vector2 screen, out ArHit hit) => Venue.Raycast(screen.X, screen.Y, ARCoreSceneController.HitFilter, out hit);

    /// <summary>A finger down at a screen point (origin bottom-left) for one frame, then up.</summary>
    public void TapScreen(Vector2 screen)
    {
        Game.Input.SetFinger(0, true, screen);
        App.Step();
        Game.Input.SetFinger(0, false, screen);
        App.Step();
    }

    /// <summary>The finger goes down and stays down.</summary>
    public void Press(Vector2 screen)
    {
        Game.Input.SetFinger(0, true, screen);
        App.Step();
    }

    /// <summary>The held finger moves to <paramref name="screen"/> over a few frames.</summary>
    public void MoveTo(Vector2 screen, int frames = 4)
    {
        var from = Game.Input.PointerPosition;
        for (int i = 1; i <= frames; i++)
        {
            Game.Input.SetFinger(0, true, Vector2.Lerp(from, screen, i / (float)frames));
            App.Step();
        }
    }

    public void Lift()
    {
        Game.Input.SetFinger(0, false, Game.Input.PointerPosition);
        App.Step();
    }

    /// <summary>T: the keyboard's tap at the reticle.</summary>
    public void TapReticle() => App.Key(Key.T);

    /// <summary>The screen point of a world point, as the phone sees it now.</summary>
    public Vector2 ScreenOf(Vector3 world) =>
        VenueDevice.WorldToScreen(Venue.CameraPose, world, Game.ScreenWidth, Game.ScreenHeight, out var s) ? s : throw new InvalidOperationException($"{world} is behind the phone.");

    public SoundManager Sound => SoundManager.Instance ?? throw new InvalidOperationException("No sound manager.");

    public void Dispose() => App.Dispose();
}
