/*
 * Drives QrReader by hand with a scripted camera and a clock that moves when a test moves it. A
 * tick takes a camera picture and may pass it to the worker; the decoded text waits there until a
 * later tick calls the callback. Tests therefore start the camera, start decoding, then tick and
 * wait for the worker in turn. xUnit makes a new instance for every test, so the camera, reader,
 * clock and list of reads start fresh.
 */
using System.Numerics;
using Caddie.Loyalty;

namespace Caddie.App.Tests.Loyalty;

public class QrReaderTests : IDisposable
{
    private const string Code = "Mg7Tq2Lx9Rk4Wp8Z";
    /// <summary>
    /// Static because drawing the poster is costly and the tests do not change its bytes.
    /// </summary>
    private static readonly byte[] PosterPicture = QrScenes.Poster(Code);
    private readonly ScriptedCamera _camera = new();
    private readonly QrReader _reader;
    private readonly List<(string Type, string? Text, int Thread)> _reads = new();
    private double _now;

    public QrReaderTests()
    {
        // The lambda reads the field at every call, so adding to _now moves the reader's clock.
        _reader = new QrReader(_camera, now: () => _now);
    }

    /// <summary>
    /// xUnit calls this after every test, so the test that disposes the reader itself also relies
    /// on a second Dispose doing no harm.
    /// </summary>
    public void Dispose() => _reader.Dispose();

    // One frame of the owner: time moves on, the reader ticks, and the worker is given time to finish.
    private void Frames(int count, double delta = 1.0 / 60)
    {
        for (int i = 0; i < count; i++)
        {
            _now += delta;
            _reader.Tick();
            // Waiting in every frame makes the outcome independent of machine speed: a decode
            // begun in one frame is finished before the next tick.
            Assert.True(_reader.WaitForWorker(TimeSpan.FromSeconds(10)));
        }
    }

    /// <summary>
    /// The thread id is taken inside the callback, which shows where it ran and not where the
    /// decode was done.
    /// </summary>
    private void StartDecoding() =>
        _reader.StartDecoding((type, text) => _reads.Add((type, text, Environment.CurrentManagedThreadId)));

    [Fact]
    public void Reads_arrive_inside_tick_on_the_owners_thread()
    {
        _camera.Show(PosterPicture);
        _reader.CameraStart();
        StartDecoding();
        _reader.Tick();
        Assert.True(_reader.WaitForWorker(TimeSpan.FromSeconds(10)));
        Assert.Empty(_reads);                          // decoded, but not handed over until the next tick

        // Less than the 0.1 s between decodes, so the single read below comes from the first
        // tick's picture.
        _now += 0.05;
        _reader.Tick();
        var read = Assert.Single(_reads);
        Assert.Equal(("QR_CODE", Code, Environment.CurrentManagedThreadId), read);
    }

    [Theory]
    [InlineData(1.0 / 60, 60, 10)]   // time limits: one decode per 0.1 s
    [InlineData(1.0, 30, 10)]        // pictures limit: one decode per 3 camera pictures
    public void Decodes_are_spaced_in_time_and_in_pictures(double delta, int frames, int expected)
    {
        // A picture without a code will do, as Decodes counts attempts and not reads. 60 frames of
        // 1/60 s make 1 s, or 10 spells of 0.1 s; 30 frames one second apart make 30 pictures, or
        // 10 groups of 3.
        _camera.Show(QrScenes.Empty());
        _reader.CameraStart();
        StartDecoding();
        Frames(frames, delta);
        Assert.InRange(_reader.Decodes, expected - 1, expected + 1);
    }

    [Fact]
    public void A_decode_in_flight_when_decoding_stops_is_dropped()
    {
        _camera.Show(PosterPicture);
        _reader.CameraStart();
        StartDecoding();
        _reader.Tick();                                // hands the picture to the worker
        _reader.StopDecoding();
        Frames(30);
        Assert.Empty(_reads);

        // Starting again must bring reads, which shows that the dropped decode did not leave the
        // reader stuck.
        StartDecoding();
        Frames(30);
        Assert.NotEmpty(_reads);
    }

    [Fact]
    public void Ready_is_raised_once_with_the_picture_as_texture()
    {
        int ready = 0;
        _reader.CameraReady += (_, _) => ready++;
        _camera.RotationDegrees = 90;
        _camera.VerticallyMirrored = true;
        _camera.Show(PosterPicture, QrScenes.Empty());
        // Decoding is not started here: the texture and the ready event depend on the camera
        // alone.
        _reader.CameraStart();
        Frames(4);

        Assert.Equal(1, ready);
        Assert.Equal((640, 480), (_reader.CameraWidth, _reader.CameraHeight));
        Assert.Equal(QrScenes.Empty(), _reader.CameraTexture!.Pixels);   // the fourth picture shown
        // The picture is turned back by the camera's angle, so 90 becomes -90 about Z; vertical
        // mirroring becomes a scale of -1 in Y.
        Assert.Equal(new Vector3(0, 0, -90), _reader.CameraRotation);
        Assert.Equal(new Vector3(1, -1, 1), _reader.CameraScale);
    }

    [Fact]
    public void A_busy_camera_is_reported_and_nothing_is_delivered()
    {
        _camera.Failure = "The webcam is busy: another program is using it.";
        int ready = 0;
        _reader.CameraReady += (_, _) => ready++;
        _reader.CameraStart();
        StartDecoding();
        Frames(10);

        Assert.Equal(_camera.Failure, _reader.CameraError);
        Assert.Equal(0, ready);
        Assert.Null(_reader.CameraTexture);
        Assert.Empty(_reads);
    }

    [Fact]
    public void Dispose_releases_the_camera_and_later_ticks_do_nothing()
    {
        _camera.Show(PosterPicture);
        _reader.CameraStart();
        StartDecoding();
        _reader.Dispose();
        // Must neither throw nor deliver, though decoding was still on when the reader was
        // disposed.
        _reader.Tick();
        Assert.True(_camera.Disposed);
        Assert.Empty(_reads);
    }
}
