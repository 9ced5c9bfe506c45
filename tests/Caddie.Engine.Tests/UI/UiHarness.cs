using System.Numerics;

namespace Caddie.Engine.Tests.UI;

/// <summary>
/// A headless game with one canvas at the reference size, driven as a user would: press and release
/// the pointer over elements by name, drag, type and press keys, one frame per step.
/// </summary>
internal sealed class UiHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    public UiHarness(Action<Transform> build, int width = 540, int height = 960)
    {
        Game = new Game(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath())) { ScreenWidth = width, ScreenHeight = height };
        Game.Scenes.Register("ui", _ =>
        {
            var root = new SceneObject("Canvas", isUI: true);
            root.AddComponent<CanvasScaler>();
            Canvas = root.AddComponent<Canvas>();
            build(root.transform);
        });
        Game.Start();
        Step();
    }

    public Game Game { get; }
    public Canvas Canvas { get; private set; } = null!;
    public InputState Input => Game.Input;
    public EventSystem Events => EventSystem.Of(Game);

    public SceneObject Find(string path) => Canvas.gameObject.FindChild(path) ?? throw new InvalidOperationException($"No '{path}' on the canvas.");

    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Game.Step(Frame);
    }

    public void Seconds(float s) => Game.Run(s, Frame);

    public void Resize(int width, int height)
    {
        Game.ScreenWidth = width;
        Game.ScreenHeight = height;
        Canvas.UpdateSize();
        Step();
    }

    /// <summary>Window pixels (origin bottom-left) of a point of an element, in 0..1 of its rectangle.</summary>
    public Vector2 ScreenPoint(string path, float u = 0.5f, float v = 0.5f)
    {
        var r = Find(path).rectTransform!.CanvasRect();
        return new Vector2(r.x + r.width * u, r.y + r.height * v) * Canvas.scaleFactor;
    }

    public void Press(Vector2 screen) { Input.SetFinger(0, true, screen); Step(); }
    public void MoveTo(Vector2 screen) { Input.SetFinger(0, true, screen); Step(); }
    public void Release(Vector2 screen) { Input.SetFinger(0, false, screen); Step(); }

    public void Click(string path)
    {
        var p = ScreenPoint(path);
        Press(p);
        Release(p);
    }

    /// <summary>Presses, moves by <paramref name="delta"/> (window pixels) over <paramref name="frames"/> frames, and releases.</summary>
    public void Drag(Vector2 from, Vector2 delta, int frames)
    {
        Press(from);
        for (int i = 1; i <= frames; i++) MoveTo(from + delta * i / frames);
        Release(from + delta);
    }

    public void Type(string text)
    {
        Input.Typed.Append(text);
        Step();
    }

    /// <summary>A key tap with modifiers held, e.g. "Shift+Left", "Ctrl+A", "Backspace".</summary>
    public void Key(string chord)
    {
        var parts = chord.Split('+');
        bool shift = parts.Contains("Shift"), ctrl = parts.Contains("Ctrl");
        var key = Enum.Parse<Key>(parts[^1]);
        if (shift) Input.SetKey(Engine.Key.LeftShift, true);
        if (ctrl) Input.SetKey(Engine.Key.LeftControl, true);
        Input.TapKey(key);
        Step();
        Input.SetKey(Engine.Key.LeftShift, false);
        Input.SetKey(Engine.Key.LeftControl, false);
    }

    /// <summary>Runs steps written as "type:abc", "Shift+Left", "Ctrl+V" …, separated by spaces.</summary>
    public void Do(string steps)
    {
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.StartsWith("type:", StringComparison.Ordinal)) Type(step[5..]);
            else Key(step);
        }
    }

    public static RectTransform Ui(string name, Transform parent, float w = 100, float h = 100)
    {
        var rt = SceneObject.CreateUI(name, parent).rectTransform!;
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public void Dispose() => Game.Dispose();
}
