using Caddie.Ar;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Sharing;

namespace Caddie.App.Tests.Sharing;

/// <summary>
/// A headless app (<see cref="AppDriver.StartScenes"/>) with the persistent main canvas, the share canvas and an AR
/// scene, over the fake screen read-back and the recording share service. <see cref="Frame"/> notes what each frame drew.
/// </summary>
internal sealed class SharingRig : IDisposable
{
    /// <summary>Interface: the main canvas or the scene's marked buttons.</summary>
    public readonly record struct Drawn(bool Interface, bool CaptureButton, bool ShareScreen, bool Controls, bool Banner, bool Indicator);

    public SharingRig(string arScene = SceneNames.ARCoreMonkeyScene, string? dataFolder = null)
    {
        Root = Directory.CreateTempSubdirectory("caddie-sharing-").FullName;
        Data = dataFolder ?? Path.Combine(Root, "data");
        if (dataFolder == null) Directory.CreateDirectory(Data);
        App = AppDriver.StartScenes(scenes => Register(scenes, arScene), dataDir: Data, streamingAssets: Root);
        App.Drawing += () => Frames.Add(State());
        Frame();
        Game.Scenes.Load(arScene);
        Frame(2);
    }

    private void Register(SceneRegistry scenes, string arScene)
    {
        scenes.Register(SceneNames.MainScene, _ =>
        {
            var main = Ui.Canvas("MainCanvas", sortingOrder: 10);
            SceneObject.DontDestroyOnLoad(main.gameObject);
            Ui.Panel(main.transform, "RecordButton", Palette.Danger);
            var shot = Caddie.Sharing.ShareScreen.Build(main.gameObject);
            // A re-loaded main scene brings copies that remove themselves; the rig keeps the first ones.
            if (MainCanvas != null) return;
            MainCanvas = main.gameObject;
            Shot = shot;
            var sound = new SceneObject(SoundManager.ObjectName);
            var source = sound.AddComponent<AudioSource>();
            Sound = sound.AddComponent<SoundManager>();
            Sound.audioSource = source;
        });
        scenes.Register(arScene, _ =>
        {
            Music = new SceneObject(CaptureScreenShot.BGSoundName).AddComponent<AudioSource>();
            Music.volume = 0.3f;
            var planeSearch = new SceneObject("PlaneSearch");
            Indicator = new SceneObject("SearchingForPlaneUI");
            Indicator.SetParent(planeSearch);
            var controller = new SceneObject(CaptureScreenShot.MonkeyControllerName).AddComponent<ARCoreMonkeyController>();
            controller.SearchingForPlaneUI = Indicator;
            SceneUi = new SceneObject("SceneButtons");
            SceneUi.AddComponent<CaptureHidden>();
        });
    }

    public string Root { get; }
    public string Data { get; }
    public AppDriver App { get; }
    public Game Game => App.Game;
    public FakeScreenCapture Capture => App.Platform.Capture;
    public RecordingShareService Shares => App.Platform.Shares;
    public SceneObject MainCanvas { get; private set; } = null!;
    public CaptureScreenShot Shot { get; private set; } = null!;
    public SoundManager Sound { get; private set; } = null!;
    public AudioSource Music { get; private set; } = null!;
    public SceneObject Indicator { get; private set; } = null!;

    /// <summary>The AR scene's own buttons, marked to stay out of pictures.</summary>
    public SceneObject SceneUi { get; private set; } = null!;
    public List<Drawn> Frames { get; } = new();

    public SceneObject ShareScreen => Shot.shareCanvas;
    public string ImagePath => Path.Combine(Data, GeneralSharing.ImageFileName);

    /// <summary>A frame as the host runs it; what is visible after the update is what gets drawn.</summary>
    public void Frame(int count = 1) => App.Step(count);

    public Drawn State() => new(
        MainCanvas.activeInHierarchy || SceneUi is { IsAlive: true, activeInHierarchy: true },
        Shot.captureButton is { activeInHierarchy: true },
        ShareScreen.activeInHierarchy,
        ShareScreen.activeInHierarchy && ShareScreen.GetChild(1).activeSelf && ShareScreen.GetChild(2).activeSelf,
        ShareScreen.activeInHierarchy && ShareScreen.GetChild(3).activeSelf,
        Indicator is { IsAlive: true, activeInHierarchy: true });

    /// <summary>Steps until the condition holds (worker writes finish in real time); fails after ten seconds of frames.</summary>
    public void Until(Func<bool> condition, string what) => App.WaitForWorker(condition, what, 10_000);

    public static byte[] Pixel(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return [r, g, b, 255];
    }

    public void Dispose()
    {
        App.Dispose();
        KeepAliveShareCanvas.ResetInstance();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
