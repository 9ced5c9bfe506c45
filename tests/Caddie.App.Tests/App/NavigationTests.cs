using Caddie.Engine;

namespace Caddie.App.Tests;

public class NavigationTests
{
    public static TheoryData<string> ArScenes => new(CaddieApp.ArScenes.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(ArScenes))]
    public void Every_scene_loads_behind_the_overlay_which_hides_one_second_after_the_load(string scene)
    {
        using var app = AppHarness.Start();
        app.Run(1.1f);
        Assert.False(app.IsShown("LoadingScreen"));

        app.Navigation.OpenScene(scene);
        // The face scene asks for the camera first; the answer comes on a later frame.
        app.WaitUntil(() => app.IsShown("LoadingScreen"), "the overlay", 0.1f);
        Assert.NotEqual(scene, app.ActiveScene);
        app.WaitUntil(() => app.ActiveScene == scene, scene);
        float loadedAt = Time.time;
        app.WaitUntil(() => !app.IsShown("LoadingScreen"), "the overlay to hide", 3);
        Assert.InRange(Time.time - loadedAt, 0.99f, 1.0f + 2 * AppHarness.Frame);

        Assert.True(app.IsShown("RecordButton"));
        Assert.False(app.IsShown("QRScanner"));
        Assert.True(app.IsShown("BackButton"));

        app.Tap("BackButton");
        Assert.True(app.IsShown("LoadingScreen"));
        app.WaitUntil(() => app.ActiveScene == MainScene.Name, "the main scene");
        app.WaitUntil(() => !app.IsShown("LoadingScreen"), "the overlay to hide", 3);
        Assert.True(app.IsShown("QRScanner"));
        Assert.False(app.IsShown("RecordButton"));
        Assert.True(app.IsShown(HomeScreen.ObjectName));
    }
}
