/*
 * Drives the face tracker with a scripted camera and a game stepped by hand, to check how results
 * get from the worker thread to the main thread. Tick hands the camera's picture on, the worker
 * finishes a pass and posts its result, and a later game step delivers it, which is when Faces
 * changes. RunUntil plays both halves of a frame until a condition holds; RunUntilPosted only
 * waits, so that a result stays undelivered. The worker runs in real time, so both waits are
 * bounded by the system's tick count and not by the game's manual clock.
 */
using Caddie.Desktop.Faces;
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Testing;

namespace Caddie.Desktop.Tests.Faces;

public sealed class CascadeFaceTrackerTests : IDisposable
{
    private readonly Game _game = new(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath()));
    private readonly ScriptedCamera _camera = new(480, 640);
    private readonly CascadeFaceTracker _tracker;

    public CascadeFaceTrackerTests()
    {
        // The factory hands out the very camera the tests hold, so they can change its picture,
        // make it fail and count its starts and stops.
        _tracker = new CascadeFaceTracker(_game, () => _camera);
        _game.Scenes.Register("empty", _ => { });
        _game.Start();
    }

    public void Dispose()
    {
        // The tracker goes before the game, because its worker posts results into the game.
        _tracker.Dispose();
        _game.Dispose();
    }

    /// <summary>Frames as the scene runs them: the game's frame (posted results arrive), then the tracker's tick.</summary>
    private bool RunUntil(Func<bool> condition, int maxMilliseconds = 10000)
    {
        // A timeout returns false instead of throwing, so the caller can assert with its own
        // message. The condition is tested before the first frame, so one that already holds costs
        // no step.
        var deadline = Environment.TickCount64 + maxMilliseconds;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline) return false;
            _game.Step();
            _tracker.Tick();
            Thread.Sleep(2);
        }
        return true;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_face_in_front_of_the_camera_is_found_on_the_worker_and_published_on_the_main_thread(bool mirroredCamera)
    {
        var (rgba, w, h) = FacePictures.Load(FacePictures.Calm);
        // A camera that hands its pictures over mirrored is put right before anyone sees them.
        _camera.HorizontallyMirrored = mirroredCamera;
        _camera.Show(mirroredCamera ? Mirror(rgba, w, h) : rgba);
        _tracker.Start();
        Assert.True(RunUntil(() => _tracker.Faces.Count > 0), "no face was published");

        Assert.Equal(CameraState.Running, _tracker.State);
        // Both cases expect the same unmirrored bytes: a mirrored picture with the flag set has to
        // come out exactly as the plain one does.
        Assert.Equal(rgba, _tracker.CameraTexture!.Pixels);
        FacePictures.AssertOn(FacePictures.VenueFace(), Assert.Single(_tracker.Faces));
    }

    [Fact]
    public void A_face_that_leaves_the_picture_is_lost_after_a_few_passes()
    {
        var (rgba, _, _) = FacePictures.Load(FacePictures.Calm);
        var (room, _, _) = FacePictures.Load(FacePictures.Room);
        _camera.Show(rgba);
        _tracker.Start();
        Assert.True(RunUntil(() => _tracker.Faces.Count > 0));
        // The room picture is 640 × 480: the camera keeps its size, so show it at the camera's.
        _camera.Show(Resize(room, 640, 480, 480, 640));
        int passes = _tracker.Passes;
        Assert.True(RunUntil(() => _tracker.Faces.Count == 0), "the face was never lost");
        // A pass over the old picture may still be under way when the room is shown, and further
        // passes may finish before the loss is published, so up to three passes beyond the limit
        // are accepted.
        Assert.InRange(_tracker.Passes - passes, FaceTracks.LostAfterMisses, FaceTracks.LostAfterMisses + 3);
    }

    [Fact]
    public void What_the_worker_posts_after_a_stop_is_dropped()
    {
        var (rgba, _, _) = FacePictures.Load(FacePictures.Calm);
        _camera.Show(rgba);
        _tracker.Start();
        // Two passes find and confirm the face; the third one's result is still on its way when the camera stops.
        Assert.True(RunUntil(() => _tracker.Passes >= 2 && _tracker.Faces.Count > 0));
        // This tick gives the worker a picture, and no game step follows it, so the result gets
        // posted but not delivered.
        _tracker.Tick();
        Assert.True(RunUntilPosted(_tracker.Passes + 1));
        _tracker.Stop();
        // This step would deliver the waiting result; the assertions below hold only if the
        // stopped tracker ignores it.
        _game.Step();
        Assert.Empty(_tracker.Faces);
        Assert.Null(_tracker.CameraTexture);
        Assert.Equal(CameraState.Stopped, _tracker.State);
        Assert.Equal(1, _camera.Stops);
    }

    [Fact]
    public void Without_the_cascades_the_camera_still_shows_its_picture_with_no_face_and_says_why()
    {
        using var tracker = new CascadeFaceTracker(_game, () => _camera, () => (null, FaceCascades.Missing));
        var (rgba, _, _) = FacePictures.Load(FacePictures.Calm);
        _camera.Show(rgba);
        tracker.Start();
        // No pass ever runs without a detector, so a few frames with no waiting are enough for the
        // picture to show.
        for (int i = 0; i < 5; i++)
        {
            _game.Step();
            tracker.Tick();
        }
        Assert.Equal(CameraState.Running, tracker.State);
        Assert.Equal(rgba, tracker.CameraTexture!.Pixels);
        Assert.Empty(tracker.Faces);
        Assert.Equal(0, tracker.Passes);
        Assert.Equal(FaceCascades.Missing, tracker.TrackingProblem);
        Assert.Null(tracker.Error);
        tracker.Stop();
        // The camera is shared with the tracker from the constructor, but that one is never
        // started in this test, so the single start and stop belong to the local tracker.
        Assert.Equal((1, 1), (_camera.Starts, _camera.Stops));
    }

    [Fact]
    public void A_camera_that_fails_fails_the_tracker_with_its_message()
    {
        _camera.Failure = "The webcam at /dev/video0 could not be opened: it may be busy in another program, or access was refused.";
        _tracker.Start();
        // The failure shows after one tick, with no game step, so it doesn't travel the way the
        // worker's results do.
        _tracker.Tick();
        Assert.Equal(CameraState.Failed, _tracker.State);
        Assert.Equal(_camera.Failure, _tracker.Error);
    }

    /// <summary>Waits, without stepping the game, until the worker has posted <paramref name="passes"/> results.</summary>
    private bool RunUntilPosted(int passes)
    {
        var deadline = Environment.TickCount64 + 10000;
        while (_tracker.Passes < passes)
        {
            if (Environment.TickCount64 > deadline) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Column x goes to w - 1 - x in the same row, so in a picture 480 wide column 0 lands in
    /// column 479.
    /// </summary>
    private static byte[] Mirror(byte[] rgba, int w, int h)
    {
        var result = new byte[rgba.Length];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            Array.Copy(rgba, (y * w + x) * 4, result, (y * w + (w - 1 - x)) * 4, 4);
        return result;
    }

    private static byte[] Resize(byte[] rgba, int w, int h, int toW, int toH)
    {
        var result = new byte[toW * toH * 4];
        // Takes the nearest source pixel at or before the scaled position. The row has to be
        // rounded down before it is multiplied by w, or the index would slip sideways into the
        // row: going from 640 × 480 to 480 × 640, row 639 reads source row 479 and column 479
        // reads column 638.
        for (int y = 0; y < toH; y++)
        for (int x = 0; x < toW; x++)
            Array.Copy(rgba, ((y * h / toH) * w + x * w / toW) * 4, result, (y * toW + x) * 4, 4);
        return result;
    }
}
