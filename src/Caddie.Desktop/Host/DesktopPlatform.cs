using System.Numerics;
using Caddie.App;
using Caddie.Desktop.Cameras;
using Caddie.Desktop.Faces;
using Caddie.Desktop.ImageTargets;
using Caddie.Desktop.Recording;
using Caddie.Desktop.Sharing;
using Caddie.Desktop.WebView;
using Caddie.Engine;
using Caddie.Loyalty;
using Caddie.Platform;
using Caddie.Venue;
using Raylib_cs;

namespace Caddie.Desktop.Host;

/// <summary>
/// What the desktop gives the app for each phone service behind platform/, installed on a game in one list.
/// The host keeps the pieces it draws or feeds each frame.
/// </summary>
public sealed class DesktopPlatform
{
    private DesktopPlatform(DesktopDevice device, CameraSources cameras, VirtualArSession venue, OpenCvImageTargetTracker targets,
        HostedWebViews webViews, RaylibScreenCapture capture, FfmpegRecorder recorder)
    {
        Device = device;
        Cameras = cameras;
        Venue = venue;
        Targets = targets;
        WebViews = webViews;
        Capture = capture;
        Recorder = recorder;
    }

    public DesktopDevice Device { get; }
    public CameraSources Cameras { get; }
    public VirtualArSession Venue { get; }
    public OpenCvImageTargetTracker Targets { get; }
    public IFaceTracker Faces { get; private init; } = null!;
    public HostedWebViews WebViews { get; }
    internal RaylibScreenCapture Capture { get; }
    internal FfmpegRecorder Recorder { get; }

    /// <param name="answers">Where the answers to permission prompts are kept.</param>
    /// <param name="viewport">The app's view inside the window, in window pixels.</param>
    public static DesktopPlatform Install(Game game, AppSettings settings, IPermissionStore answers, HostOptions options, Func<Rectangle> viewport)
    {
        var services = game.Services;
        // Permissions: an in-window prompt, each answer kept.
        services.Set<IPermissions>(new PromptPermissions(answers));
        // Cameras: the virtual venue's or counter's, a webcam or a picture file.
        var cameras = CameraSources.FromSettings(settings);
        services.Set<ICameraSources>(cameras);
        if (cameras.CanAim) services.Set<ICameraAim>(cameras.Aim);
        // QR reader: ZXing on a worker over the chosen camera.
        services.Set<IQrReaderFactory>(new QrReaderFactory(cameras));
        // Android and iOS AR sessions: the virtual venue, or a real camera over an assumed floor.
        var venue = new VirtualArSession(game, VenueWorld.CreateDefault(), options.Venue);
        if (cameras.Choice.Kind is CameraKind.Webcam or CameraKind.File)
            venue.UseCamera(new VenueLiveCamera(() => cameras.Open(GlobalUtils.width, GlobalUtils.height), options.CameraHeight));
        services.Set(venue);
        services.Set<IArSession>(venue);
        services.Set<IIosArSession>(venue);
        // Image-target tracker: OpenCV features over the AR session's camera picture, on a worker.
        var targets = OpenCvImageTargetTracker.Install(game, venue);
        // Recorder: the camera layer read back and piped to ffmpeg, into the data folder.
        var recorder = new FfmpegRecorder(game.Scheduler, game.Paths.PersistentDataPath);
        services.Set<IVideoRecorder>(recorder);
        // Microphone: ffmpeg's PulseAudio or ALSA input, none, or a sound file (--microphone).
        services.Set<IMicrophones>(new FfmpegMicrophones(options.Microphone));
        // Video player: ffmpeg decoding pictures and sound at the audio device's format.
        services.Set<IVideoDecoderFactory>(new FfmpegVideoDecoders(game.Scheduler, () => services.Get<IAudioDevice>() ?? NullAudioDevice.Instance));
        // Face tracker: the front camera of the venue's selfie mode, or OpenCV's cascades over a webcam or a picture file.
        string[]? faceModels = options.FaceModels is { } folder ? [folder] : null;
        IFaceTracker faces = cameras.Choice.Kind is CameraKind.Webcam or CameraKind.File
            ? new CascadeFaceTracker(game, () => cameras.Open(GlobalUtils.width, GlobalUtils.height),
                () => (CascadeFaceDetector.Load(out var problem, faceModels), problem))
            : new VenueSelfie(game, venue.World);
        services.Set(faces);
        // Share: a share sheet in the window.
        services.Set<IShareService>(new DesktopShareService(new DesktopShareActions()));
        // Clipboard: the system's, through the window.
        services.Set<IClipboard>(new RaylibClipboard());
        // Web views: headless Chromium drawn in the window, or the system browser.
        var webViews = new HostedWebViews(Log.For("WebView"), new WebViewSettings { Transition = WebViewTransition.Zoom },
            () => viewport() is var v ? new Vector2(v.X, v.Y) : default);
        services.Set<IWebViewFactory>(webViews);
        // Screen capture: the app's view read back from the window.
        var capture = new RaylibScreenCapture(viewport);
        services.Set<IScreenCapture>(capture);
        // Vibration (a nudge and a buzz), the browser (xdg-open) and quitting: the desktop device.
        var device = new DesktopDevice();
        game.Device = device;
        // HTTP: the app's own client (GlobalUtils.Http) with the settings' time-out.
        return new DesktopPlatform(device, cameras, venue, targets, webViews, capture, recorder) { Faces = faces };
    }
}
