using System.Numerics;
using Caddie.App;
using Caddie.Engine;
using Caddie.Scoring;

namespace Caddie.App.Tests.Scoring;

/// <summary>
/// The scoring screens on a main canvas of their own, headless, on a fixed-step clock with a fresh data folder.
/// Tests read as a player's steps: choose a course, type names, tap buttons by name, press keys.
/// </summary>
public sealed class ScoreCardRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public ScoreCardRig(string? dataDir = null, bool keepFolder = false)
    {
        ResetProcessState();
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "caddie-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        _keepFolder = keepFolder;
        Game = new Game(new ManualClock(), new AppPaths(DataDir, DataDir)) { ScreenWidth = 540, ScreenHeight = 960 };
        Game.Scenes.Register("MainScene", _ =>
        {
            var canvas = Ui.Canvas("MainCanvas", sortingOrder: 10);
            var controller = SceneObject.CreateUI("Controller", canvas.transform);
            var ui = controller.AddComponent<UIManager>();
            var screens = Ui.Group(canvas.transform, "Screens");
            Context = new MainCanvasContext { Canvas = canvas, ScreensRoot = screens.transform, Controller = controller, UI = ui };
            ScoringScreens.Build(Context);
            ui.allScreens = Context.AllScreens.ToArray();
        });
        EventSystem.Of(Game);
        Game.Start();
        Step(2);
        Card.Today = () => new DateTime(2025, 6, 7);
        OpenTeeOff();
    }

    /// <summary>The main menu's tee-off button with no game running: the course choice on a clear canvas.</summary>
    public void OpenTeeOff()
    {
        UI.HideAllScreens();
        for (int i = 0; i < 4; i++) UI.teeOffElements[i].SetActive(true);
        UI.teeOffElements[4].SetActive(false);
        Step();
    }

    private readonly bool _keepFolder;

    public Game Game { get; }
    public string DataDir { get; }
    public MainCanvasContext Context { get; private set; } = null!;
    public UIManager UI => Context.UI;
    public TeeOffManager Tee => Context.Controller.FindChild("ScoreCard")!.GetComponent<TeeOffManager>()!;
    public ScoreCardManager Card => Context.Controller.FindChild("ScoreCard")!.GetComponent<ScoreCardManager>()!;
    public RoundKeeper Keeper => Context.Controller.FindChild("ScoreCard")!.GetComponent<RoundKeeper>()!;
    public ScrollSnap Snap => Card.scrollSnap!;

    public static void ResetProcessState()
    {
        GlobalUtils.isGameFinished = true;
        GlobalUtils.leaderBoardDatas = new();
        GlobalUtils.currentCourseName = "";
        GlobalUtils.ownerDeviceName = "";
        Log.Recent.Clear();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Game.Step(Frame);
    }

    public SceneObject Require(string path)
    {
        foreach (var root in Game.Scenes.ActiveScene.GetRootGameObjects())
            if (Find(root, path) is { } found) return found;
        throw new InvalidOperationException($"No object named {path}.");
    }

    private static SceneObject? Find(SceneObject obj, string name)
    {
        if (!obj.IsAlive || obj.IsDestroying) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }

    /// <summary>Taps an element as a finger would: down and up over its centre; fails when it is hidden or covered.</summary>
    public void Tap(SceneObject target)
    {
        if (!target.activeInHierarchy) throw new InvalidOperationException($"{target.Name} is not on screen.");
        var canvas = target.GetComponentInParent<Canvas>()!;
        var r = ((RectTransform)target.transform).CanvasRect();
        var point = new Vector2(r.xMin + r.width / 2, r.yMin + r.height / 2) * canvas.scaleFactor;
        var hit = EventSystem.Of(Game).Raycast(point)?.gameObject;
        bool over = false;
        for (var o = hit; o != null; o = o.Parent) over |= o == target;
        if (!over) throw new InvalidOperationException($"{target.Name} is covered by {hit?.Name ?? "nothing"}.");
        Game.Input.SetFinger(0, true, point);
        Step();
        Game.Input.SetFinger(0, false, point);
        Step();
    }

    public void Tap(string name) => Tap(Require(name));

    public void Key(Key key)
    {
        Game.Input.TapKey(key);
        Step();
    }

    public void Type(string text)
    {
        Game.Input.Typed.Append(text);
        Step();
    }

    /// <summary>Chooses a course and enters the names, tapping the add button for each extra player.</summary>
    public void EnterPlayers(string course, params string[] names)
    {
        Tap("Course" + course);
        for (int k = 0; k < names.Length; k++)
        {
            if (k > 0) Tap("BtnAddPlayer");
            Tap(Tee.Rows().ElementAt(k).GetChild(0));
            Type(names[k]);
        }
    }

    public void TeeOff(string course, params string[] names)
    {
        EnterPlayers(course, names);
        Tap("BtnLetTeeOff");
    }

    /// <summary>The cell of player p (0-based) on hole h (1-based), as on the card.</summary>
    public SceneObject Cell(int p, int hole) => Tee.playersOnHoles[p * GlobalUtils.noOfHoles + hole - 1];

    public string Strokes(int p, int hole) => Cell(p, hole).GetChild(3).GetComponent<Text>()!.text;

    /// <summary>Writes a whole card: strokes[p][h] for the holes given.</summary>
    public void Score(int[][] strokes)
    {
        for (int p = 0; p < strokes.Length; p++)
        for (int h = 0; h < strokes[p].Length; h++)
            Card.SetStrokes(p * GlobalUtils.noOfHoles + h, strokes[p][h]);
    }

    public void GoToPage(int page)
    {
        Snap.cellIndex = page;
        Step(30);
    }

    /// <summary>Presses finish and confirms the question.</summary>
    public void Finish()
    {
        Tap("BtnFinish");
        Tap("Confirm");
        Step();
    }

    public void Dispose()
    {
        Game.Dispose();
        if (_keepFolder) return;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
