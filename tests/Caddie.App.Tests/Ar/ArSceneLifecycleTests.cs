/*
 * Runs the same checks over the surface-placement scenes by feeding them as theory data. A test
 * opens a scene with ArRig, sets a fault on the virtual venue and steps frames, then reads the
 * toast, the log, the sleep timeout, the search indicator or the quit request. The faults can be
 * set and cleared while the scene runs, so loss and return of tracking are tested in one visit.
 */
using System.Numerics;
using Caddie.Ar;
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Venue;

namespace Caddie.App.Tests.Ar;

/// <summary>What the four surface-placement scenes share: the AR errors, the back key, the screen's sleep and the surface indicator.</summary>
public class ArSceneLifecycleTests
{
    private static readonly string[] SceneList = [SceneNames.ARCoreMonkeyScene, SceneNames.ARCoreHazard, SceneNames.ARCoreMagicHole, SceneNames.ARCoreWinnerPodiumScene];

    public static TheoryData<string> Scenes => new(SceneList);

    /// <summary>
    /// Gives nine rows: two faults for each of the four scenes, and the fatal error for the hazard
    /// scene alone.
    /// </summary>
    public static TheoryData<string, VenueFaults, string> Errors()
    {
        var data = new TheoryData<string, VenueFaults, string>();
        foreach (var scene in SceneList)
        {
            data.Add(scene, VenueFaults.CameraPermissionDenied, ARCoreSceneController.CameraPermissionMessage);
            data.Add(scene, VenueFaults.ServiceMissing, ARCoreSceneController.ConnectionMessage);
        }
        data.Add(SceneNames.ARCoreHazard, VenueFaults.FatalError, ARCoreSceneController.ConnectionMessage);
        return data;
    }

    /// <summary>
    /// Counts whole-message matches in the recent log, so a message repeated on every frame shows
    /// up as more than one.
    /// </summary>
    private static int Logged(string line) => Log.Recent.Snapshot().Count(l => l.Message == line);

    [Theory]
    [MemberData(nameof(Errors))]
    public void An_AR_error_is_toasted_once_and_the_app_quits_half_a_second_later(string scene, VenueFaults fault, string message)
    {
        using var rig = new ArRig(scene);
        rig.Venue.Faults = fault;
        rig.App.Step();
        float shown = Time.time;
        Assert.Equal(message, Toast.LastMessage);
        Assert.Equal(1, Logged(message));
        Assert.True(rig.App.IsShown("ToastText"));

        rig.App.WaitUntil(() => rig.App.Platform.Device.QuitRequested, "the quit", 1);

        // The quit is noticed only on a frame boundary, so up to two frames late is accepted. The
        // small allowance below 0.5 is for float rounding.
        Assert.InRange(Time.time - shown, 0.5f - 1e-3f, 0.5f + 2 * AppDriver.Frame);
        // The fault is still set during the wait, so this second count shows that it is not
        // reported again on later frames.
        Assert.Equal(1, Logged(message));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Escape_quits_at_once_without_a_toast_or_a_way_back(string scene)
    {
        using var rig = new ArRig(scene);
        // A marker toast: if Escape showed one of its own, LastMessage would no longer be this
        // text.
        Toast.Show("before");

        rig.App.Back();

        Assert.True(rig.App.Platform.Device.QuitRequested);
        Assert.Equal("before", Toast.LastMessage);
        Assert.Equal(scene, rig.App.ActiveScene);
        Assert.False(rig.App.IsShown("LoadingScreen"));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_screen_never_sleeps_while_tracking_and_may_sleep_after_15_seconds_otherwise(string scene)
    {
        using var rig = new ArRig(scene);
        Assert.Equal(ARCoreSceneController.NotTrackingSleepTimeout, Screen.sleepTimeout);

        rig.Tracking();
        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);

        rig.Venue.Faults = VenueFaults.LostTracking;
        // Leaves a frame for the venue to take up the fault and one for the scene to react to its
        // new status.
        rig.App.Step(2);
        Assert.Equal(ArSessionStatus.LostTracking, rig.Venue.Status);
        Assert.Equal(15, Screen.sleepTimeout);

        rig.Venue.Faults = VenueFaults.None;
        rig.App.WaitUntil(() => rig.Venue.Status == ArSessionStatus.Tracking, "tracking again");
        // The wait ends as soon as the venue reports tracking; one more frame lets the controller
        // see it and set the timeout.
        rig.App.Step();
        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_indicator_shows_until_a_plane_is_tracked_and_again_while_the_planes_are_only_paused(string scene)
    {
        using var rig = new ArRig(scene);
        Assert.True(rig.App.IsShown(PlaneSearchIndicator.ObjectName));

        rig.Tracking();
        Assert.False(rig.App.IsShown(PlaneSearchIndicator.ObjectName));

        rig.Venue.Faults = VenueFaults.LostTracking;
        rig.App.Step(2);
        var planes = new List<ArPlane>();
        rig.Venue.GetPlanes(planes);
        // Needed before the next check, which would pass on an empty list. The planes must still
        // exist, only none of them tracked.
        Assert.NotEmpty(planes);
        Assert.All(planes, p => Assert.NotEqual(ArTrackingState.Tracking, p.TrackingState));
        Assert.True(rig.App.IsShown(PlaneSearchIndicator.ObjectName));
    }

    [Fact]
    public void The_indicator_says_how_to_quit_the_first_time_and_how_to_look_round_after()
    {
        using var rig = new ArRig(SceneNames.ARCoreHazard);
        rig.App.ExpectText("SearchingForPlaneUI/Hint", PlaneSearchIndicator.FirstHint);
        rig.App.Tap("BackButton");
        rig.App.WaitUntil(() => rig.App.ActiveScene == SceneNames.MainScene, "the main scene");

        // A different scene is opened on purpose: the first-time hint is used up for the whole run
        // of the app, not once per scene.
        rig.App.OpenScene(SceneNames.ARCoreWinnerPodiumScene);
        rig.App.ExpectText("SearchingForPlaneUI/Hint", PlaneSearchIndicator.LaterHint);
    }

    /// <summary>
    /// The rows fit a 640 by 480 image on a 540 by 960 screen with the axes swapped. Image y
    /// becomes screen x, 240 × 540 / 480 = 270, and image x is counted from the far end, (640 -
    /// 320) × 1.5 = 480. Screen x keeps its fraction, as 112.5 shows, while screen y is cut to a
    /// whole number.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 960)]
    [InlineData(640, 480, 540, 0)]
    [InlineData(320, 240, 270, 480)]
    // 960 / 640 = 1.5: (640 - 1) × 1.5 = 958.5 is cut to 958.
    [InlineData(1, 100, 112.5f, 958)]
    [InlineData(639, 0, 0, 1)]
    public void A_camera_image_point_becomes_the_screen_point_a_quarter_turn_round(float px, float py, float sx, float sy)
    {
        Assert.Equal(new Vector2(sx, sy), ARCoreSceneController.ImagePointToScreen(px, py, 540, 960));
    }

    [Fact]
    public void Without_an_AR_service_the_scene_says_so_and_quits()
    {
        // The session is replaced with null before the app starts, so the scene meets a missing
        // service from its first frame, not a fault in a running one.
        using var rig = new ArRig(SceneNames.ARCoreWinnerPodiumScene, d => d.Game.Services.Set<IArSession>(null!));
        rig.App.WaitUntil(() => rig.App.Platform.Device.QuitRequested, "the quit", 1);
        Assert.Equal(ARCoreSceneController.ConnectionMessage, Toast.LastMessage);
    }
}
