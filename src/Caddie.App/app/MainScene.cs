using Caddie.Engine;
using Caddie.Loyalty;
using Caddie.Scoring;
using Caddie.Sharing;

namespace Caddie.App;

/// <summary>
/// The main scene: the persistent main canvas with its controller (UIManager, ChangeSceneManager), the main
/// screens of every subsystem, the overlays, the web view's object and the other persistent objects.
/// A re-loaded main scene builds copies that destroy themselves as they wake; the first ones stay.
/// </summary>
public static class MainScene
{
    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas("MainCanvas", sortingOrder: 10);
        var controller = canvas.gameObject;
        // First, so that a copy is gone before anything else on it wakes.
        controller.AddComponent<KeepAliveMainCanvas>();
        var ui = controller.AddComponent<UIManager>();
        var scenes = controller.AddComponent<ChangeSceneManager>();
        controller.AddComponent<Reset>();
        ui.mainCanvas = canvas;

        var screensRoot = Ui.Group(canvas.transform, "Screens");
        var ctx = new MainCanvasContext { Canvas = canvas, ScreensRoot = screensRoot.transform, Controller = controller, UI = ui };
        var screens = MainScreens.Build(ctx);
        var home = HomeScreen.Build(ctx, screens);
        // Home first: the others draw over it when shown.
        home.transform.SetAsFirstSibling();
        ctx.AllScreens.Insert(0, home);
        ui.homeScreen = home;

        ScoringScreens.Build(ctx);
        LoyaltyScreens.Build(ctx);
        ui.ARScreen = home;
        ui.winnerScreen = ctx.AllScreens.Find(s => s.name == ScoringScreens.WinnerScreenName);
        // The AR scenes' menus, each shown only in its scene.
        var menus = controller.AddComponent<SceneMenus>();
        var animalMenu = AnimalMenu.Build(ctx);
        menus.menus.Add((SceneNames.ARCoreMonkeyScene, animalMenu));
        menus.menus.Add((SceneNames.ARCoreHazard, HazardMenu.Build(ctx)));

        scenes.recordButton = Overlays.RecordButton(canvas.transform);
        ui.sharkScreen = SharkGag.BreakScreen(canvas.transform);
        ui.sharkArm = SharkGag.Arm(canvas.transform);
        ui.loadingScreen = Overlays.LoadingScreen(canvas.transform);

        ui.allScreens = ctx.AllScreens.ToArray();
        foreach (var s in ui.allScreens) s.SetActive(s == home);

        SceneObject.CreateUI(WebViewObject.ObjectName, canvas.transform).AddComponent<WebViewObject>();
        Persistent<KeepAliveManager>("Manager").AddComponent<SaveAndLoadData>();
        Persistent<KeepAliveQRScanner>("QRScannerCamera");
        var replay = Persistent<KeepAliveReplayCam>("ReplayCam");
        SharingScreens.Build(ctx);
        var video = Persistent<KeepAliveVideoManager>("VideoManager");
        var replayCam = ReplayScreens.Build(replay, video, scenes.recordButton, scenes.QRScanner);
        // The animal scene's interface, put away while a recording plays back, is its menu, with the animals or the podium.
        replayCam.monkeyScreen = animalMenu;
        replayCam.podiumScreen = animalMenu;
    }

    /// <summary>An object kept for the life of the app, for the subsystem that fills it.</summary>
    private static SceneObject Persistent<T>(string name) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.AddComponent<T>();
        return obj;
    }
}
