using System.Numerics;
using Caddie.App;
using Caddie.Characters;
using Caddie.Desktop.Audio;
using Caddie.Desktop.Logging;
using Caddie.Desktop.Rendering;
using Caddie.Desktop.Scripting;
using Caddie.Desktop.Settings;
using Caddie.Desktop.Venue;
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Venue;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Caddie.Desktop.Host;

/// <summary>
/// The window and its loop: take input, step the game, draw the UI, run the end of the frame, present.
/// The canvas keeps the phone's portrait shape, letterboxed inside the window.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private const float Aspect = 1080f / 1920f;
    private readonly HostOptions _options;
    private readonly ILoggerFactory _logs;
    private readonly SettingsFile _settings;
    private readonly Game _game;
    private readonly DesktopPlatform _platform;
    private readonly FontSet _fonts;
    private GpuTextures? _textures;
    private UiRenderer? _ui;
    private SceneRenderer? _scene;
    private VenueRenderer? _venue;
    private VenueCameraView? _venueCameras;
    private VenueSelfieView? _selfie;
    private Rectangle _viewport;
    private bool _shotTaken;
    private int _exitCode;
    private string? _pendingScene;
    private ScriptRunner? _script;
    private IAudioDevice _audio = NullAudioDevice.Instance;
    private readonly string _dataDir;
    private readonly Task<Engine.Texture2D?> _logo;
    // Work the first screen does not need waits for it: the sounds, the icon, the clean-up.
    private readonly TaskCompletionSource _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool _probed;

    public DesktopHost(HostOptions options)
    {
        _options = options;
        string dataDir = _dataDir = DataPaths.DataDir(options.DataDir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The shipped badge is decoded while the window opens.
        _logo = Task.Run(WindowIdentity.LoadLogo);
        Directory.CreateDirectory(dataDir);
        // Made directly: the builder's service container costs more at start than the two providers it would hold.
        _logs = new LoggerFactory(
            [new StderrLoggerProvider(LogLevel.Information), new FileLoggerProvider(Path.Combine(dataDir, "logs", "caddie.log"))],
            new LoggerFilterOptions { MinLevel = LogLevel.Information });
        Log.Configure(_logs);
        _settings = SettingsFile.Load(options.SettingsPath ?? SettingsFile.DefaultPath());
        var settings = _settings.Settings;
        if (options.Camera != null) settings = settings with { Camera = options.Camera };
        // The synthesised sounds are built on a worker once the first frame is on screen.
        SoundCues.StartWarmUpAfter(_firstFrame.Task);
        // The UI font: its measuring faces rasterise on workers from here on.
        _fonts = new FontSet(DataPaths.Fonts());
        IClock clock = options.Fast ? new ManualClock() : new SystemClock();
        _game = new Game(clock, new AppPaths(dataDir, DataPaths.StreamingAssets()))
        {
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        };
        CaddieApp.Install(_game, settings);
        // The desktop's own scenes, after the app's.
        _game.Scenes.Register(SceneNames.Venue, VenueScene.Build);
        SceneRenderTest.Register(_game);
        IPermissionStore answers = options.GrantAll is { } all ? new MemoryPermissionStore(all) : _settings;
        _platform = DesktopPlatform.Install(_game, settings, answers, options, () => _viewport);
        _platform.Device.Problem += message => Toast.Show(message);
        Log.Info($"Data folder: {dataDir}");
    }

    public Game Game => _game;

    /// <summary>Checks a scene name before the window opens.</summary>
    public bool HasScene(string name) => _game.Scenes.IndexOf(name) >= 0;

    public IEnumerable<string> RegisteredScenes => Enumerable.Range(0, _game.Scenes.Count).Select(_game.Scenes.NameOf);

    /// <summary>
    /// Sets the app up on a worker while this thread opens the window, hidden until the app draws into it: the two take
    /// about as long and neither needs the other. A usage problem found after that closes a window never shown.
    /// </summary>
    public static DesktopHost OpenAlongsideWindow(HostOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var setUp = Task.Run(() => new DesktopHost(options));
        OpenWindow(options);
        try
        {
            return setUp.GetAwaiter().GetResult();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    private static void OpenWindow(HostOptions options)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow;
        if (!options.Fast) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        if (!WindowIdentity.OpenWindow(options.Width, options.Height))
            throw WindowUnavailableException.ForEnvironment(Environment.GetEnvironmentVariable);
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Fast ? 0 : 60);
    }

    public int Run()
    {
        if (_options.ScriptFile is { } scriptFile)
        {
            _script = ScriptLoader.Load(scriptFile, _game, Console.Out, Console.Error);
            if (_script == null) return 2;
        }
        if (!Raylib.IsWindowReady()) OpenWindow(_options);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _textures = new GpuTextures();
        _ui = new UiRenderer(_fonts, _textures);
        _scene = new SceneRenderer(_textures);
        _venue = new VenueRenderer(_textures, _options.ArPictureFile, _options.ScreenshotAfter);
        _venueCameras = new VenueCameraView();
        _selfie = new VenueSelfieView(_options.ArPictureFile, _options.ScreenshotAfter);
        _platform.Cameras.UseVenue(_venueCameras);
        _game.Services.Set<IFontMetrics>(_fonts);
        _audio = RaylibAudioDevice.Open(_options.NoSound);
        // A vibration is also heard: a short buzz on its own voice.
        int buzz = -1;
        _platform.Device.Vibrated += () =>
        {
            if (_audio.IsSilent) return;
            if (buzz < 0) buzz = _audio.OpenVoice(SoundCues.Get(SoundCues.QrBlip));
            _audio.Play(buzz);
        };
        _game.Services.Set(_audio);
        UpdateViewport();

        if (_settings.Problem is { } problem)
        {
            Log.Error(problem);
            _game.Scheduler.Post(() => Toast.Show(SettingsToast(_settings.Problems), Toast.ProblemSeconds));
        }
        _pendingScene = _options.Scene;
        if (_pendingScene != null) SceneManager.sceneLoaded += OpenRequestedScene;
        if (_logo.Result is { } logo) Artwork.UseLogoPicture(logo);
        _game.Start();

        while (!Raylib.WindowShouldClose() && !_platform.Device.QuitRequested && _exitCode == 0 && !_shotTaken && !_probed && _script is not { Done: true })
        {
            UpdateViewport();
            _script?.Tick();
            FeedInput();
            // Screen reads started in earlier frames are handed over before this frame's routines run.
            _platform.Capture.Collect();
            _platform.Recorder.Collect();
            _game.BeginFrame();
            _game.Update();
            Raylib.BeginDrawing();
            // The bars beside the phone-shaped view: the venue's navy, darkening downwards.
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
                new Raylib_cs.Color(24, 44, 66, 255), new Raylib_cs.Color(10, 16, 24, 255));
            Draw();
            _game.RunEndOfFrame();
            MaybeScreenshot();
            _script?.AfterDraw(SaveWindow);
            Raylib.EndDrawing();
            if (!_firstFrame.Task.IsCompleted) AfterFirstFrame();
            // Scene loads after the frame is on screen: the main scene builds while the splash already shows.
            _game.FinishFrame();
            if (_options.Fast && _game.Clock is ManualClock manual) manual.Advance(1f / 60f);
        }
        return _exitCode != 0 ? _exitCode : _script?.ExitCode ?? 0;
    }

    /// <summary>The first frame is on screen: now the work it did not need.</summary>
    private void AfterFirstFrame()
    {
        if (_options.StartupProbe)
        {
            Console.Out.WriteLine(StartupProbe.Line());
            Console.Out.Flush();
            _probed = true;
        }
        _firstFrame.SetResult();
        WindowIdentity.SetIcon();
        var settingsFolder = Path.GetDirectoryName(Path.GetFullPath(_options.SettingsPath ?? SettingsFile.DefaultPath()));
        _ = Task.Run(() => RemoveStaleTemporaries(_dataDir, settingsFolder));
    }

    /// <summary>Temporary files of saves that a kill or a power cut interrupted, in the folders the app writes to.</summary>
    private static void RemoveStaleTemporaries(string dataDir, string? settingsFolder)
    {
        var folders = new List<string> { dataDir };
        try
        {
            folders.AddRange(Directory.EnumerateDirectories(dataDir));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (settingsFolder != null) folders.Add(settingsFolder);
        foreach (var folder in folders)
            foreach (var name in AtomicFile.RemoveStaleTemporaries(folder))
                Log.Info($"Removed {name} from {folder}: a save there was interrupted");
    }

    /// <summary>What the window says of a bad settings file: the first problem in full, how many more there are in the log.</summary>
    internal static string SettingsToast(IReadOnlyList<string> problems)
    {
        if (problems.Count == 0) return "Your settings file has a problem: the built-in settings are used.";
        string first = problems[0];
        string more = problems.Count > 1 ? $" ({problems.Count - 1} more in the log)" : "";
        return $"Your settings file has a problem: {first}{more}.";
    }

    private void OpenRequestedScene(Scene scene, LoadSceneMode mode)
    {
        if (scene.name != SceneNames.MainScene || _pendingScene == null) return;
        var name = _pendingScene;
        _pendingScene = null;
        SceneManager.sceneLoaded -= OpenRequestedScene;
        // The same path as a tap: the overlay, then the load; the persistent objects exist as after start.
        if (name != scene.name) _game.Scheduler.Post(() => ChangeSceneManager.TryOpenScene(name));
    }

    private void UpdateViewport()
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float vw = w, vh = h;
        if (w / h > Aspect) vw = MathF.Round(h * Aspect);
        else vh = MathF.Round(w / Aspect);
        _viewport = new Rectangle(MathF.Floor((w - vw) / 2), MathF.Floor((h - vh) / 2), vw, vh);
        _game.ScreenWidth = (int)vw;
        _game.ScreenHeight = (int)vh;
        foreach (var c in EventSystem.Of(_game).Canvases) c.UpdateSize();
    }

    private void FeedInput()
    {
        _game.SetFocus(Raylib.IsWindowFocused() || _script != null);
        // A script drives the pointer and the keys itself.
        if (_script is { Running: true }) return;
        // A web page under the pointer or with the focus takes the input before the UI.
        if (_platform.WebViews.HandleInput())
        {
            _game.Input.SetFinger(0, false, _game.Input.PointerPosition);
            _game.Input.SetFinger(1, false, _game.Input.PointerPosition);
            return;
        }
        var input = _game.Input;
        var mouse = Raylib.GetMousePosition();
        var p = new Vector2(mouse.X - _viewport.X, _viewport.Height - (mouse.Y - _viewport.Y));
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetFinger(0, down, p);
        // Alt + drag adds a second finger mirrored about the centre: a pinch.
        bool pinch = down && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt));
        var center = new Vector2(_viewport.Width / 2, _viewport.Height / 2);
        input.SetFinger(1, pinch, center * 2 - p);
        input.Scroll = Raylib.GetMouseWheelMove();
        foreach (var (key, rl) in KeyMap.All)
        {
            input.SetKey(key, Raylib.IsKeyDown(rl));
            if (Raylib.IsKeyPressedRepeat(rl)) input.TapKey(key);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            input.Typed.Append(char.ConvertFromUtf32(c));
    }

    private void Draw()
    {
        float nudge = _platform.Device.NudgeOffset();
        var origin = new Vector2(_viewport.X + nudge, _viewport.Y);
        Raylib.BeginScissorMode((int)_viewport.X, (int)_viewport.Y, (int)_viewport.Width, (int)_viewport.Height);
        Raylib.DrawRectangleRec(_viewport, new Raylib_cs.Color(242, 246, 250, 255));
        Raylib.EndScissorMode();
        // The virtual venue renders off screen, so it runs outside the scissor, behind the 3D content.
        _venue?.Draw(_game, _viewport);
        _venueCameras?.Draw();
        _selfie?.Draw(_game);
        Raylib.BeginScissorMode((int)_viewport.X, (int)_viewport.Y, (int)_viewport.Width, (int)_viewport.Height);
        // 3D first, with the far camera-space canvases behind it and the near ones (the recording logo) over it,
        // then the overlay canvases on top.
        _scene!.Draw(_game, _viewport, () => _ui!.Draw(_game, origin, RenderMode.ScreenSpaceCamera, UiRenderer.FarCanvas));
        _ui!.Draw(_game, origin, RenderMode.ScreenSpaceCamera, UiRenderer.NearCanvas);
        // What the camera shows, logo included, is recorded before the interface goes over it.
        _platform.Recorder.CaptureFrame(_viewport);
        _ui!.Draw(_game, origin, RenderMode.ScreenSpaceOverlay);
        _ui.Draw(_game, origin, RenderMode.WorldSpace);
        Raylib.EndScissorMode();
        _platform.WebViews.Draw();
    }

    private void MaybeScreenshot()
    {
        if (_options.ScreenshotFile is not { } file || Time.time < _options.ScreenshotAfter) return;
        _shotTaken = true;
        try
        {
            SaveWindow(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"caddie: cannot save the screenshot to {file}: {e.Message}");
            _exitCode = 1;
        }
    }

    /// <summary>Writes the whole window, as drawn this frame, to a PNG file.</summary>
    private static void SaveWindow(string file)
    {
        var shot = new Engine.Texture2D(1, 1);
        RaylibScreenCapture.ReadNow(shot, new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        AtomicFile.WriteAllBytes(file, PngEncoder.Encode(shot));
        Log.Info($"Screenshot saved to {file}");
    }

    public void Dispose()
    {
        // Nothing waits for a first frame that never came.
        _firstFrame.TrySetResult();
        // The scene goes first, while the window, fonts and sound are still there: its last hooks
        // (a text field ending its edit, a source closing its voice) may still measure text or talk to the device.
        _game.Dispose();
        _platform.Targets.Dispose();
        (_platform.Faces as IDisposable)?.Dispose();
        // The web views own textures and browser processes: end them while the window is open.
        _platform.WebViews.Dispose();
        _platform.Capture.Dispose();
        _platform.Recorder.Dispose();
        _venue?.Dispose();
        _venueCameras?.Dispose();
        _selfie?.Dispose();
        _fonts.Dispose();
        _scene?.Dispose();
        _textures?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        (_audio as IDisposable)?.Dispose();
        _logs.Dispose();
    }
}
