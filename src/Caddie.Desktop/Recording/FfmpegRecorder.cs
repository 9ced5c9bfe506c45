using Caddie.Desktop.Rendering;
using Caddie.Engine;
using Caddie.Platform;
using Raylib_cs;

namespace Caddie.Desktop.Recording;

/// <summary>
/// The desktop's video recorder over ffmpeg. The host calls <see cref="CaptureFrame"/> once the screen's camera
/// layer is drawn (the venue, the 3D scene and the camera-space canvases such as the recording logo, before the
/// overlay canvases), and <see cref="Collect"/> once a frame: pictures are read back without a stall and reach
/// their recording a frame or two later, lent straight from the GPU's buffers to the writer thread, so the main
/// thread copies nothing.
/// </summary>
internal sealed class FfmpegRecorder : IVideoRecorder, IDisposable
{
    private readonly Scheduler _scheduler;
    private readonly string _folder;
    private readonly List<FfmpegRecording> _recordings = new();
    private readonly PixelReadBack _reads = new(4, bgra: Gl.Available);
    private readonly PixelReadBack.Loan _onPixels;
    private FfmpegRecording? _delivering;

    public FfmpegRecorder(Scheduler scheduler, string folder)
    {
        _scheduler = scheduler;
        _folder = folder;
        _onPixels = OnPixels;
    }

    /// <summary>The last recording made (for figures and tests).</summary>
    public FfmpegRecording? Last { get; private set; }

    public IVideoRecording CreateRecording(VideoRecordingSettings settings, Action<string> completionHandler, Action<string> failureHandler)
    {
        var recording = new FfmpegRecording(this, settings, _folder, _scheduler, completionHandler, failureHandler);
        Last = recording;
        return recording;
    }

    internal void Attach(FfmpegRecording recording)
    {
        if (!_recordings.Contains(recording)) _recordings.Add(recording);
    }

    internal void Detach(FfmpegRecording recording, bool flush)
    {
        if (!_recordings.Contains(recording)) return;
        // The reads in flight belong to the recording's last frames: hand them over before it goes.
        if (flush) Collect(waitForAll: true);
        _recordings.Remove(recording);
    }

    /// <summary>Starts reading the camera layer for each recording whose clock has reached a new frame slot.</summary>
    public void CaptureFrame(Rectangle viewport)
    {
        if (_recordings.Count == 0) return;
        // One recording at a time in practice; the read is tagged with its slot.
        var recording = _recordings[^1];
        if (recording.Input is not { Released: false } input) return;
        long slot = input.NextSlot();
        if (slot < 0) return;
        var (x, y, w, h) = PixelReadBack.WindowRect(viewport);
        // Every buffer still with the GPU or the writer: this slot goes without a picture of its own.
        if (!_reads.Begin(0, x, y, w, h, slot)) recording.NoteLost();
    }

    /// <summary>Gives a picture's buffer back once the writer has sent it to ffmpeg (any thread).</summary>
    internal void Release(int lease) => _reads.Release(lease);

    /// <summary>Hands finished reads to the recording; the host calls it once a frame.</summary>
    public void Collect(bool waitForAll = false)
    {
        if (_reads.Pending == 0 && _reads.Lent == 0) return;
        _delivering = _recordings.Count > 0 ? _recordings[^1] : null;
        _reads.Collect(_onPixels, waitForAll);
        _delivering = null;
    }

    /// <summary>The order of the pixels handed over: "bgra" where the GPU reads them, "rgba" from the fallback.</summary>
    public string PixelFormat => Gl.Available ? "bgra" : "rgba";

    private void OnPixels(nint pixels, int length, int width, int height, long slot, int lease)
    {
        if (_delivering is { } recording) recording.Deliver(pixels, length, width, height, slot, lease);
        else _reads.Release(lease);
    }

    public void Dispose()
    {
        foreach (var r in _recordings.ToArray()) r.Dispose();
        // The writers read straight from the GPU's buffers: they must be done before the buffers go.
        if (Last is { } last) last.WaitForWriter(TimeSpan.FromSeconds(10));
        _reads.Dispose();
    }
}
