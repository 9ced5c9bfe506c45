namespace Caddie.Platform;

/// <summary>
/// A camera delivering RGBA pictures. Capture may run on a thread of its own; the picture and the
/// events are published to the main thread only inside <see cref="Tick"/>.
/// </summary>
public interface ICameraSource : IDisposable
{
    /// <summary>What the camera is, for messages ("virtual counter", "webcam 0", a file name).</summary>
    string Description { get; }

    CameraState State { get; }

    /// <summary>A message for the user when <see cref="State"/> is <see cref="CameraState.Failed"/>; null otherwise.</summary>
    string? Error { get; }

    /// <summary>Raised inside <see cref="Tick"/> once the first picture after <see cref="Start"/> is available.</summary>
    event Action? Ready;

    /// <summary>Opens the camera; failures end in <see cref="CameraState.Failed"/>, never in an exception.</summary>
    void Start();

    void Stop();

    /// <summary>Main thread, once a frame: publishes the newest captured picture and raises events.</summary>
    void Tick();

    /// <summary>The newest picture published by <see cref="Tick"/>; empty before the first one.</summary>
    CameraFrame Latest { get; }

    /// <summary>Clockwise rotation in degrees (0, 90, 180, 270) that turns the picture upright on the display.</summary>
    int RotationDegrees { get; }

    /// <summary>The picture is mirrored left to right (a front camera).</summary>
    bool HorizontallyMirrored { get; }

    /// <summary>The picture arrives bottom row first.</summary>
    bool VerticallyMirrored { get; }
}
