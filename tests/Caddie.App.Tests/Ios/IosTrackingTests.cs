using System.Numerics;
using System.Runtime.InteropServices;
using Caddie.Ar;
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Tracking;
using Caddie.Venue;
using Caddie.App.Tests.Tracking;

namespace Caddie.App.Tests.Ios;

/// <summary>
/// The tracking twins on the iOS camera picture: the colours their codes choose, and a ball seen in the picture
/// reaching the controller on the screen point where the Android tracker's own arithmetic puts it.
/// </summary>
public sealed class IosTrackingTests
{
    private const int PictureWidth = 640, PictureHeight = 480;

    [Theory]
    [InlineData("200", "blue_course")]
    [InlineData("201", "blue")]
    [InlineData("001", "blue")]
    [InlineData("211", null)]
    [InlineData("210", null)]
    [InlineData("221", null)]
    [InlineData("231", null)]
    [InlineData("20", null)]
    [InlineData("", null)]
    public void Only_codes_00_and_01_name_a_colour_on_ios(string screenChangeID, string? colour) =>
        Assert.Equal(colour, ARKitVideoTracker.ColorNameFor(screenChangeID));

    /// <summary>The iOS scene with the camera component feeding <typeparamref name="T"/>'s controller, on a phone screen.</summary>
    private static (IosRig Rig, ARKitVideoTracker Video) Build(string screenChangeID, bool magicHole, int screenWidth = 1125, int screenHeight = 2436)
    {
        ARKitVideoTracker? video = null;
        var rig = new IosRig(r =>
        {
            GlobalUtils.screenChangeID = screenChangeID;
            var ball = new SceneObject("Ball proxy");
            if (magicHole)
            {
                var hole = ball.AddComponent<ARKitHitMagicHole>();
                hole.m_HitTransform = ball.transform;
                var v = r.Camera.gameObject.AddComponent<ARKitVideoMagicHoleCustom>();
                v.arHit = hole;
                video = v;
            }
            else
            {
                var hit = ball.AddComponent<ARKitHitTest>();
                hit.m_HitTransform = ball.transform;
                var v = r.Camera.gameObject.AddComponent<ARKitVideoCustom>();
                v.arHit = hit;
                video = v;
            }
            video.m_ClearMaterial = new Material(Shader.CameraYCbCr);
            r.Camera.gameObject.AddComponent<ARKitFrameHook>();
        }, screenWidth, screenHeight);
        return (rig, video!);
    }

    /// <summary>The picture as the iOS service hands it: luminance and chroma planes.</summary>
    private static IosArCameraFrame Frame(BallPicture picture, long number = 1)
    {
        var rgba = new byte[PictureWidth * PictureHeight * 4];
        Marshal.Copy(picture.Mat.Data, rgba, 0, rgba.Length);
        var y = new byte[PictureWidth * PictureHeight];
        var cbcr = new byte[PictureWidth * PictureHeight / 2];
        YCbCr.FromRgba(rgba, PictureWidth, PictureHeight, y, cbcr);
        return new IosArCameraFrame(y, cbcr, PictureWidth, PictureHeight, VirtualArSession.DisplayTransform, number);
    }

    /// <summary>Where the Android path puts the same picture's ball: its tracker's blob, through its image-point conversion.</summary>
    private static Vector2 AndroidScreenPoint(BallPicture picture, int screenWidth, int screenHeight)
    {
        using var tracker = new ColorBlobTracker();
        var found = new List<Vector2>();
        tracker.Process(picture.Mat, bottomRowFirst: false, new ColorObject("blue"), (x, y, _) => found.Add(new Vector2(x, y)));
        var blob = Assert.Single(found);
        return ARCoreSceneController.ImagePointToScreen(blob.X, blob.Y, screenWidth, screenHeight);
    }

