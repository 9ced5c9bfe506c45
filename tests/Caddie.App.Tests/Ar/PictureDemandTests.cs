/*
 * Checks when an AR session wants the camera picture rendered, using a real game stepped by hand.
 * A read makes the picture wanted through the next frame, while a subscriber to FrameUpdated keeps
 * it wanted for as long as it listens.
 */
using Caddie.Ar.Venue;
using Caddie.Engine;

namespace Caddie.App.Tests.Ar;

public sealed class PictureDemandTests
{
    [Fact]
    public void The_camera_picture_is_wanted_only_in_frames_a_reader_asked_for_it_or_follows_every_frame()
    {
        using var game = new Game(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath()));
        game.Scenes.Register("ar", _ => new SceneObject("AR Session").AddComponent<ArSessionRunner>());
        var session = VirtualArSession.Of(game);
        game.Start();
        game.Step();
        Assert.True(session.Running);
        Assert.False(session.PictureWanted, "rendered with no reader");

        _ = session.CameraTexture;
        Assert.True(session.PictureWanted);
        game.Step();
        Assert.True(session.PictureWanted, "a read-back one frame behind must still be made");
        game.Step();
        Assert.False(session.PictureWanted, "still rendered two frames after the last read");

        // Reading the frame counts as a request just as reading the texture does. Two steps let
        // that request run out, so afterwards only the subscription can keep the picture wanted.
        _ = session.CameraFrame;
        Assert.True(session.PictureWanted);
        game.Step(); game.Step();
        Action<Platform.IosArCameraFrame> follow = _ => { };
        session.FrameUpdated += follow;
        game.Step(); game.Step();
        Assert.True(session.PictureWanted);
        session.FrameUpdated -= follow;
        game.Step(); game.Step(); game.Step();
        Assert.False(session.PictureWanted);
    }
}
