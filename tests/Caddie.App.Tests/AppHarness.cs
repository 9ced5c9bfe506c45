using System.Numerics;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.App.Tests;

/// <summary>
/// The app booted headless, as a user would find it: a game on a fixed-step clock, a fresh data folder,
/// every permission granted, stepped until the main screens are up. Tests then read as a user's steps:
/// tap a button by name, go back, wait for a screen, look at what shows.
/// </summary>
public sealed class AppHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    private AppHarness(Game game, ManualClock clock, string dataDir)
    {
        Game = game;
        Clock = clock;
        DataDir = dataDir;
    }

    public Game Game { get; }
    public ManualClock Clock { get; }

    /// <summary>The app's persistent data folder (a fresh temporary folder, removed on dispose).</summary>
    public string DataDir { get; }

    /// <summary>The fakes of the platform's services, with what the app asked of them.</summary>
    public FakePlatform Platform { get; private set; } = null!;

    /// <summary>Every web view the app made, with the calls it received.</summary>
    public FakeWebViewFactory WebViews => Platform.WebViews;

    /// <summary>The connectivity check's answers; <see cref="Internet"/> switches it.</summary>
    public FakeHttpHandler Http => Platform.Http;

    public UIManager UI => MainCanvas.GetComponent<UIManager>()!;
    public ChangeSceneManager Navigation => MainCanvas.GetComponent<ChangeSceneManager>()!;
    public SceneObject MainCanvas => KeepAliveMainCanvas.Instance?.gameObject ?? throw new InvalidOperationException("The main canvas is not up.");
    public string ActiveScene => Game.Scenes.ActiveScene.name;

    /// <summary>
    /// Boots the app. <paramref name="beforeStart"/> runs after the app is installed and before the first scene
    /// loads (to place files in <see cref="DataDir"/>, set seams or services); <paramref name="untilMain"/> false
    /// leaves the app in the first scene.
    /// </summary>
    public static AppHarness Start(Action<AppHarness>? beforeStart = null, AppSettings? settings = null, bool untilMain = true)
    {
        ResetProcessState();
        string dir = Path.Combine(Path.GetTempPath(), "caddie-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var clock = new ManualClock();
        var game = new Game(clock, new AppPaths(dir, StreamingAssets()));
        var h = new AppHarness(game, clock, dir);
        CaddieApp.Install(game, settings ?? AppSettings.Default);
        h.Platform = FakePlatform.Install(game);
        beforeStart?.Invoke(h);
        game.Start();
        if (untilMain)
        {
            h.WaitUntil(() => h.ActiveScene == SceneNames.MainScene && KeepAliveMainCanvas.Instance != null, "the main scene");
            h.WaitUntil(() => !h.IsShown("LogoCanvas"), "the splash to fade");
        }
        return h;
    }

    /// <summary>Puts the statics of the process back as a new process finds them.</summary>
    private static void ResetProcessState()
    {
        ObbExtractor.ResetProcessState();
        GlobalUtils.isGameFinished = true;
        GlobalUtils.leaderBoardDatas = new();
        GlobalUtils.currentCourseName = "";
        GlobalUtils.ownerDeviceName = "";
        GlobalUtils.screenChangeID = "";
        GlobalUtils.animalID = -1;
        GlobalUtils.stillRotateOrScale = false;
        Caddie.Scoring.SaveAndLoadData.dir = "";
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

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Game.Step(Frame);
    }

    /// <summary>Runs the app for this much game time.</summary>
    public void Run(float seconds) => Game.Run(seconds, Frame);

    /// <summary>Steps until the condition holds, failing with what was awaited after <paramref name="maxSeconds"/> of game time.</summary>
    public void WaitUntil(Func<bool> condition, string what, float maxSeconds = 10)
    {
        int frames = (int)Math.Ceiling(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            Game.Step(Frame);
        }
        if (!condition()) throw new TimeoutException($"Waited {maxSeconds} s of game time for {what}; active scene: {ActiveScene}.");
    }

    /// <summary>Waits, in real time, for the app's worker to post back; the game clock moves one frame per try.</summary>
    public void WaitForWorker(Func<bool> condition, string what, int maxMilliseconds = 5000)
    {
        var deadline = Environment.TickCount64 + maxMilliseconds;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline) throw new TimeoutException($"Waited {maxMilliseconds} ms for {what}.");
            Thread.Sleep(1);
            Game.Step(Frame);
        }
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

    /// <summary>A button by name: the one on screen when several share the name (every screen has a "BackButton").</summary>
    public Button Button(string name)
    {
        var all = FindAll(name);
        var obj = all.FirstOrDefault(o => o.activeInHierarchy) ?? all.FirstOrDefault() ?? throw new InvalidOperationException($"No object named {name}.");
        return obj.GetComponent<Button>() ?? throw new InvalidOperationException($"{name} is not a button.");
    }

    /// <summary>
    /// Taps a button by name as a finger would: down and up over its centre on screen. Fails when the button is
    /// hidden or something else is on top of it.
    /// </summary>
    public void Tap(string name)
    {
        var button = Button(name);
        if (!button.gameObject.activeInHierarchy) throw new InvalidOperationException($"{name} is not on screen.");
        var point = ScreenCentre(button.gameObject);
        var hit = EventSystem.Of(Game).Raycast(point)?.gameObject;
        if (hit == null || !IsSelfOrAncestor(button.gameObject, hit))
            throw new InvalidOperationException($"{name} is covered by {hit?.Name ?? "nothing that takes taps"}.");
        Game.Input.SetFinger(0, true, point);
        Step();
        Game.Input.SetFinger(0, false, point);
        Step();
    }

    /// <summary>Escape, as the back gesture.</summary>
    public void Back()
    {
        Game.Input.TapKey(Key.Escape);
        Step();
    }

    /// <summary>Opens a scene as a tap would and waits until it is loaded and the overlay has gone.</summary>
    public void OpenScene(string name)
    {
        Navigation.OpenScene(name);
        WaitUntil(() => ActiveScene == name, name);
        WaitUntil(() => !IsShown("LoadingScreen"), "the loading overlay to hide");
    }

    private Vector2 ScreenCentre(SceneObject obj)
    {
        var canvas = obj.GetComponentInParent<Canvas>() ?? throw new InvalidOperationException($"{obj.Name} is not on a canvas.");
        var r = ((RectTransform)obj.transform).CanvasRect();
        return new Vector2(r.xMin + r.width / 2, r.yMin + r.height / 2) * canvas.scaleFactor;
    }

    private IEnumerable<SceneObject> Roots()
    {
        foreach (var root in Game.Scenes.ActiveScene.GetRootGameObjects()) yield return root;
        if (KeepAliveMainCanvas.Instance is { } canvas && canvas.gameObject.Scene is { } persistent && persistent != Game.Scenes.ActiveScene)
            foreach (var root in persistent.GetRootGameObjects()) yield return root;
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

    private static bool IsSelfOrAncestor(SceneObject ancestor, SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    public void Dispose()
    {
        Game.Dispose();
        Platform.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