    /// <summary>On the iPhone's screen the copy is the picture as it is; on the Android phone's and a taller one, shifted.</summary>
    [Theory]
    [InlineData(320, 240, 1125, 2436)]
    [InlineData(120, 90, 1125, 2436)]
    [InlineData(520, 400, 1125, 2436)]
    [InlineData(450, 60, 1125, 2436)]
    [InlineData(320, 240, 540, 960)]
    [InlineData(60, 90, 540, 960)]
    [InlineData(600, 420, 540, 960)]
    [InlineData(320, 240, 540, 1400)]
    [InlineData(560, 100, 540, 1400)]
    public void A_ball_tracked_through_the_ios_path_lands_where_the_android_path_puts_it(int ballX, int ballY, int screenWidth, int screenHeight)
    {
        using var picture = new BallPicture(BallPicture.Felt).Ball(ballX, ballY, 22, BallPicture.BlueBall);
        var (rig, video) = Build("201", magicHole: false, screenWidth, screenHeight);
        using var _ = rig;

        rig.Session.Raise(Frame(picture));

        var asked = rig.Session.Asked;
        Assert.NotEmpty(asked);
        Assert.Equal(1, video.Tracker!.BlobCount);
        var ios = asked[0].Point * new Vector2(rig.Game.ScreenWidth, rig.Game.ScreenHeight);
        var android = AndroidScreenPoint(picture, rig.Game.ScreenWidth, rig.Game.ScreenHeight);
        // A copy pixel covers 1.4 screen pixels across and 6.5 down: within one of them either way.
        Assert.InRange(Math.Abs(ios.X - android.X), 0, 4);
        Assert.InRange(Math.Abs(ios.Y - android.Y), 0, 9);
    }

    [Fact]
    public void A_code_that_names_no_colour_tracks_nothing()
    {
        using var picture = new BallPicture(BallPicture.Felt).Ball(320, 240, 22, BallPicture.BlueBall);
        var (rig, video) = Build("211", magicHole: false);
        using var _ = rig;

        rig.Session.Raise(Frame(picture));

        Assert.Null(video.Color);
        Assert.Empty(rig.Session.Asked);
        // The copy is still made, at its size for the screen.
        Assert.Equal(ARKitFrameHook.CopySize(1125, 2436), (video.TextureFromCamera!.width, video.TextureFromCamera.height));
    }

    [Fact]
    public void Every_blob_is_reported_at_once_and_the_magic_hole_ignores_them_until_its_hole_is_placed()
    {
        using var picture = new BallPicture(BallPicture.Felt).Ball(200, 150, 20, BallPicture.BlueBall).Ball(450, 330, 20, BallPicture.BlueBall);
        var (rig, video) = Build("201", magicHole: false);
        using (rig)
        {
            rig.Session.Raise(Frame(picture));
            Assert.Equal(2, video.Tracker!.BlobCount);
            // Each blob asks the three result types while none has a result.
            Assert.Equal(6, rig.Session.Asked.Count);
        }

        var (holeRig, holeVideo) = Build("201", magicHole: true);
        using (holeRig)
        {
            holeRig.Session.Raise(Frame(picture));
            Assert.Equal(2, holeVideo.Tracker!.BlobCount);
            Assert.Empty(holeRig.Session.Asked);
        }
    }

    [Theory]
    [InlineData(1125, 2436)]
    [InlineData(540, 960)]
    public void A_steady_stream_of_pictures_is_tracked_without_allocating(int screenWidth, int screenHeight)
    {
        using var picture = new BallPicture(BallPicture.Felt).Ball(320, 240, 22, BallPicture.BlueBall);
        var (rig, _) = Build("201", magicHole: false, screenWidth, screenHeight);
        using var _r = rig;
        var frame = Frame(picture);
        for (int i = 1; i <= 5; i++) rig.Session.Raise(frame with { Number = i });
        // The scripted service's own record of the hit tests must not grow while measuring.
        rig.Session.Asked.Capacity = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 6; i <= 25; i++) rig.Session.Raise(frame with { Number = i });
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
