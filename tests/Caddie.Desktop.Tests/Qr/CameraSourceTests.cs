/*
 * Tests the camera sources that stand behind the QR scanner: the drawn counter, a picture file and
 * a webcam that is not there. The first test renders the counter and decodes the result directly;
 * the others create a source by its choice text, start it and tick until a frame or a failure
 * appears. Sources own a capture thread, so each is disposed within its test. The last test covers
 * the limits of the aim alone.
 */
using Caddie.Desktop.Cameras;
using Caddie.Loyalty;
using Caddie.Platform;
using OpenCvSharp;

namespace Caddie.Desktop.Tests.Qr;

public sealed class CameraSourceTests : IDisposable
{
    /// <summary>
    /// Drawn into the counter view as a QR code and expected back, character for character, from
    /// the decoder.
    /// </summary>
    private const string Stamp = "K7mQ2xRvT9bLw4Np";
    private readonly string _dir = Directory.CreateTempSubdirectory("caddie-cam-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Capture runs on the source's own thread: tick until the state settles, with a generous bound.
    private static CameraFrame TickUntilFrame(ICameraSource camera)
    {
        // Returns early on failure and gives up after 10 seconds. The frame returned may then be
        // empty, so callers have to check its size or the camera's state.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline && camera.State != CameraState.Failed)
        {
            camera.Tick();
            if (!camera.Latest.IsEmpty) return camera.Latest;
            Thread.Sleep(5);
        }
        return camera.Latest;
    }

    /// <summary>
    /// The second column is the text the decoder must read; null means that no code may be found.
    /// </summary>
    public static TheoryData<string, string?> Aims() => new()
    {
        { "stamp", Stamp },
        { "offer", CameraSources.OfferCode(Stamp) },
        { "wall", null },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void Virtual_counter_shows_the_code_the_camera_is_aimed_at(string target, string? expected)
    {
        // The first two aims centre on a code and zoom in on it. The last looks into a corner,
        // where there must be nothing to decode.
        var aim = target switch
        {
            "stamp" => VirtualCounterView.AimAt(Centre(VirtualCounterView.StampCodeArea), 1.6f),
            "offer" => VirtualCounterView.AimAt(Centre(VirtualCounterView.OfferCodeArea), 1.8f),
            _ => new CameraAim(-1, -1, 2),
        };
        using var view = new VirtualCounterView(Stamp, CameraSources.OfferCode(Stamp));
        using var bgr = new Mat();
        using var decoder = new QrDecoder();
        int found = 0;
        for (int frame = 0; frame < 6; frame++)
        {
            // The frame argument runs 0, 7, 14 up to 35, so the code has to be readable at several
            // moments and not just in one picture.
            view.Render(aim, frame * 7, bgr);
            if (decoder.Decode(ToRgba(bgr), bgr.Cols, bgr.Rows)?.Text is { } text)
            {
                Assert.Equal(expected, text);
                found++;
            }
        }
        // The comparison in the loop runs only when something was decoded. Without this count,
        // frames that could not be read would pass unnoticed.
        Assert.Equal(expected is null ? 0 : 6, found);
    }

    [Fact]
    public void Counter_camera_delivers_640x480_pictures_and_raises_ready_once()
    {
        using var camera = CameraSources.Create("counter", Stamp, new CameraAimControl());
        int ready = 0;
        camera.Ready += () => ready++;
        camera.Start();
        var first = TickUntilFrame(camera);
        Assert.Equal((640, 480), (first.Width, first.Height));
        Assert.Equal(first.Width * first.Height * 4, first.Pixels.Length);
        // Gives the capture thread time for another frame; the next Tick must then bring a higher
        // number.
        Thread.Sleep(100);
        camera.Tick();
        Assert.True(camera.Latest.Number > first.Number);
        // Checked after further ticks and frames, so an event raised per frame would show up here.
        Assert.Equal(1, ready);
        camera.Stop();
        Assert.Equal(CameraState.Stopped, camera.State);
        // Stopping also clears the last picture, so nothing stale stays on show.
        Assert.True(camera.Latest.IsEmpty);
    }

    [Fact]
    public void File_camera_shows_a_picture_as_a_steady_camera()
    {
        string file = Path.Combine(_dir, "code.png");
        // 300 rows by 400 columns, so the frame below is 400 wide and 300 high.
        using (var m = new Mat(300, 400, MatType.CV_8UC3, new Scalar(10, 20, 30))) Cv2.ImWrite(file, m);
        using var camera = CameraSources.Create("file:" + file, Stamp, new CameraAimControl());
        camera.Start();
        var frame = TickUntilFrame(camera);
        Assert.Equal((400, 300), (frame.Width, frame.Height));
        Assert.Equal(new byte[] { 30, 20, 10, 255 }, frame.Pixels[..4]);    // BGR on disk, RGBA out
    }

    [Theory]
    [InlineData("file:{dir}/none.png", "does not exist")]
    [InlineData("file:{dir}/not-a-picture.jpg", "not a picture")]
    [InlineData("file:{dir}/shots.png", "is a folder, not a picture")]
    [InlineData("file:{dir}/huge.png", "is 20000x20000 pixels (400 megapixels)")]
    [InlineData("webcam:97", "No webcam found at /dev/video97")]
    public void Cameras_that_cannot_open_fail_with_a_message(string choice, string message)
    {
        File.WriteAllText(Path.Combine(_dir, "not-a-picture.jpg"), "text, not a picture");
        Directory.CreateDirectory(Path.Combine(_dir, "shots.png"));
        File.WriteAllBytes(Path.Combine(_dir, "huge.png"), Pictures.CraftedHeaders.Png(20000, 20000));
        using var camera = CameraSources.Create(choice.Replace("{dir}", _dir), Stamp, new CameraAimControl());
        camera.Start();
        // The frame is ignored: the call only waits until the source reports Failed.
        TickUntilFrame(camera);
        Assert.Equal(CameraState.Failed, camera.State);
        Assert.Contains(message, camera.Error);
    }

    [Fact]
    public void Aim_stays_in_range_and_pans_less_when_zoomed()
    {
        var control = new CameraAimControl();
        control.ZoomBy(100);
        // Zooming far beyond the limit stops at MaxZoom.
        Assert.Equal(CameraAim.MaxZoom, control.Aim.Zoom);
        control.Pan(0.4f, 0);
        // At full zoom a pan of 0.4 moves the aim by only 0.1, compared to three decimals.
        Assert.Equal(0.1f, control.Aim.PanX, 3);
        // Large enough to overshoot on both axes even when scaled down, so each stops at its end,
        // -1 and 1.
        control.Pan(-50, 50);
        Assert.Equal(new CameraAim(-1, 1, CameraAim.MaxZoom), control.Aim);
    }

    /// <summary>
    /// Integer division, so an odd width or height rounds down.
    /// </summary>
    private static Point Centre(Rect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private static byte[] ToRgba(Mat bgr)
    {
        using var rgba = new Mat();
        Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        var bytes = new byte[rgba.Rows * rgba.Cols * 4];
        // Copies the picture as one block, which needs rows without padding; the Mat that CvtColor
        // has just allocated is laid out that way.
        System.Runtime.InteropServices.Marshal.Copy(rgba.Data, bytes, 0, bytes.Length);
        return bytes;
    }
}
