/*
 * Checks when VirtualArSession wants its camera picture rendered, and which device pose it gives a
 * picture. Reading CameraTexture or CameraFrame, or listening to FrameUpdated, raises
 * PictureWanted, and the tests step the app to see how long that demand lasts. A submitted view
 * takes the pose passed with it, or the device's present pose when none is passed.
 */
namespace Caddie.Venue.Tests;

public sealed class PictureDemandTests
{
    [Fact]
    public void The_camera_picture_is_wanted_only_in_frames_a_reader_asked_for_it_or_follows_every_frame()
    {
        using var rig = new VenueRig();
        var session = rig.Session;
        rig.App.Step();
        Assert.True(session.Running);
        Assert.False(session.PictureWanted, "rendered with no reader");

        _ = session.CameraTexture;
        Assert.True(session.PictureWanted);
        rig.App.Step();
        Assert.True(session.PictureWanted, "a read-back one frame behind must still be made");
        rig.App.Step();
        Assert.False(session.PictureWanted, "still rendered two frames after the last read");

        _ = session.CameraFrame;
        Assert.True(session.PictureWanted);
        // Two steps let the demand from the read above run out, so the next true comes from the
        // listener alone.
        rig.App.Step(2);
        Action<Platform.IosArCameraFrame> follow = _ => { };
        session.FrameUpdated += follow;
        rig.App.Step(2);
        Assert.True(session.PictureWanted);
        session.FrameUpdated -= follow;
        rig.App.Step(3);
        Assert.False(session.PictureWanted);
    }

    [Fact]
    public void A_picture_read_back_frames_later_is_placed_from_where_the_device_was_when_it_was_drawn()
    {
        using var rig = new VenueRig();
        var drawnFrom = rig.Device.Pose;
        // The turn makes the pose at drawing differ from the pose at submitting, or the asserts
        // could not tell them apart.
        rig.Device.Yaw += 0.3f;
        rig.App.Step(2);
        var view = new byte[480 * 640 * 4];
        rig.Session.SubmitView(view, 480, 640, bottomRowFirst: true, takenFrom: drawnFrom);
        Assert.Equal(drawnFrom, rig.Session.PicturePose);
        Assert.NotEqual(rig.Device.Pose, rig.Session.PicturePose);
        rig.Session.SubmitView(view, 480, 640, bottomRowFirst: true);
        Assert.Equal(rig.Device.Pose, rig.Session.PicturePose);
    }
}
