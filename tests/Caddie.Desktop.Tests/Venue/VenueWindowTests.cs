using System.Globalization;
using System.Numerics;
using Caddie.App;
using Caddie.Platform;
using Caddie.Venue;

namespace Caddie.Desktop.Tests.Venue;

public class VenueWindowTests
{
    private const int ScreenWidth = 540, ScreenHeight = 960, PictureWidth = 640;

    /// <summary>
    /// The phone stands half a metre from a ball, turned off it by the given angles, so the ball lands away from
    /// the middle of the picture where a wrong turn or flip of the picture would miss it.
    /// </summary>
    [WindowTheory]
    [InlineData(0, 0f, 0f)]
    [InlineData(1, 9f, -5f)]
    [InlineData(2, -7f, 6f)]
    public void The_camera_reader_shows_the_ball_where_the_venue_has_it(int ball, float yawOff, float pitchOff)
    {
        var world = VenueWorld.CreateDefault();
        var centre = world.Ball(ball).Center;
        var eye = centre + new Vector3(0, 0.42f, 0.32f);
        float pitch = -MathF.Atan2(0.42f, 0.32f) * 180 / MathF.PI + pitchOff;
        var device = new VenueDevice();
        new VenueStartPose(eye, yawOff, pitch).ApplyTo(device);
        Assert.True(VenueDevice.WorldToScreen(device.Pose, centre, ScreenWidth, ScreenHeight, out var screen));
        var expected = ToPicture(screen);
        Assert.True(VenueDevice.WorldToScreen(device.Pose, centre + device.Pose.Right * VenueWorld.BallRadius, ScreenWidth, ScreenHeight, out var edge));
        float radius = Vector2.Distance(ToPicture(edge), expected);
        // A point beside the ball, a few radii off along the floor, shows the felt.
        Assert.True(VenueDevice.WorldToScreen(device.Pose, centre + new Vector3(4 * VenueWorld.BallRadius, 0, 0), ScreenWidth, ScreenHeight, out var besideScreen));
        var beside = ToPicture(besideScreen);

        using var app = new AppProcess();
        string pictureFile = Path.Combine(app.Root, "camera.png"), shot = Path.Combine(app.Root, "venue.png");
        string pose = string.Join(',', new[] { eye.X, eye.Y, eye.Z, yawOff, pitch }.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));
        var (code, _, err) = app.Run(app.WindowArgs("--grant", "all", "--size", $"{ScreenWidth}x{ScreenHeight}", "--scene", SceneNames.Venue,
            "--venue-pose", pose, "--ar-picture", pictureFile, "--screenshot", shot, "--after", "2"));
        Assert.True(code == 0, err);

        var picture = Picture.Load(pictureFile);
        Assert.Equal((PictureWidth, 480), (picture.Width, picture.Height));
        var want = VenueSurfaceInfo.BallColor(ball);
        // A ring inside the ball's outline, clear of the highlight at its middle.
        var ring = Enumerable.Range(0, 12)
            .Select(k => expected + radius * 0.6f * new Vector2(MathF.Cos(k * MathF.Tau / 12), MathF.Sin(k * MathF.Tau / 12)))
            .Select(p => picture.At((int)p.X, (int)p.Y)).ToList();
        Assert.True(ring.Count(c => Hue.Near(c, want)) >= 9,
            $"ball {ball} ({radius:0} px) at {expected}: the picture has {string.Join(' ', ring)}, the ball is {want}");
        var felt = picture.At((int)beside.X, (int)beside.Y);
        Assert.True(felt.G > felt.R && felt.G > felt.B, $"beside the ball at {beside} the picture has {felt}, not the felt");
    }

    /// <summary>A picture file as the camera: the AR camera image is its middle strip, laid out as the venue's.</summary>
    [WindowFact]
    public void A_picture_file_as_the_camera_becomes_the_camera_image()
    {
        using var app = new AppProcess();
        string still = Path.Combine(app.Root, "quarters.png"), pictureFile = Path.Combine(app.Root, "camera.png");
        var img = Raylib_cs.Raylib.GenImageColor(640, 480, Raylib_cs.Color.White);
        Raylib_cs.Raylib.ImageDrawRectangle(ref img, 0, 0, 320, 240, Raylib_cs.Color.Red);
        Raylib_cs.Raylib.ImageDrawRectangle(ref img, 320, 0, 320, 240, Raylib_cs.Color.Green);
        Raylib_cs.Raylib.ImageDrawRectangle(ref img, 0, 240, 320, 240, Raylib_cs.Color.Blue);
        Assert.True(Raylib_cs.Raylib.ExportImage(img, still));
        Raylib_cs.Raylib.UnloadImage(img);

        var (code, _, err) = app.Run(app.WindowArgs("--grant", "all", "--scene", SceneNames.Venue, "--camera", "file:" + still,
            "--ar-picture", pictureFile, "--screenshot", Path.Combine(app.Root, "shot.png"), "--after", "2"));
        Assert.True(code == 0, err);

        var picture = Picture.Load(pictureFile);
        // Picture x runs down the screen, y across it: its corners are the screen's corners.
        static (byte, byte, byte) Rgb(Raylib_cs.Color c) => (c.R, c.G, c.B);
        Assert.Equal(Rgb(Raylib_cs.Color.Red), picture.At(10, 10));
        Assert.Equal(Rgb(Raylib_cs.Color.Green), picture.At(10, 470));
        Assert.Equal(Rgb(Raylib_cs.Color.Blue), picture.At(630, 10));
        Assert.Equal(Rgb(Raylib_cs.Color.White), picture.At(630, 470));
    }

    [Theory]
    [InlineData("--venue-pose", "1,2,three", "venue pose")]
    [InlineData("--camera-height", "0", "--camera-height")]
    [InlineData("--ar-fault", "lost-tracking,nope", "unknown AR fault 'nope'")]
    public void A_bad_venue_switch_is_a_usage_error(string option, string value, string message)
    {
        using var app = new AppProcess();
        var (code, _, err) = app.Run(app.WindowArgs(option, value));
        Assert.Equal(2, code);
        Assert.Contains(message, err);
    }

    /// <summary>Screen pixel (origin bottom-left) to camera-picture pixel (y down), the quarter turn of the reader.</summary>
    private static Vector2 ToPicture(Vector2 screen) =>
        new(PictureWidth - screen.Y * PictureWidth / ScreenHeight, screen.X * 480f / ScreenWidth);
}
