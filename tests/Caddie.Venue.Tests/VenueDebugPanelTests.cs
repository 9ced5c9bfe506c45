/*
 * Works the venue scene's debug panel through its buttons and checks what is shown, the button's
 * caption and the session's faults. Open starts the app with a VirtualArSession set as a service,
 * already carrying the starting faults, and the tests then find objects by name. The app is held
 * in _app so that Dispose, which xUnit calls after each test, shuts it down.
 */
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Venue.Tests;

public sealed class VenueDebugPanelTests : IDisposable
{
    private AppDriver? _app;

    public void Dispose() => _app?.Dispose();

    private AppDriver Open(VenueFaults faults = VenueFaults.None)
    {
        _app = AppDriver.StartScenes(s => s.Register(SceneNames.Venue, VenueScene.Build), d =>
        {
            var session = new VirtualArSession(d.Game, VenueWorld.CreateDefault()) { ReadInput = false, Faults = faults };
            d.Game.Services.Set(session);
        });
        _app.Step(3);
        return _app;
    }

    private string Caption(AppDriver app) => app.Require("BtnDebug").GetComponentInChildren<Text>()!.text;

    [Fact]
    public void The_debug_panel_starts_folded_into_one_small_button()
    {
        var app = Open();
        Assert.False(app.IsShown("Debug panel"));
        var button = ((RectTransform)app.Require("BtnDebug").transform).CanvasRect();
        var screen = ((RectTransform)app.Require("Venue Canvas").transform).rect;
        // The limit is 2% of the canvas area: on a 1000 × 2000 canvas the button may cover less
        // than 40,000 square units.
        Assert.True(button.width * button.height < 0.02f * screen.width * screen.height, $"the folded panel takes {button.width}×{button.height}");
        Assert.Equal("Debug", Caption(app));
    }

    [Fact]
    public void The_button_opens_the_switches_and_folded_again_says_how_many_faults_are_on()
    {
        var app = Open();
        app.Tap("BtnDebug");
        Assert.True(app.IsShown("Debug panel"));
        // The switch's object name is built from the enum member, here "Fault LostTracking", so
        // the two must stay in step.
        app.Tap("Fault " + VenueFaults.LostTracking);
        app.Tap("Fault " + VenueFaults.FatalError);
        app.Tap("BtnDebug");
        Assert.False(app.IsShown("Debug panel"));
        // Both switches must add their flag to the one Faults value; a second tap that replaced
        // the first would fail here.
        Assert.Equal(VenueFaults.LostTracking | VenueFaults.FatalError, VirtualArSession.Of(app.Game).Faults);
        Assert.Equal("Debug · 2 faults", Caption(app));
        Assert.Equal(Palette.DangerInk, app.Require("BtnDebug").GetComponent<Image>()!.color);
    }

    [Fact]
    public void A_fault_on_from_the_start_shows_on_the_folded_button()
    {
        var app = Open(VenueFaults.CameraPermissionDenied);
        Assert.False(app.IsShown("Debug panel"));
        // Nothing has been tapped, so the count has to come from the session's own faults; one
        // fault takes the singular.
        Assert.Equal("Debug · 1 fault", Caption(app));
    }
}
