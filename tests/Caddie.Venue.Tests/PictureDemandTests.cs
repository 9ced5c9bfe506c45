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
        rig.App.Step(2);
        Action<Platform.IosArCameraFrame> follow = _ => { };
        session.FrameUpdated += follow;
        rig.App.Step(2);
        Assert.True(session.PictureWanted);
        session.FrameUpdated -= follow;
        rig.App.Step(3);
        Assert.False(session.PictureWanted);
    }
}
