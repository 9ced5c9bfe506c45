using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Testing;

/// <summary>
/// The app booted headless, as a user would find it, and driven as a user would: a game on a fixed-step clock, a
/// fresh data folder, the fake platform, stepped frame by frame. Taps, holds, drags, typing and keys go through the
/// same script runner as a window's <c>--script</c> file, so a tap on a hidden or covered element fails as it would
/// there. Tests then read as a user's steps: tap by name or caption, wait for a screen, look at what shows.
/// </summary>
public sealed class AppDriver : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly bool _ownsDataDir;

    private AppDriver(Game game, ManualClock clock, string dataDir, bool ownsDataDir)
    {
        Game = game;
        Clock = clock;
        DataDir = dataDir;
        _ownsDataDir = ownsDataDir;
    }

    public Game Game { get; }
    public ManualClock Clock { get; }

    /// <summary>The app's persistent data folder (a fresh temporary folder unless the test gave one).</summary>
    public string DataDir { get; }

    /// <summary>The fakes of the platform's services, with what the app asked of them.</summary>
    public FakePlatform Platform { get; private set; } = null!;

    /// <summary>Every web view the app made, with the calls it received.</summary>
    public FakeWebViewFactory WebViews => Platform.WebViews;

    /// <summary>The connectivity check's answers; <see cref="Internet"/> switches it.</summary>
    public FakeHttpHandler Http => Platform.Http;

    /// <summary>Runs in each frame after the update, where the host draws: what is visible then is what a user sees.</summary>
    public event Action? Drawing;

    public UIManager UI => MainCanvas.GetComponent<UIManager>()!;
    public ChangeSceneManager Navigation => MainCanvas.GetComponent<ChangeSceneManager>()!;
    public SceneObject MainCanvas => KeepAliveMainCanvas.Instance?.gameObject ?? throw new InvalidOperationException("The main canvas is not up.");
    public string ActiveScene => Game.Scenes.ActiveScene.name;

    /// <summary>
    /// Boots the whole app. <paramref name="beforeStart"/> runs after the app and the platform are installed and
    /// before the first scene loads (to place files in <see cref="DataDir"/>, replace a service); <paramref name="untilMain"/>
    /// false leaves the app in the first scene.
    /// </summary>
    /// <param name="permissions">The answer to every permission request; null shows the prompt.</param>
    /// <param name="dataDir">The data folder to use instead of a fresh one (left in place at the end).</param>
    /// <param name="streamingAssets">The shipped assets to use instead of the repository's.</param>
    public static AppDriver Start(Action<AppDriver>? beforeStart = null, AppSettings? settings = null, bool untilMain = true,
        bool? permissions = true, string? dataDir = null, string? streamingAssets = null)
    {
        var d = Boot(dataDir, streamingAssets ?? StreamingAssets());
        CaddieApp.Install(d.Game, settings ?? AppSettings.Default);
        d.Platform = FakePlatform.Install(d.Game, permissions);
        beforeStart?.Invoke(d);
        d.Game.Start();
        if (untilMain)
        {
            d.WaitUntil(() => d.ActiveScene == SceneNames.MainScene && KeepAliveMainCanvas.Instance != null, "the main scene");
            d.WaitUntil(() => !d.IsShown("LogoCanvas"), "the splash to fade");
        }
        return d;
    }

    /// <summary>
    /// Boots a piece of the app on its own: only the scenes <paramref name="register"/> adds (the first is opened),
    /// with the app's settings applied and the same fake platform as <see cref="Start"/>.
    /// </summary>
    public static AppDriver StartScenes(Action<SceneRegistry> register, Action<AppDriver>? beforeStart = null, AppSettings? settings = null,
        bool? permissions = true, string? dataDir = null, string? streamingAssets = null)
    {
        var d = Boot(dataDir, streamingAssets);
        settings ??= AppSettings.Default;
        GlobalUtils.Apply(settings);
        d.Game.Services.Set(settings);
        EventSystem.Of(d.Game);
        d.Platform = FakePlatform.Install(d.Game, permissions);
        register(d.Game.Scenes);
        beforeStart?.Invoke(d);
        d.Game.Start();
        return d;
    }

    private static AppDriver Boot(string? dataDir, string? streamingAssets)
    {
        ResetProcessState();
        bool owns = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "caddie-tests", Guid.NewGuid().ToString("N"));
        if (owns) Directory.CreateDirectory(dataDir);
        var clock = new ManualClock();
        var game = new Game(clock, new AppPaths(dataDir, streamingAssets ?? dataDir));
        return new AppDriver(game, clock, dataDir, owns);
    }

    /// <summary>Puts the statics of the process back as a new process finds them.</summary>
    private static void ResetProcessState()
    {
        ObbExtractor.ResetProcessState();
        KeepAliveShareCanvas.ResetInstance();
        GlobalUtils.Apply(AppSettings.Default);
        GlobalUtils.isGameFinished = true;
        GlobalUtils.leaderBoardDatas = new();
        GlobalUtils.currentCourseName = "";
        GlobalUtils.ownerDeviceName = "";
        GlobalUtils.screenChangeID = "";
        GlobalUtils.animalID = -1;
        GlobalUtils.ARObjectToShow = "";
        GlobalUtils.stillRotateOrScale = false;
        Caddie.Ar.PlaneSearchIndicator.ResetProcessState();
        Screen.sleepTimeout = Screen.SystemSetting;
        Caddie.Scoring.SaveAndLoadData.dir = "";
        Caddie.Scoring.SaveAndLoadData.ResetSession();
        Log.Recent.Clear();
    }

    private static string StreamingAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string assets = Path.Combine(dir.FullName, "assets", "StreamingAssets");
            if (File.Exists(Path.Combine(dir.FullName, "Caddie.sln")) && Directory.Exists(assets)) return assets;
        }
        throw new DirectoryNotFoundException("The repository's assets/StreamingAssets folder was not found above the test binaries.");
    }

    /// <summary>The connectivity check succeeds (the check page carries the marker) or fails as with no network.</summary>
    public void Internet(bool up) => Platform.Internet(up);

    /// <summary>
    /// Frames as the host runs them. The QR readers' decodes in hand finish before the next frame, as on a fast
    /// machine, so a test sees the same frames every run.
    /// </summary>
    public void Step(int frames = 1) => Step(frames, Frame);

    /// <summary>Frames that each last <paramref name="delta"/> seconds, as on a slow or stalling machine.</summary>
    public void Step(int frames, float delta)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(delta);
            Game.BeginFrame();
            Game.Update();
            Drawing?.Invoke();
            Game.EndFrame();
            if (!Platform.Cameras.WaitForWorkers(TimeSpan.FromSeconds(10)))
                throw new TimeoutException("A QR decode did not finish within 10 s.");
        }
    }

    /// <summary>Runs the app for this much game time.</summary>
    public void Run(float seconds) => Step((int)Math.Ceiling(seconds / Frame - 1e-6));

    /// <summary>Steps until the condition holds, at most <paramref name="maxSeconds"/> of game time; whether it came.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 10)
    {
        int frames = (int)Math.Ceiling(maxSeconds / Frame - 1e-6);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps until the condition holds, failing with what was awaited after <paramref name="maxSeconds"/> of game time.</summary>
    public void WaitUntil(Func<bool> condition, string what, float maxSeconds = 10)
    {
        if (!StepUntil(condition, maxSeconds))
            throw new TimeoutException($"Waited {maxSeconds} s of game time for {what}; active scene: {ActiveScene}.");
    }

    /// <summary>Waits, in real time, for the app's worker to post back; the game clock moves one frame per try.</summary>
    public void WaitForWorker(Func<bool> condition, string what, int maxMilliseconds = 5000)
    {
        var deadline = Environment.TickCount64 + maxMilliseconds;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline) throw new TimeoutException($"Waited {maxMilliseconds} ms for {what}.");
            Thread.Sleep(1);
            Step();
        }
    }

    /// <summary>Taps a target as a script's <c>click</c> does: a name, a path ("Card/Save") or "text:Caption".</summary>
    public void Tap(string target) => Do(ScriptCommandKind.Click, ScriptTarget.Parse(target));

    /// <summary>Taps that very object, where several share its name.</summary>
    public void Tap(SceneObject target) => Do(ScriptCommandKind.Click, ScriptTarget.Of(target));

    /// <summary>Presses a target and lets go after <paramref name="seconds"/>.</summary>
    public void Hold(string target, float seconds) => Perform(new ScriptCommand(0, $"hold {target} {seconds}", ScriptCommandKind.Hold)
        { Target = ScriptTarget.Parse(target), Seconds = seconds });

    /// <summary>Drags from the centre of a target by window pixels, x right and y down.</summary>
    public void Drag(string target, float dx, float dy) => Drag(ScriptTarget.Parse(target), dx, dy);

    public void Drag(SceneObject target, float dx, float dy) => Drag(ScriptTarget.Of(target), dx, dy);

    private void Drag(ScriptTarget target, float dx, float dy) =>
        Perform(new ScriptCommand(0, $"drag {target} {dx} {dy}", ScriptCommandKind.Drag) { Target = target, Dx = dx, Dy = dy });

    /// <summary>Types into the focused field.</summary>
    public void Type(string text) => Perform(new ScriptCommand(0, $"type {text}", ScriptCommandKind.Type) { Text = text });

    /// <summary>Presses a key, with modifiers held.</summary>
    public void Key(Key key, bool shift = false, bool control = false, bool alt = false) =>
        Perform(new ScriptCommand(0, $"key {key}", ScriptCommandKind.Key) { Key = key, Shift = shift, Control = control, Alt = alt });

    /// <summary>Escape, as the back gesture.</summary>
    public void Back() => Key(Engine.Key.Escape);

    /// <summary>Opens a scene as a tap would and waits until it is loaded and the overlay has gone.</summary>
    public void OpenScene(string name)
    {
        Perform(new ScriptCommand(0, $"scene {name}", ScriptCommandKind.Scene) { Text = name });
        WaitUntil(() => !IsShown("LoadingScreen"), "the loading overlay to hide");
    }

    /// <summary>Waits (up to the script runner's patience) until the target is visible; fails as a script's <c>expect</c> would.</summary>
    public void Expect(string target) => Do(ScriptCommandKind.Expect, ScriptTarget.Parse(target));

    public void ExpectNot(string target) => Do(ScriptCommandKind.ExpectNot, ScriptTarget.Parse(target));

    public void ExpectText(string target, string text) =>
        Perform(new ScriptCommand(0, $"expect-text {target} {text}", ScriptCommandKind.ExpectText) { Target = ScriptTarget.Parse(target), Text = text });

    /// <summary>Plays the lines of a script, as <c>--script</c> would in the window (screenshots aside).</summary>
    public void Script(string lines) => Perform(ScriptParser.Parse(lines));

    /// <summary>One line per visible element, as a script's <c>dump</c> prints.</summary>
    public string Dump() => UiQuery.Dump(Game);

    private void Do(ScriptCommandKind kind, ScriptTarget target) =>
        Perform(new ScriptCommand(0, $"{kind.ToString().ToLowerInvariant()} {target}", kind) { Target = target });

    private void Perform(params IReadOnlyList<ScriptCommand> commands)
    {
        var error = new StringWriter();
        var runner = new ScriptRunner(Game, commands, DataDir, failureShot: null, TextWriter.Null, error, ChangeSceneManager.TryOpenScene);
        runner.Tick();
        while (!runner.Done)
        {
            Step();
            runner.AfterDraw(_ => throw new InvalidOperationException("a headless run takes no screenshots"));
            runner.Tick();
        }
        if (runner.ExitCode != 0) throw new AppDriverException(error.ToString().Trim());
    }

    /// <summary>An object by name anywhere in the scene or the persistent objects, shown or hidden.</summary>
    public SceneObject? FindAny(string name)
    {
        foreach (var root in Roots())
            if (FindIn(root, name) is { } found) return found;
        return null;
    }

    public SceneObject Require(string name) => FindAny(name) ?? throw new InvalidOperationException($"No object named {name}.");

    /// <summary>Every object of this name that is alive, shown or hidden.</summary>
    public List<SceneObject> FindAll(string name)
    {
        var list = new List<SceneObject>();
        foreach (var root in Roots()) Collect(root, name, list);
        return list;
    }

    /// <summary>Whether the object is on screen (it and all its parents are shown).</summary>
    public bool IsShown(string name) => FindAll(name).Any(o => o.activeInHierarchy);

    private IEnumerable<SceneObject> Roots()
    {
        foreach (var root in Game.Scenes.ActiveScene.GetRootGameObjects()) yield return root;
        foreach (var root in Game.Scenes.PersistentScene.GetRootGameObjects()) yield return root;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.IsAlive || obj.IsDestroying) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Children)
            if (FindIn(child, name) is { } found) return found;
        return null;
    }

    private static void Collect(SceneObject obj, string name, List<SceneObject> into)
    {
        if (!obj.IsAlive || obj.IsDestroying) return;
        if (obj.Name == name) into.Add(obj);
        foreach (var child in obj.Children) Collect(child, name, into);
    }

    public void Dispose()
    {
        Game.Dispose();
        Platform.Dispose();
        GlobalUtils.Apply(AppSettings.Default);
        if (!_ownsDataDir) return;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
