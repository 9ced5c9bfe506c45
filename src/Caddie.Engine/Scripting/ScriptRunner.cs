using System.Globalization;
using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// Plays a script on the running game, one step per frame: the host calls <see cref="Tick"/> before it reads
/// input and <see cref="AfterDraw"/> once the frame is drawn. Input goes in through the engine's input state
/// as a person's would: a press in one frame, the release in the next, at the centre of the target.
/// Commands that look for a target wait for it (up to <see cref="Patience"/> seconds), so a script does not
/// depend on how long a screen takes to appear.
/// </summary>
public sealed class ScriptRunner
{
    public const float Patience = 5f;
    private const int DragFrames = 12;
    private readonly Game _game;
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly string _folder;
    private readonly string? _failureShot;
    private readonly Func<string, bool>? _openScene;
    private readonly Action<float, float>? _look;
    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private int _index;
    private int _phase;
    private double _started = double.NaN;
    private Vector2 _point;
    private string? _pendingShot;
    private bool _shotDone;
    private bool _sceneLoaded;
    private Rect? _located;

    /// <param name="folder">Where relative screenshot names are saved (the script's folder).</param>
    /// <param name="failureShot">Where the screenshot of a failure goes; null takes none (no window).</param>
    /// <param name="openScene">Opens a scene as a tap would (screens cleared, overlay shown); false when the app's
    /// navigation is not up, and the scene is then loaded directly.</param>
    /// <param name="look">Turns the AR device's camera to a heading and a tilt in degrees; null where there is none.</param>
    public ScriptRunner(Game game, IReadOnlyList<ScriptCommand> commands, string folder, string? failureShot, TextWriter output, TextWriter error,
        Func<string, bool>? openScene = null, Action<float, float>? look = null)
    {
        _look = look;
        _game = game;
        _commands = commands;
        _folder = folder;
        _failureShot = failureShot;
        _out = output;
        _err = error;
        _openScene = openScene;
    }

    public bool Done { get; private set; }
    public int ExitCode { get; private set; }

    /// <summary>True while the script drives the input (the host leaves the real mouse and keys alone).</summary>
    public bool Running => !Done;

    private InputState Input => _game.Input;
    private double Now => _game.Clock.Now;
    private double Elapsed => Now - _started;

    private enum Outcome { Stay, Next }

    public void Tick()
    {
        if (Done) return;
        while (_index < _commands.Count)
        {
            var c = _commands[_index];
            if (double.IsNaN(_started)) _started = Now;
            Outcome outcome;
            try
            {
                outcome = Step(c);
            }
            catch (ScriptFailure f)
            {
                Fail(c, f.Message);
                return;
            }
            if (outcome == Outcome.Stay) return;
            _index++;
            _phase = 0;
            _located = null;
            _started = double.NaN;
        }
        Done = true;
        ExitCode = 0;
    }

    /// <summary>Saves a screenshot that a command (or a failure) asked for, from the frame just drawn.</summary>
    public void AfterDraw(Action<string> save)
    {
        if (_pendingShot == null) return;
        var file = _pendingShot;
        _pendingShot = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            save(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            if (!Done) Fail(_commands[_index], $"cannot save the screenshot to {file}: {e.Message}");
            else _err.WriteLine($"caddie: cannot save the screenshot to {file}: {e.Message}");
        }
        _shotDone = true;
    }

    private sealed class ScriptFailure(string message) : Exception(message);

    private Outcome Step(ScriptCommand c)
    {
        switch (c.Kind)
        {
            case ScriptCommandKind.Wait:
                return Elapsed >= c.Seconds ? Outcome.Next : Outcome.Stay;
            case ScriptCommandKind.Click:
                return Press(c, holdSeconds: 0);
            case ScriptCommandKind.Hold:
                return Press(c, c.Seconds);
            case ScriptCommandKind.Drag:
                return Drag(c);
            case ScriptCommandKind.Look:
                if (_look == null) throw new ScriptFailure("look: there is no AR device to turn here");
                _look(c.Dx, c.Dy);
                return Outcome.Next;
            case ScriptCommandKind.Type:
                if (_phase++ == 0) { Input.Typed.Append(c.Text); return Outcome.Stay; }
                return Outcome.Next;
            case ScriptCommandKind.Key:
                return Key(c);
            case ScriptCommandKind.Scene:
                return Scene(c);
            case ScriptCommandKind.Screenshot:
                if (_phase++ == 0)
                {
                    _shotDone = false;
                    _pendingShot = Resolve(c.Text);
                    return Outcome.Stay;
                }
                if (!_shotDone) return Outcome.Stay;
                _out.WriteLine($"screenshot: {c.Text}");
                return Outcome.Next;
            case ScriptCommandKind.Expect:
                if (UiQuery.Find(_game, c.Target!) != null) return Outcome.Next;
                return Patient(() => UiQuery.Exists(_game, c.Target!) ? $"{c.Target} is there but not visible" : $"no {c.Target} on screen");
            case ScriptCommandKind.ExpectNot:
                if (UiQuery.Find(_game, c.Target!) == null) return Outcome.Next;
                return Patient(() => $"{c.Target} is still on screen");
            case ScriptCommandKind.ExpectText:
                return ExpectText(c);
            default:
                _out.Write(UiQuery.Dump(_game));
                return Outcome.Next;
        }
    }

    /// <summary>Waits for a condition; past the patience the step fails with <paramref name="why"/>.</summary>
    private Outcome Patient(Func<string> why) => Elapsed < Patience ? Outcome.Stay : throw new ScriptFailure(why());

