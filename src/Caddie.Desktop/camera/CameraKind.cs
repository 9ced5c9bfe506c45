/*
 * Selects the camera source CameraSources.Create builds for a CameraChoice.
 */
namespace Caddie.Desktop.Cameras;

public enum CameraKind
{
    Virtual,
    Webcam,
    File,
}
