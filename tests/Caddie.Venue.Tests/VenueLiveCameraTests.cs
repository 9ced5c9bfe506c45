using System.Numerics;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Venue.Tests;

/// <summary>A real camera in place of the venue: its picture, an assumed floor below it, its state as the session status.</summary>
public class VenueLiveCameraTests
{
    private const int W = 640, H = 480;

    /// <summary>A camera picture in four coloured quarters: red top-left, green top-right, blue bottom-left, white bottom-right.</summary>
    private static byte[] Quarters()
    {
        var rgba = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            var (r, g, b) = (x < W / 2, y < H / 2) switch
            {
                (true, true) => (255, 0, 0),
                (false, true) => (0, 255, 0),
                (true, false) => (0, 0, 255),
                _ => (255, 255, 255),
            };
            int i = (y * W + x) * 4;
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)r, (byte)g, (byte)b, 255);
        }
        return rgba;
    }

    private static (VenueRig rig, ScriptedCamera camera) Rig(string? failure = null, float height = VenueLiveCamera.DefaultHeight, bool pictures = true)
    {
        var camera = new ScriptedCamera(W, H, failure);
        if (pictures) camera.Show(Quarters());
        var rig = new VenueRig(camera: new VenueLiveCamera(() => camera, height));
        return (rig, camera);
    }

    [Theory]
    [InlineData(null, true, ArSessionStatus.Tracking)]
    [InlineData(null, false, ArSessionStatus.Initializing)]
    [InlineData("No webcam found at /dev/video0.", true, ArSessionStatus.ErrorPermissionNotGranted)]
    public void The_session_status_follows_the_camera(string? failure, bool pictures, ArSessionStatus expected)
    {
        var (rig, camera) = Rig(failure, pictures: pictures);
        using (rig)
        {
            rig.Wait(0.2f);
            Assert.Equal(expected, rig.Session.Status);
            if (failure != null) Assert.Equal(failure, rig.Session.Reason);
            var planes = rig.LivePlanes();
            if (expected == ArSessionStatus.Tracking)
            {
                var floor = Assert.Single(planes);
                Assert.Equal(ArPlaneType.HorizontalUpwardFacing, floor.PlaneType);
                Assert.True(floor.ExtentX >= 10 && floor.ExtentZ >= 10, $"{floor} is not a large floor");
            }
            else Assert.Empty(planes);

            rig.Game.Scenes.Load("ar");
            rig.Wait(0.05f);
        }
        // The scene ended: the camera was closed with it, and the reload opened it again.
        Assert.True(camera.Stops >= 1 && camera.Starts == 2, $"started {camera.Starts}, stopped {camera.Stops}");
    }

    [Theory]
    [InlineData(1.4f, -40f)]
    [InlineData(0.8f, -65f)]
    public void A_hit_at_the_screen_centre_lies_on_the_floor_the_height_below_the_camera(float height, float pitchDegrees)
    {
        var (rig, _) = Rig(height: height);
        using var _r = rig;
        rig.Device.Pitch = pitchDegrees * MathF.PI / 180;
        rig.Wait(0.1f);
        var c = rig.ScreenCentre;

        Assert.True(rig.Session.Raycast(c.X, c.Y, ArHitFlags.PlaneWithinPolygon, out var hit));

        float ahead = height / MathF.Tan(-pitchDegrees * MathF.PI / 180);
        var truth = rig.Device.Position with { Y = 0 } + new Vector3(0, 0, -ahead);
        Assert.True(Vector3.Distance(truth, hit.Pose.Position) < 0.01f, $"hit {hit.Pose.Position}, floor {truth}");
        Assert.Equal(height, rig.Session.CameraPose.Position.Y, 3);
        Assert.NotNull(rig.Session.CreateAnchor(hit.Trackable, hit.Pose));
    }

    /// <summary>
    /// The screen shows the middle of the camera picture; the camera image is laid out as the venue's (pixel (x, y)
    /// is the screen's column y, row x from the top), so its corners show the quarters at the screen's corners.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 255, 0, 0)]
    [InlineData(10, 470, 0, 255, 0)]
    [InlineData(630, 10, 0, 0, 255)]
    [InlineData(630, 470, 255, 255, 255)]
    public void The_camera_image_is_the_screen_view_of_the_picture_a_quarter_turned(int x, int y, byte r, byte g, byte b)
    {
        var (rig, _) = Rig();
        using var _r = rig;
        rig.Wait(0.1f);
        var texture = rig.Session.CameraTexture;
        Assert.NotNull(texture);
        Assert.Equal((W, H), (texture.width, texture.height));
        int i = (y * W + x) * 4;
        Assert.Equal((r, g, b), (texture.Pixels[i], texture.Pixels[i + 1], texture.Pixels[i + 2]));

        // The screen shows a 9:16 strip from the middle of the 4:3 picture.
        var crop = rig.Session.LiveCamera!.Crop;
        Assert.Equal(new Rect((W - H * 540f / 960) / 2, 0, H * 540f / 960, H), crop);
    }

    [Fact]
    public void A_picture_delivered_bottom_row_first_is_turned_upright()
    {
        var camera = new ScriptedCamera(W, H) { VerticallyMirrored = true };
        camera.Show(Quarters());
        using var rig = new VenueRig(camera: new VenueLiveCamera(() => camera));
        rig.Wait(0.1f);
        var px = rig.Session.CameraTexture!.Pixels;
        // Top-left of the screen now shows the picture's blue bottom-left quarter.
        Assert.Equal((0, 0, 255), (px[(10 * W + 10) * 4], px[(10 * W + 10) * 4 + 1], px[(10 * W + 10) * 4 + 2]));
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(float.NaN)]
    [InlineData(9f)]
    public void A_camera_height_out_of_range_is_refused(float height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new VenueLiveCamera(() => new ScriptedCamera(), height));
}
