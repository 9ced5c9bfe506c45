using Caddie.Desktop.Pictures;
using OpenCvSharp;

namespace Caddie.Desktop.Cameras;

/// <summary>A picture shown as a steady camera, or a video played in a loop at its own rate.</summary>
public sealed class FileCameraSource(string path) : CaptureCameraSource
{
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".webp"];
    private Mat? _picture;
    private VideoCapture? _video;
    private TimeSpan _period = TimeSpan.FromSeconds(1.0 / 30);

    public override string Description => $"file {Path.GetFileName(path)}";
    protected override TimeSpan FramePeriod => _period;

    protected override string? Open()
    {
        if (PictureExtensions.Contains(Path.GetExtension(path).ToLowerInvariant()))
        {
            // Read as the command line reads pictures: its size checked first, a folder or a pipe named as such.
            _picture = PictureFile.Load(path, grey: false, out var problem);
            return problem is null ? null : $"The camera file {problem}";
        }
        if (!File.Exists(path)) return $"The camera file '{path}' does not exist.";
        _video = new VideoCapture(path);
        if (!_video.IsOpened()) return $"The camera file '{path}' is neither a picture nor a video that can be played.";
        double fps = _video.Fps;
        if (fps is > 1 and < 240) _period = TimeSpan.FromSeconds(1 / fps);
        return null;
    }

    protected override bool Capture(Mat bgr)
    {
        if (_picture != null)
        {
            _picture.CopyTo(bgr);
            return true;
        }
        if (_video!.Read(bgr) && !bgr.Empty()) return true;
        // End of the video: start again from the first picture.
        _video.PosFrames = 0;
        return _video.Read(bgr);
    }

    protected override void Close()
    {
        _picture?.Dispose();
        _video?.Dispose();
        _picture = null;
        _video = null;
    }
}
