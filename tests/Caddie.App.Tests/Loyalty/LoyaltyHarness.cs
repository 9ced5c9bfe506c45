using Caddie.App;
using Caddie.Engine;
using Caddie.Loyalty;
using Caddie.Platform;
using Caddie.Scoring;

namespace Caddie.App.Tests.Loyalty;

/// <summary>
/// The main canvas with the loyalty screens on a headless game stepped at 60 fps by a hand-moved clock,
/// a scripted camera behind the QR reader, and the loyalty file in a folder of its own.
/// </summary>
internal sealed class LoyaltyHarness : IDisposable, ICameraSources, IQrReaderFactory
{
    public const string Stamp = "K7mQ2xRvT9bLw4Np";
    private readonly List<QrReader> _readers = new();

    public LoyaltyHarness(bool? cameraAllowed = true, int cameraWidth = 640, int cameraHeight = 480)
    {
        DataDir = Directory.CreateTempSubdirectory("caddie-loyalty-").FullName;
        Camera = new ScriptedCamera(cameraWidth, cameraHeight);
        Game = new Game(Clock, new AppPaths(DataDir, DataDir), Device);
        GlobalUtils.Apply(AppSettings.Default with { StampCode = Stamp });
        Game.Services.Set<IPermissions>(new PromptPermissions(new MemoryPermissionStore(cameraAllowed)));
        Game.Services.Set<IQrReaderFactory>(this);
        Game.Services.Set<ICameraSources>(this);
        SaveAndLoadData.dir = DataDir;
        Game.Scenes.Register(SceneNames.MainScene, _ => BuildMainCanvas());
        Game.Start();
    }

    public ManualClock Clock { get; } = new();
    public NullDevice Device { get; } = new();
    public Game Game { get; }
    public string DataDir { get; }
    public ScriptedCamera Camera { get; }
    public LoyaltyManager Card { get; private set; } = null!;
    public UIManager UI { get; private set; } = null!;
    public ContinuousDemo Scanner => Card.scanQRCode!;
    public int OpenReaders => _readers.Count(r => !r.IsReleased);
    public string LoyaltyFile => Path.Combine(DataDir, "loyalty_game.gd");

    private void BuildMainCanvas()
    {
        var canvas = Ui.Canvas("MainCanvas", sortingOrder: 10);
        UI = canvas.gameObject.AddComponent<UIManager>();
        var screens = Ui.Group(canvas.transform, "Screens");
        var context = new MainCanvasContext { Canvas = canvas, ScreensRoot = screens.transform, Controller = canvas.gameObject, UI = UI };
        Card = LoyaltyScreens.Build(context);
        foreach (var view in UI.loyaltyUIsRelated[..2]) view.SetActive(true);
    }

    public IQrReader Create()
    {
        var reader = new QrReader(Camera);
        _readers.Add(reader);
        return reader;
    }

    public ICameraSource Open(int requestedWidth, int requestedHeight) => Camera;

    /// <summary>Steps frames for the given seconds; after each, the decode in hand is let finish, as a fast machine would.</summary>
    public void Wait(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds * 60 - 1e-6);
        for (int i = 0; i < frames; i++) Frame();
    }

    public void Frame()
    {
        Game.Step(1f / 60);
        foreach (var r in _readers) Assert.True(r.WaitForWorker(TimeSpan.FromSeconds(10)));
    }

    /// <summary>Steps until the condition holds, at most the given seconds of game time.</summary>
    public bool WaitUntil(Func<bool> condition, float maxSeconds = 5)
    {
        for (int i = 0; i < maxSeconds * 60; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public void Tap(string objectName)
    {
        var obj = Find(objectName) ?? throw new InvalidOperationException($"No '{objectName}' on screen.");
        Assert.True(obj.activeInHierarchy, $"'{objectName}' is not shown.");
        obj.GetComponent<Button>()!.onClick.Invoke();
    }

    public SceneObject? Find(string name) => Find(UI.gameObject, name);

    private static SceneObject? Find(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var c in root.Children)
            if (Find(c, name) is { } found) return found;
        return null;
    }

    public bool IsCollected(int stamp) => Card.loyaltyballs[stamp].GetComponent<Image>()!.color == GlobalUtils.HexToColor(GlobalUtils.color_yellow)
                                          && !Card.loyaltyballs[stamp].GetChild(1).activeSelf;

    public bool IsUnlocked(SceneObject rewardCase) => rewardCase.GetComponent<Image>()!.color == GlobalUtils.HexToColor(GlobalUtils.color_main_blue_light);

    public bool ScannerShown => UI.loyaltyUIsRelated[2].activeSelf && !UI.loyaltyUIsRelated[1].activeSelf;

    public int Progress => SaveAndLoadData.LoadLoyaltyData();

    public void Dispose()
    {
        Game.Dispose();
        foreach (var r in _readers) r.Dispose();
        GlobalUtils.Apply(AppSettings.Default);
        Directory.Delete(DataDir, recursive: true);
    }
}
