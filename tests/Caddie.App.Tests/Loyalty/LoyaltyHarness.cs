using Caddie.App;
using Caddie.Engine;
using Caddie.Loyalty;
using Caddie.Platform;
using Caddie.Scoring;

namespace Caddie.App.Tests.Loyalty;

/// <summary>
/// The main canvas with the loyalty screens on its own (<see cref="AppDriver.StartScenes"/>): a scripted camera
/// behind the QR reader, and the loyalty file in a folder of its own.
/// </summary>
internal sealed class LoyaltyHarness : IDisposable
{
    public const string Stamp = "K7mQ2xRvT9bLw4Np";
    private readonly AppDriver _app;

    public LoyaltyHarness(bool? cameraAllowed = true, int cameraWidth = 640, int cameraHeight = 480)
    {
        Camera = new ScriptedCamera(cameraWidth, cameraHeight);
        _app = AppDriver.StartScenes(s => s.Register(SceneNames.MainScene, _ => BuildMainCanvas()), d =>
        {
            d.Platform.Cameras.Camera = Camera;
            SaveAndLoadData.dir = d.DataDir;
        }, AppSettings.Default with { StampCode = Stamp }, cameraAllowed);
    }

    public AppDriver App => _app;
    public ManualClock Clock => _app.Clock;
    public NullDevice Device => _app.Platform.Device;
    public Game Game => _app.Game;
    public string DataDir => _app.DataDir;
    public ScriptedCamera Camera { get; }
    public LoyaltyManager Card { get; private set; } = null!;
    public UIManager UI { get; private set; } = null!;
    public ContinuousDemo Scanner => Card.scanQRCode!;
    public int OpenReaders => _app.Platform.Cameras.OpenReaders;
    public string LoyaltyFile => Path.Combine(DataDir, "loyalty_game.gd");

    private void BuildMainCanvas()
    {
        var canvas = Ui.Canvas("MainCanvas", sortingOrder: 10);
        UI = canvas.gameObject.AddComponent<UIManager>();
        var screens = Ui.Group(canvas.transform, "Screens");
        var context = new MainCanvasContext { Canvas = canvas, ScreensRoot = screens.transform, Controller = canvas.gameObject, UI = UI };
        Card = LoyaltyScreens.Build(context);
        UI.allScreens = context.AllScreens.ToArray();
        foreach (var view in UI.loyaltyUIsRelated[..2]) view.SetActive(true);
    }

    /// <summary>Steps frames for the given seconds; after each, the decode in hand is let finish, as a fast machine would.</summary>
    public void Wait(float seconds) => _app.Run(seconds);

    public void Frame() => _app.Step();

    /// <summary>Steps until the condition holds, at most the given seconds of game time.</summary>
    public bool WaitUntil(Func<bool> condition, float maxSeconds = 5) => _app.StepUntil(condition, maxSeconds);

    /// <summary>Taps a control by name as a finger would; fails when it is hidden or covered.</summary>
    public void Tap(string objectName) => _app.Tap(objectName);

    public SceneObject? Find(string name) => _app.FindAny(name);

    public bool IsCollected(int stamp) => Card.loyaltyballs[stamp].GetComponent<Image>()!.color == GlobalUtils.HexToColor(GlobalUtils.color_yellow)
                                          && !Card.loyaltyballs[stamp].GetChild(1).activeSelf;

    public bool IsUnlocked(SceneObject rewardCase) => rewardCase.GetComponent<Image>()!.color == GlobalUtils.HexToColor(GlobalUtils.color_main_blue_light);

    public bool ScannerShown => UI.loyaltyUIsRelated[2].activeSelf && !UI.loyaltyUIsRelated[1].activeSelf;

    public int Progress => SaveAndLoadData.LoadLoyaltyData();

    public void Dispose() => _app.Dispose();
}
