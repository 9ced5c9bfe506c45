/*
 * Checks how the app moves between scenes and screens: the scene order, the loading overlay, the
 * objects that outlive a scene change, and the way back by Escape or button. OpenScene on
 * Navigation only starts a change, so those tests wait for ActiveScene and then for the overlay to
 * hide. Back means the screen before within the menus, and the main scene from an AR scene.
 */
using Caddie.Engine;

namespace Caddie.App.Tests.App;

public class NavigationTests
{
    public static TheoryData<string> ArScenes => new(CaddieApp.ArScenes.Select(s => s.Name));

    [Fact]
    public void Scenes_are_registered_in_build_order_after_the_start_and_main_scenes()
    {
        using var app = AppDriver.Start(untilMain: false);
        string[] expected =
        [
            "Startup", "MainScene", "ARCoreMonkeyScene", "ARCoreHazard", "ARCoreMagicHole", "ARCoreWinnerPodiumScene",
            "ARCoreAugmentedFaces", "FaceBlendshapeSloth", "Vuforia_ImageTarget", "ARKitMonkeyScene",
        ];
        // Compares by index from 0, so moving a scene breaks this; scenes registered after these
        // ten are not looked at.
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(app.Game.Scenes.NameOf));
    }

    [Theory]
    [MemberData(nameof(ArScenes))]
    public void Every_scene_loads_behind_the_overlay_which_hides_one_second_after_the_load(string scene)
    {
        using var app = AppDriver.Start();
        // Lets the overlay of the main scene's own load hide first, or the wait below could be met
        // by that one.
        app.Run(1.1f);
        Assert.False(app.IsShown("LoadingScreen"));

        app.Navigation.OpenScene(scene);
        // The face scene asks for the camera first; the answer comes on a later frame.
        app.WaitUntil(() => app.IsShown("LoadingScreen"), "the overlay", 0.1f);
        // The overlay must already cover the old scene before the new one becomes active.
        Assert.NotEqual(scene, app.ActiveScene);
        app.WaitUntil(() => app.ActiveScene == scene, scene);
        float loadedAt = Time.time;
        app.WaitUntil(() => !app.IsShown("LoadingScreen"), "the overlay to hide", 3);
        // The lower limit is a little under one second to leave room for rounding in the frame
        // times.
        Assert.InRange(Time.time - loadedAt, 0.99f, 1.0f + 2 * AppDriver.Frame);

        Assert.True(app.IsShown("RecordButton"));
        Assert.False(app.IsShown("QRScanner"));
        Assert.False(app.IsShown(HomeScreen.ObjectName));

        app.Tap("BackButton");
        Assert.True(app.IsShown("LoadingScreen"));
        app.WaitUntil(() => app.ActiveScene == SceneNames.MainScene, "the main scene");
        app.WaitUntil(() => !app.IsShown("LoadingScreen"), "the overlay to hide", 3);
        Assert.True(app.IsShown("QRScanner"));
        Assert.False(app.IsShown("RecordButton"));
        Assert.True(app.IsShown(HomeScreen.ObjectName));
    }

    [Fact]
    public void Returning_to_the_main_scene_keeps_exactly_one_of_each_persistent_object_the_first_one()
    {
        using var app = AppDriver.Start();
        string[] persistent = ["MainCanvas", "Manager", "QRScannerCamera", "ReplayCam", "ShareCanvas", "VideoManager", "LogoCanvas", "SoundManager", "ObbExtractor", WebViewObject.ObjectName];
        // Taken before any scene change, so that the check at the end can tell the first objects
        // from later copies.
        var first = persistent.ToDictionary(n => n, n => app.Require(n));
        var firstView = app.WebViews.Last;

        // Each round loads the main scene again, which is when second copies could appear; two
        // rounds also show that copies do not pile up.
        for (int round = 0; round < 2; round++)
        {
            app.OpenScene(SceneNames.ARCoreMagicHole);
            app.OpenScene(SceneNames.MainScene);
            app.Step();
        }

        foreach (var name in persistent)
        {
            var all = app.FindAll(name);
            Assert.True(all.Count == 1, $"{name}: {all.Count} objects");
            // A count of one is not enough, since the newcomer might have replaced the first
            // object.
            Assert.Same(first[name], all[0]);
        }
        Assert.Same(firstView, app.WebViews.Last);
        Assert.False(firstView!.Disposed);
    }

    [Fact]
    public void Opening_the_animal_scene_clears_the_chosen_animal_and_its_highlight()
    {
        using var app = AppDriver.Start();
        var ui = app.UI;
        // Pairs of plain and highlighted pictures: animal n has its plain one at 2n and its
        // highlighted one at 2n + 1, so the monkey uses 2 and 3.
        var plain = new[] { new Sprite("bird"), new Sprite("bird+"), new Sprite("monkey"), new Sprite("monkey+") };
        ui.animalSprs = plain;
        ui.animalImgs = [AnimalButton(app, "Bird", plain[1]), AnimalButton(app, "Monkey", plain[3])];
        GlobalUtils.animalID = 1;

        app.Navigation.GotoMonkeyARScene();

        // Read without a step in between, so the clearing must happen in the call itself, before
        // the scene loads; -1 stands for no animal.
        Assert.Equal(-1, GlobalUtils.animalID);
        for (int n = 0; n < 2; n++)
        {
            var button = ui.animalImgs[n];
            Assert.Same(plain[2 * n], button.GetChild(0).SceneObject.GetComponent<Image>()!.sprite);
            Assert.Equal(ui.GetBlueColor(), button.GetChild(1).SceneObject.GetComponent<Text>()!.color);
            Assert.False(button.GetChild(2).SceneObject.activeSelf);
        }
        app.WaitUntil(() => app.ActiveScene == SceneNames.ARCoreMonkeyScene, "the animal scene");
    }

    /// <summary>
    /// Builds a button that looks chosen, with the highlighted picture and a yellow caption. The
    /// order of creation matters, since the test reads picture, caption and mark as children 0, 1
    /// and 2.
    /// </summary>
    private static Transform AnimalButton(AppDriver app, string name, Sprite highlighted)
    {
        var button = SceneObject.CreateUI(name, app.MainCanvas.transform);
        SceneObject.CreateUI("Picture", button.transform).AddComponent<Image>().sprite = highlighted;
        SceneObject.CreateUI("Caption", button.transform).AddComponent<Text>().color = app.UI.GetYellowColor();
        SceneObject.CreateUI("Mark", button.transform);
        return button.transform;
    }

    [Fact]
    public void Reset_goes_back_to_the_first_scene_and_stays_there_as_the_dataset_is_in_place()
    {
        using var app = AppDriver.Start();
        app.MainCanvas.GetComponent<Reset>()!.ResetScene();
        app.Step();
        Assert.Equal("Startup", app.ActiveScene);
        // Two seconds give a wrongly started change to the main scene time to show itself.
        app.Run(2);
        Assert.Equal("Startup", app.ActiveScene);
        Assert.NotNull(KeepAliveMainCanvas.Instance);
    }

    /// <summary>
    /// The taps to make, the screen that going back must show, and whether to use Escape (true) or
    /// the back button (false).
    /// </summary>
    public static TheoryData<string[], string, bool> BackCases => new()
    {
        { ["MagicHoleTile"], HomeScreen.ObjectName, true },
        { ["MagicHoleTile", "Mode1"], "ModeScreen", true },
        { ["MagicHoleTile", "Mode1", "BallColor2"], "BallColorScreen", true },
        { ["BookTile"], HomeScreen.ObjectName, true },
        { ["MagicHoleTile", "Mode1", "BallColor2"], "BallColorScreen", false },
        { ["BookTile"], HomeScreen.ObjectName, false },
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void Escape_and_the_back_button_return_to_the_screen_before(string[] taps, string expected, bool escape)
    {
        using var app = AppDriver.Start();
        foreach (var tap in taps) app.Tap(tap);
        // BookTile starts a connectivity check that shows the overlay, so going back waits until
        // it has ended.
        app.WaitForWorker(() => !app.IsShown("LoadingScreen"), "the connectivity check");
        if (escape) app.Back();
        else app.Tap("BackButton");
        Assert.True(app.IsShown(expected), $"{expected} after {string.Join(", ", taps)}");
        // The old screen must also be gone, not merely covered by the one returned to.
        Assert.Single(app.UI.allScreens, s => s.activeSelf);
    }

    [Fact]
    public void Back_from_the_location_keeps_only_the_mode_digit()
    {
        using var app = AppDriver.Start();
        foreach (var tap in new[] { "MagicHoleTile", "Mode2", "BallColor1" }) app.Tap(tap);
        Assert.Equal("21", GlobalUtils.screenChangeID);
        // Back drops the colour digit, turning "21" into "2", so the next colour gives "20"; had
        // the digit stayed, it would be "210".
        app.Back();
        app.Tap("BallColor0");
        Assert.Equal("20", GlobalUtils.screenChangeID);
    }

    [Fact]
    public void Escape_in_an_AR_scene_returns_to_the_main_scene_and_is_ignored_while_loading()
    {
        using var app = AppDriver.Start();
        app.OpenScene(SceneNames.Vuforia_ImageTarget);
        app.Back();
        Assert.True(app.IsShown("LoadingScreen"));
        // A second Escape while the overlay is up must do nothing; the checks below expect the
        // same main scene and home screen as after one.
        app.Back();
        app.WaitUntil(() => app.ActiveScene == SceneNames.MainScene, "the main scene");
        app.WaitUntil(() => !app.IsShown("LoadingScreen"), "the overlay to hide");
        Assert.True(app.IsShown(HomeScreen.ObjectName));
        Assert.Equal(SceneNames.MainScene, app.ActiveScene);
    }
}
