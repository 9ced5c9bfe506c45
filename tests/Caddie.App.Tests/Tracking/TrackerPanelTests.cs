/*
 * Checks when the tracker card, its status line and its show button appear in the magic hole
 * scene, without a window. Most tests go through Open, which starts a bare scene with a canvas and
 * a texture reader, fed one drawn picture by a fake camera session. The last two run on ArRig
 * instead, because they need the surface indicator and a floor that can be found. Frames must be
 * stepped before the tracked state is checked.
 */
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Tracking;

namespace Caddie.App.Tests.Tracking;

public class TrackerPanelTests
{
    private static (AppDriver App, TrackerPanel Panel, FakeCameraSession Session) Open(string screenChangeID, bool ballInView = true)
    {
        var session = new FakeCameraSession();
        using (var picture = new BallPicture(BallPicture.Felt))
        {
            if (ballInView) picture.Ball(300, 200, 14, BallPicture.BlueBall);
            session.Pixels = picture.BottomRowFirstBytes();
        }
        // Filled in by the scene builder below, which runs inside StartScenes, so the panel exists
        // by the time the tuple is returned.
        TrackerPanel panel = null!;
        var app = AppDriver.StartScenes(s => s.Register("magic hole", _ =>
        {
            var canvas = Ui.Canvas("ARCanvas", 0).transform;
            TextureReaderCustom.Attach(new SceneObject("Controller"), (_, _, _) => { }, canvas);
            panel = canvas.SceneObject.GetComponentInChildren<TrackerPanel>()!;
        }), beforeStart: d =>
        {
            // Colour and session are set before the scene starts. The colour id is static, so each
            // Open sets its own.
            GlobalUtils.screenChangeID = screenChangeID;
            d.Game.Services.Set<IArSession>(session);
        });
        return (app, panel, session);
    }

    [Fact]
    public void The_card_shows_the_trackers_picture_and_says_when_the_ball_is_in_view()
    {
        var (app, panel, _) = Open("001");
        using var _ = app;
        // Checked before the first Step, while no picture has been processed.
        app.Expect("text:Waiting for the camera…");
        app.Step(3);

        Assert.True(app.IsShown("TrackedPicture"));
        // The same texture object, so the card shows what the tracker produced and not a copy.
        Assert.Same(panel.reader!.ProcessedTexture, panel.picture!.texture);
        app.ExpectText("TrackerStatus", "Blue ball in view");
        app.ExpectNot("Waiting");
    }

    [Fact]
    public void Without_the_ball_the_card_says_it_is_looking_for_the_chosen_colour()
    {
        var (app, _, _) = Open("020", ballInView: false);
        using var _ = app;
        app.Step(3);

        app.ExpectText("TrackerStatus", "Looking for\nthe pink ball");
    }

    [Fact]
    public void The_player_hides_the_card_to_a_small_button_and_brings_it_back()
    {
        var (app, panel, _) = Open("001");
        using var _ = app;
        app.Step(3);

        app.Tap("BtnTrackerHide");
        Assert.False(panel.IsShown);
        app.ExpectNot("TrackedPicture");
        app.Tap("BtnTrackerShow");
        Assert.True(panel.IsShown);
        app.ExpectNot("BtnTrackerShow");
        app.Expect("TrackedPicture");
    }

    [Theory]
    [InlineData("030")]
    [InlineData("031")]
    public void Another_ball_colour_tracks_nothing_and_the_scene_says_so_in_one_line(string id)
    {
        var (app, panel, session) = Open(id);
        using var _ = app;
        app.Step(3);

        app.Expect("text:Ball tracking is off for this ball colour");
        app.ExpectNot("TrackerCard");
        app.ExpectNot("BtnTrackerShow");
        Assert.Null(panel.reader!.color);
        Assert.Equal(0, panel.reader.Tracker!.BlobCount);
        // The camera picture is still fetched; only the colour search is off.
        Assert.Contains("acquire", session.Take());
    }

    [Fact]
    public void The_card_makes_way_for_the_surface_indicator_and_comes_back_once_the_floor_is_found()
    {
        using var rig = Ar.ArRig.MagicHole("000");
        rig.App.Step(2);
        rig.App.Expect("SearchingForPlaneUI");
        rig.App.ExpectNot("TrackerCard");
        rig.App.Expect("BtnTrackerShow");

        rig.Tracking();
        rig.App.Step();
        rig.App.ExpectNot("SearchingForPlaneUI");
        rig.App.Expect("TrackerCard");
        rig.App.ExpectNot("BtnTrackerShow");
    }

    /// <summary>
    /// Unlike the test above, the player has hidden the card by hand here, so finding the floor
    /// must not bring it back.
    /// </summary>
    [Fact]
    public void The_players_choice_over_the_indicator_holds_after_it()
    {
        using var rig = Ar.ArRig.MagicHole("000");
        rig.App.Step(2);
        rig.App.Tap("BtnTrackerShow");
        rig.App.Expect("TrackerCard");
        rig.App.Tap("BtnTrackerHide");

        rig.Tracking();
        rig.App.Step();
        rig.App.ExpectNot("TrackerCard");
        rig.App.Expect("BtnTrackerShow");
    }
}
