namespace Caddie.Desktop.Camera;

public enum CameraKind
{
    Virtual,
    Webcam,
    File,
}
