using Caddie.Platform;

namespace Caddie.Desktop.Camera;

/// <summary>Opens the camera named by a choice such as "virtual", "webcam:1" or "file:poster.jpg".</summary>
public static class CameraSources
{
    /// <summary>The size asked of a webcam; it picks the nearest that it supports.</summary>
    public const int RequestedWidth = 512, RequestedHeight = 512;

    /// <exception cref="FormatException">The choice names no camera.</exception>
    public static ICameraSource Create(string spec, string stampCode, CameraAimControl aim) => Create(CameraSpec.Parse(spec), stampCode, aim);

    public static ICameraSource Create(CameraSpec spec, string stampCode, CameraAimControl aim) => spec.Kind switch
    {
        CameraKind.Webcam => new WebcamCameraSource(spec.Index, RequestedWidth, RequestedHeight),
        CameraKind.File => new FileCameraSource(spec.Path),
        _ => new VirtualCounterCamera(stampCode, OfferCode(stampCode), aim),
    };

    /// <summary>The offer poster's code: the stamp code with more after it, which must not count as a stamp.</summary>
    public static string OfferCode(string stampCode) => stampCode + "-25";
}