    private Outcome Locate(ScriptCommand c, out Vector2 point)
    {
        point = default;
        if (UiQuery.Find(_game, c.Target!) is not { } e)
            return Patient(() => UiQuery.Exists(_game, c.Target!) ? $"{c.Target} is there but not visible" : $"no {c.Target} on screen");
        // Press only once the target has stayed put for a frame (a screen that has just opened is still being
        // laid out) and takes the pointer itself (no splash or dialog over it).
        point = UiQuery.InputPoint(e);
        var hit = EventSystem.Of(_game).Raycast(point)?.gameObject;
        if (hit == null || !(UiQuery.Related(hit, e.Object)))
        {
            _located = null;
            string cover = hit == null ? "nothing that takes the pointer" : UiQuery.PathOf(hit);
            return Patient(() => $"{c.Target} does not take the pointer: {cover} is in the way");
        }
        bool settled = _located == e.Screen;
        _located = e.Screen;
        return settled ? Outcome.Next : Outcome.Stay;
    }

    private Outcome Press(ScriptCommand c, float holdSeconds)
    {
        switch (_phase)
        {
            case 0:
                if (Locate(c, out _point) == Outcome.Stay) return Outcome.Stay;
                Input.SetFinger(0, true, _point);
                _started = Now;
                _phase = 1;
                return Outcome.Stay;
            case 1:
                if (Elapsed < holdSeconds) { Input.SetFinger(0, true, _point); return Outcome.Stay; }
                Input.SetFinger(0, false, _point);
                _phase = 2;
                return Outcome.Stay;
            default:
                return Outcome.Next;
        }
    }

    private Outcome Drag(ScriptCommand c)
    {
        if (_phase == 0)
        {
            if (Locate(c, out _point) == Outcome.Stay) return Outcome.Stay;
            Input.SetFinger(0, true, _point);
            _phase = 1;
            return Outcome.Stay;
        }
        // Offsets are written with y down, as on screen; input has y up.
        var end = _point + new Vector2(c.Dx, -c.Dy);
        if (_phase <= DragFrames)
        {
            Input.SetFinger(0, true, Vector2.Lerp(_point, end, _phase / (float)DragFrames));
            _phase++;
            return Outcome.Stay;
        }
        if (_phase == DragFrames + 1)
        {
            Input.SetFinger(0, false, end);
            _phase++;
            return Outcome.Stay;
        }
        return Outcome.Next;
    }

    private Outcome Key(ScriptCommand c)
    {
        if (_phase++ == 0)
        {
            if (c.Shift) Input.SetKey(Engine.Key.LeftShift, true);
            if (c.Control) Input.SetKey(Engine.Key.LeftControl, true);
            if (c.Alt) Input.SetKey(Engine.Key.LeftAlt, true);
            if (c.Held)
            {
                Input.SetKey(c.Key, true);
                _started = Now;
            }
            else Input.TapKey(c.Key);
            return Outcome.Stay;
        }
        if (c.Held)
        {
            if (Elapsed < c.Seconds) return Outcome.Stay;
            Input.SetKey(c.Key, false);
        }
        Input.SetKey(Engine.Key.LeftShift, false);
        Input.SetKey(Engine.Key.LeftControl, false);
        Input.SetKey(Engine.Key.LeftAlt, false);
        return Outcome.Next;
    }

    private Outcome Scene(ScriptCommand c)
    {
        if (_phase == 0)
        {
            if (_game.Scenes.IndexOf(c.Text) < 0)
                throw new ScriptFailure($"no scene named '{c.Text}'");
            _sceneLoaded = false;
            _game.Scenes.sceneLoaded += OnSceneLoaded;
            // The same path as a tap where the app's navigation exists.
            if (_openScene?.Invoke(c.Text) != true) _game.Scenes.LoadAsync(c.Text);
            _phase = 1;
            return Outcome.Stay;
        }
        // One more frame after the load, so the new scene has started and drawn.
        if (_sceneLoaded && _phase++ >= 2)
        {
            _game.Scenes.sceneLoaded -= OnSceneLoaded;
            return Outcome.Next;
        }
        if (Elapsed < 10) return Outcome.Stay;
        _game.Scenes.sceneLoaded -= OnSceneLoaded;
        throw new ScriptFailure($"scene '{c.Text}' did not open");
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (_index < _commands.Count && scene.name == _commands[_index].Text) _sceneLoaded = true;
    }

    private Outcome ExpectText(ScriptCommand c)
    {
        if (UiQuery.Find(_game, c.Target!) is { } e)
        {
            var obj = e.Object;
            var shown = obj.GetComponent<Text>()?.VisibleText;
            var text = UiQuery.TextOf(obj);
            if (text == c.Text || shown == c.Text) return Outcome.Next;
            return Patient(() => $"{c.Target} shows {UiQuery.Quote(text)}, not {UiQuery.Quote(c.Text)}");
        }
        return Patient(() => $"no {c.Target} on screen");
    }

    private string Resolve(string file) => Path.IsPathRooted(file) ? file : Path.Combine(_folder, file);

    private void Fail(ScriptCommand c, string why)
    {
        Done = true;
        ExitCode = 1;
        Input.SetFinger(0, false, _point);
        _err.WriteLine($"caddie: script line {c.Line} failed: {c.Source}");
        _err.WriteLine($"  {why}");
        _err.WriteLine($"  on screen: {UiQuery.Summary(_game)}");
        if (_failureShot == null) return;
        _err.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  screenshot: {_failureShot}"));
        _pendingShot = _failureShot;
    }
}
