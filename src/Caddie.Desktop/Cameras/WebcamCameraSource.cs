/*
 * Reads pictures from a Linux video device, which is opened, asked for a size, read once per
 * capture and released on close.
 */
using OpenCvSharp;

namespace Caddie.Desktop.Cameras;

/// <summary>A V4L2 webcam by its index (/dev/videoN), asked for the given picture size.</summary>
public sealed class WebcamCameraSource(int index, int requestedWidth, int requestedHeight) : CaptureCameraSource
{
    private VideoCapture? _capture;

    public override string Description => $"webcam {index}";
    protected override bool PacedByDevice => true;

    protected override string? Open()
    {
        string device = $"/dev/video{index}";
        // Checked first so that a missing device gets its own message, leaving the next one for a
        // device that exists but won't open.
        if (!File.Exists(device)) return $"No webcam found at {device}. Choose another camera in the settings or with --camera.";
        _capture = new VideoCapture(index, VideoCaptureAPIs.V4L2);
        if (!_capture.IsOpened())
            return $"The webcam at {device} could not be opened: it may be busy in another program, or access was refused.";
        // The driver may settle on another size, so captured pictures need not match the request.
        _capture.Set(VideoCaptureProperties.FrameWidth, requestedWidth);
        _capture.Set(VideoCaptureProperties.FrameHeight, requestedHeight);
        return null;
    }

    protected override bool Capture(Mat bgr) => _capture!.Read(bgr);

    protected override void Close()
    {
        // The null checks let this run after a failed open or twice.
        _capture?.Dispose();
        _capture = null;
    }
}
