using Caddie.App;
using Caddie.Engine;
using Caddie.Loyalty;
using Caddie.Platform;
using Caddie.Venue;

namespace Caddie.Testing;

/// <summary>
/// A fake for each phone service behind platform/, installed on a headless game in the desktop's order; each
/// records what the app asked of it. A test replaces one by setting its own service after the install.
/// </summary>
public sealed class FakePlatform : IDisposable
{
    private FakePlatform(bool? permissionAnswer, ScriptedCamera camera, string dataDir)
    {
        Answers = new MemoryPermissionStore(permissionAnswer);
        Cameras = new FakeCameras(camera);
        Recorder = new FakeRecorder(dataDir);
    }

    public MemoryPermissionStore Answers { get; }
    public PromptPermissions Permissions { get; private set; } = null!;
    public FakeCameras Cameras { get; }
    public FakeRecorder Recorder { get; }
    public FakeMicrophone Microphone { get; } = new();
    public FakeVideoDecoders Videos { get; } = new();
    public RecordingShareService Shares { get; } = new();
    public MemoryClipboard Clipboard { get; } = new();
    public FakeWebViewFactory WebViews { get; } = new();
    public FakeScreenCapture Capture { get; } = new();
    public FakeImageTargetTracker Targets { get; } = new();
    public ScriptedFaceTracker Faces { get; } = new();
    public NullDevice Device { get; } = new();

    /// <summary>The AR service: the virtual venue, headless; the phone stays where a test puts it (no player input).</summary>
    public VirtualArSession Venue { get; private set; } = null!;

    /// <summary>The connectivity check's answers; <see cref="Internet"/> switches it.</summary>
    public FakeHttpHandler Http { get; private set; } = FakeHttpHandler.Offline();

    /// <param name="permissionAnswer">The answer to every permission request; null shows the prompt.</param>
    public static FakePlatform Install(Game game, bool? permissionAnswer = true, ScriptedCamera? camera = null)
    {
        var p = new FakePlatform(permissionAnswer, camera ?? new ScriptedCamera(), game.Paths.PersistentDataPath);
        var services = game.Services;
        services.Set<IPermissions>(p.Permissions = new PromptPermissions(p.Answers));
        services.Set<ICameraSources>(p.Cameras);
        services.Set<IQrReaderFactory>(p.Cameras);
        // Android and iOS AR sessions: the virtual venue without a window.
        p.Venue = new VirtualArSession(game, VenueWorld.CreateDefault()) { ReadInput = false };
        services.Set(p.Venue);
        services.Set<IArSession>(p.Venue);
        services.Set<IIosArSession>(p.Venue);
        // The seams after them: a line each here, in the desktop's order.
        services.Set<IImageTargetTracker>(p.Targets);
        services.Set<IVideoRecorder>(p.Recorder);
        services.Set<IMicrophones>(p.Microphone);
        services.Set<IVideoDecoderFactory>(p.Videos);
        services.Set<IFaceTracker>(p.Faces);
        services.Set<IShareService>(p.Shares);
        services.Set<IClipboard>(p.Clipboard);
        services.Set<IWebViewFactory>(p.WebViews);
        services.Set<IScreenCapture>(p.Capture);
        game.Device = p.Device;
        p.Internet(false);
        return p;
    }

    /// <summary>The connectivity check succeeds (the check page carries the marker) or fails as with no network.</summary>
    public void Internet(bool up)
    {
        Http = up ? FakeHttpHandler.Online(GlobalUtils.Settings.ConnectivityMarker) : FakeHttpHandler.Offline();
        GlobalUtils.Http = new HttpClient(Http);
    }

    public void Dispose()
    {
        Cameras.Dispose();
        GlobalUtils.Http = new HttpClient();
    }
}
