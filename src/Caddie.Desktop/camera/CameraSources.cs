using Caddie.Platform;

namespace Caddie.Desktop.Cameras;

/// <summary>
/// Opens the camera named by a choice such as "virtual", "webcam:1" or "file:poster.jpg". As the device's
/// camera list, the chosen camera is the first one.
/// </summary>
public sealed class CameraSources(CameraChoice choice, string stampCode, CameraAimControl aim) : ICameraSources
{
    public const int DefaultWidth = 640, DefaultHeight = 480;

    public CameraChoice Choice => choice;
    public CameraAimControl Aim => aim;

    public ICameraSource Open(int requestedWidth, int requestedHeight) => Create(choice, stampCode, aim, requestedWidth, requestedHeight);

    /// <exception cref="FormatException">The choice names no camera.</exception>
    public static ICameraSource Create(string choice, string stampCode, CameraAimControl aim) => Create(CameraChoice.Parse(choice), stampCode, aim);

    public static ICameraSource Create(CameraChoice choice, string stampCode, CameraAimControl aim,
        int requestedWidth = DefaultWidth, int requestedHeight = DefaultHeight) => choice.Kind switch
    {
        CameraKind.Webcam => new WebcamCameraSource(choice.Index, requestedWidth, requestedHeight),
        CameraKind.File => new FileCameraSource(choice.Path),
        _ => new VirtualCounterCamera(stampCode, OfferCode(stampCode), aim),
    };

    /// <summary>The offer poster's code: the stamp code with more after it, which must not count as a stamp.</summary>
    public static string OfferCode(string stampCode) => stampCode + "-25";
}
