namespace Caddie.Desktop.Cameras;

public enum CameraKind
{
    /// <summary>The virtual venue seen by a device camera; the drawn counter where no window exists.</summary>
    Virtual,

    /// <summary>The drawn view of the venue's counter.</summary>
    Counter,
    Webcam,
    File,
}
