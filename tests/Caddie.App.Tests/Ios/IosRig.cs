using System.Numerics;
using Caddie.App.Tests.Characters;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.App.Tests.Ios;

/// <summary>
/// A stand-in iOS scene on a fixed 60 fps clock: the AR camera (the main camera) standing 1.4 m up and 2 m back
/// from the origin, the sound manager, and whatever the test builds; the iOS AR service is scripted. Taps go in
/// as a finger at a screen point (origin bottom-left).
/// </summary>
internal sealed class IosRig : IDisposable
{
    public const float Frame = 1f / 60;
    public static readonly Vector3 CameraPosition = new(0, 1.4f, 2);

    public IosRig(Action<IosRig> build, int screenWidth = 540, int screenHeight = 960, bool powerPutt = false)
    {
        GlobalUtils.stillRotateOrScale = false;
        GlobalUtils.isPowerPuttScene = powerPutt;
        GlobalUtils.screenChangeID = "";
        Game = new Game(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath()), Device)
        {
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        };
        Game.Services.Set<IAudioDevice>(Cues);
        Game.Services.Set<IIosArSession>(Session);
        EventSystem.Of(Game);
        Game.Scenes.Register("ios", _ =>
        {
            SoundManager.Create().GetComponent<SoundManager>()!.audioClips = SoundCues.AnimalCues();
            var camera = new SceneObject("AR Camera").AddComponent<Camera>();
            camera.transform.position = CameraPosition;
            camera.transform.LookAt(Vector3.Zero);
            Camera = camera;
            build(this);
        });
        Game.Start();
        Game.Step(Frame);
    }

    public Game Game { get; }
    public NullDevice Device { get; } = new();
    public CueLog Cues { get; } = new();
    public ScriptedIosSession Session { get; } = new();
    public Camera Camera { get; private set; } = null!;
    public Vector2 Centre => new(Game.ScreenWidth / 2f, Game.ScreenHeight / 2f);

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Game.Step(Frame);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

    /// <summary>A finger down at <paramref name="screen"/> for one frame, then up.</summary>
    public void Tap(Vector2? screen = null)
    {
        var at = screen ?? Centre;
        Game.Input.SetFinger(0, true, at);
        Frames();
        Game.Input.SetFinger(0, false, at);
        Frames();
    }

    public void Press(Vector2 screen)
    {
        Game.Input.SetFinger(0, true, screen);
        Frames();
    }

    public void Lift()
    {
        Game.Input.SetFinger(0, false, Game.Input.PointerPosition);
        Frames();
    }

    /// <summary>A new object with <typeparamref name="T"/> at the origin; the member's moved object is its own.</summary>
    public static T Add<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    public void Dispose()
    {
        GlobalUtils.isPowerPuttScene = false;
        Game.Dispose();
    }
}
