/*
 * Runs TextureReaderCustom in a small game with a fake camera session and checks the order of its
 * image-reader calls. A picture is submitted in one frame; in the next it is acquired, searched
 * and released before another is submitted. The session logs each call as text, _reports collects
 * the positions found, and Take empties the log so that a test sees only the calls since its last
 * look.
 */
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Tracking;

namespace Caddie.App.Tests.Tracking;

public class TextureReaderCustomTests : IDisposable
{
    private readonly FakeCameraSession _session = new();
    private readonly List<(float X, float Y, bool FromTouch)> _reports = new();
    private readonly Game _game;
    /// <summary>
    /// Filled in by the scene builder below, which runs during Start, so tests can use it before
    /// their first frame.
    /// </summary>
    private TextureReaderCustom _reader = null!;
    private readonly Material _material = new("Tracked picture");

    public TextureReaderCustomTests()
    {
        // The id is static and selects the colour to track: "001" stands for blue, the colour of
        // the ball drawn next. Dispose empties it again so that other tests do not inherit it.
        GlobalUtils.screenChangeID = "001";
        // The bytes are stored bottom row first, as a reader delivers them, yet the reports are
        // expected at y = 110 from the top.
        using (var picture = new BallPicture(BallPicture.Felt).Ball(420, 110, 14, BallPicture.BlueBall)) _session.Pixels = picture.BottomRowFirstBytes();
        _game = new Game(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath()));
        // The session has to be registered before Start, because the component built there depends
        // on it.
        _game.Services.Set<IArSession>(_session);
        _game.Scenes.Register("magic hole", _ =>
        {
            _reader = new SceneObject("Controller").AddComponent<TextureReaderCustom>();
            _reader.ImageFormat = ArImageFormat.Color;
            _reader.bgmaterial = _material;
            _reader.place3dObject = (x, y, touch) => _reports.Add((x, y, touch));
        });
        _game.Start();
    }

    public void Dispose()
    {
        _game.Dispose();
        GlobalUtils.screenChangeID = "";
    }

    private void Frame() => _game.Step(1f / 60);

    [Fact]
    public void Each_picture_is_submitted_in_one_frame_and_worked_on_in_the_next()
    {
        Frame();
        // The first frame has no earlier picture to work on, so it makes the reader and submits
        // but acquires nothing.
        Assert.Equal("create, submit 0", _session.Take());
        Assert.Empty(_reports);
        Assert.Equal((ArImageFormat.Color, 640, 480, false), _session.Created);

        Frame();
        Assert.Equal("acquire 0, release 0, submit 1", _session.Take());
        Assert.Equal([(420f, 110f, false)], _reports);

        Frame();
        Assert.Equal("acquire 1, release 1, submit 2", _session.Take());
        Assert.Equal(2, _reports.Count);
    }

    [Fact]
    public void Apply_makes_the_reader_anew_and_the_frame_after_works_on_nothing()
    {
        Frame();
        Frame();
        _session.Take();
        _reports.Clear();

        _reader.Apply();
        Frame();
        // The pending buffer 1 goes back to the old reader before that reader is destroyed. The
        // new reader counts from 0 again, and with nothing pending the frame reports no ball.
        Assert.Equal("release 1, destroy, create, submit 0", _session.Take());
        Assert.Empty(_reports);
        Assert.Equal(2, _session.Readers);

        Frame();
        Assert.Equal("acquire 0, release 0, submit 1", _session.Take());
        Assert.Single(_reports);
    }

    [Fact]
    public void Without_a_camera_picture_the_buffer_index_stays_and_the_same_buffer_is_asked_for_again()
    {
        Frame();
        Frame();
        _session.Take();
        // Without a texture there is nothing to submit, so the index stays at 1 and both frames
        // acquire and release that buffer.
        _session.CameraTexture = null;

        Frame();
        Frame();
        Assert.Equal("acquire 1, release 1, acquire 1, release 1", _session.Take());
        Assert.Equal(1, _reader.ImageBufferIndex);
    }

    [Fact]
    public void A_null_address_calls_no_handler_and_the_buffer_is_still_released()
    {
        _session.Pixels = null;
        Frame();
        Frame();

        Assert.Equal("create, submit 0, acquire 0, release 0, submit 1", _session.Take());
        Assert.Empty(_reports);
        Assert.Null(_reader.ProcessedTexture);
        Assert.Null(_material.mainTexture);
    }

    [Fact]
    public void A_disabled_tracker_releases_its_pending_buffer_at_its_next_update()
    {
        Frame();
        Frame();
        _session.Take();

        _reader.enabled = false;
        Frame();
        // A disabled component gets no update, so the release is only noted as the next command.
        // It is carried out once the component is enabled again, and the picture in buffer 1 is
        // dropped unsearched, which leaves one report.
        Assert.Equal("", _session.Take());
        Assert.Equal(CommandType.ReleasePreviousBuffer, _reader.Command);
        _reader.enabled = true;
        Frame();

        Assert.Equal("release 1, submit 2", _session.Take());
        Assert.Single(_reports);
    }

    [Fact]
    public void The_processed_picture_is_the_materials_texture_upright_with_the_balls_marker()
    {
        Frame();
        Frame();

        var texture = Assert.IsType<Texture2D>(_material.mainTexture);
        Assert.Same(_reader.ProcessedTexture, texture);
        Assert.Equal((640, 480), (texture.width, texture.height));
        // The three points are the ball's centre, the marker ring 5 pixels to its right, and plain
        // felt. Finding the ball at row 110 shows that the texture was turned upright.
        Assert.Equal(new Color32(20, 60, 230, 255), Pixel(texture, 420, 110));
        Assert.Equal(new Color32(0, 0, 255, 255), Pixel(texture, 425, 110));
        Assert.Equal(new Color32(40, 140, 60, 255), Pixel(texture, 20, 20));
    }

    [Fact]
    public void A_greyscale_reader_is_refused_with_one_line_in_the_log()
    {
        // The recent log is shared, so it is emptied first. Five frames then have to produce one
        // message in total, not one each.
        Log.Recent.Clear();
        _reader.ImageFormat = ArImageFormat.Grayscale;
        _reader.Apply();
        for (int i = 0; i < 5; i++) Frame();

        Assert.Empty(_reports);
        Assert.Single(Log.Recent.Snapshot(), l => l.Message.Contains("RGBA pictures"));
    }

    [Fact]
    public void Leaving_the_scene_destroys_the_reader()
    {
        Frame();
        _session.Take();
        SceneObject.Destroy(_reader.gameObject);
        Frame();

        // Buffer 0 was still pending, but no separate release is logged; destroying the reader is
        // the only call.
        Assert.Equal("destroy", _session.Take());
    }

    /// <summary>
    /// A record struct compares by value, which lets Assert.Equal check all four channels at once.
    /// </summary>
    private readonly record struct Color32(byte R, byte G, byte B, byte A);

    private static Color32 Pixel(Texture2D t, int x, int y)
    {
        // Four bytes per pixel, row after row: (420, 110) in a 640-wide texture starts at (110 ×
        // 640 + 420) × 4 = 283280.
        int i = (y * t.width + x) * 4;
        return new Color32(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }
}
