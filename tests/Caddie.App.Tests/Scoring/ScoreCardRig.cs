using Caddie.Engine;
using Caddie.Scoring;

namespace Caddie.App.Tests.Scoring;

/// <summary>
/// The app booted headless (<see cref="AppDriver"/>) and opened on the tee-off screen. Tests read as a player's
/// steps: choose a course, type names, tap buttons and cells, press keys.
/// </summary>
public sealed class ScoreCardRig : IDisposable
{
    private readonly AppDriver _app;

    /// <param name="roundFile">A round file to find in the data folder at start, as a crashed session leaves it.</param>
    public ScoreCardRig(string? roundFile = null)
    {
        _app = AppDriver.Start(h =>
        {
            if (roundFile != null) File.Copy(roundFile, Path.Combine(h.DataDir, RoundKeeper.FileName));
        });
        Card.Today = () => new DateTime(2025, 6, 7);
        if (!Keeper.prompt!.activeSelf && Keeper.unreadableNotice is not { activeSelf: true }) OpenTeeOff();
    }

    public Game Game => _app.Game;
    public string DataDir => _app.DataDir;
    public UIManager UI => _app.UI;
    private SceneObject Managers => _app.Require("ScoreCard");
    public TeeOffManager Tee => Managers.GetComponent<TeeOffManager>()!;
    public ScoreCardManager Card => Managers.GetComponent<ScoreCardManager>()!;
    public RoundKeeper Keeper => Managers.GetComponent<RoundKeeper>()!;
    public ScrollSnap Snap => Card.scrollSnap!;
    public float ScaleFactor => _app.MainCanvas.GetComponent<Canvas>()!.scaleFactor;

    /// <summary>The home screen's tee-off button.</summary>
    public void OpenTeeOff() => _app.Tap("TeeOffTile");

    public void Step(int frames = 1)
    {
        _app.Step(frames);
    }

    public void WaitForWorker(Func<bool> condition, string what) => _app.WaitForWorker(condition, what);

    /// <summary>Steps of a <c>--script</c> file: clicks, keys, waits.</summary>
    public void Script(string lines) => _app.Script(lines);

    public SceneObject Require(string name) => _app.Require(name);

    /// <summary>Taps an element as a finger would: down and up over its centre; fails when it is hidden or covered.</summary>
    public void Tap(SceneObject target) => _app.Tap(target);

    public void Tap(string name) => _app.Tap(name);

    public void Key(Key key) => _app.Key(key);

    public void Type(string text) => _app.Type(text);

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

    public void Dispose() => _app.Dispose();
}
