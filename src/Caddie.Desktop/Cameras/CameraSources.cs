using Caddie.App;
using Caddie.Desktop.Venue;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Desktop.Cameras;

/// <summary>
/// Opens the camera named by a choice such as "virtual", "webcam:1" or "file:poster.jpg". As the device's
/// camera list, the chosen camera is the first one.
/// </summary>
public sealed class CameraSources(CameraChoice choice, string stampCode, CameraAimControl aim) : ICameraSources
{
    public const int DefaultWidth = 640, DefaultHeight = 480;
    private VenueCameraView? _venue;

    /// <summary>The cameras of the settings' choice; a bad choice is reported and the virtual camera used, so the scanner stays usable.</summary>
    public static CameraSources FromSettings(AppSettings settings)
    {
        CameraChoice choice;
        try
        {
            choice = CameraChoice.Parse(settings.Camera);
        }
        catch (FormatException e)
        {
            Log.Error($"{e.Message} The virtual camera is used instead.");
            choice = new CameraChoice(CameraKind.Virtual);
        }
        Log.Info($"Camera: {choice}");
        return new CameraSources(choice, settings.StampCode, new CameraAimControl(VirtualCounterView.StartAim));
    }

    public CameraChoice Choice => choice;

    /// <summary>The drawn cameras can be aimed; a real one points where it points.</summary>
    public bool CanAim => choice.Kind is CameraKind.Virtual or CameraKind.Counter;
    public CameraAimControl Aim => aim;

    /// <summary>
    /// With the window open the venue can be drawn: from now on the virtual camera is the venue's, facing its
    /// stamp poster. Until then (and without a window) it is the drawn counter.
    /// </summary>
    internal void UseVenue(VenueCameraView view)
    {
        _venue = view;
        if (choice.Kind == CameraKind.Virtual) aim.Aim = VenueCamera.StartAim;
    }

    public ICameraSource Open(int requestedWidth, int requestedHeight)
    {
        var source = Create(choice, stampCode, aim, requestedWidth, requestedHeight, _venue);
        Log.Info($"Camera opened: {source.Description}");
        return source;
    }

    /// <exception cref="FormatException">The choice names no camera.</exception>
    public static ICameraSource Create(string choice, string stampCode, CameraAimControl aim) => Create(CameraChoice.Parse(choice), stampCode, aim);

    internal static ICameraSource Create(CameraChoice choice, string stampCode, CameraAimControl aim,
        int requestedWidth = DefaultWidth, int requestedHeight = DefaultHeight, VenueCameraView? venue = null) => choice.Kind switch
    {
        CameraKind.Webcam => new WebcamCameraSource(choice.Index, requestedWidth, requestedHeight),
        CameraKind.File => new FileCameraSource(choice.Path),
        CameraKind.Virtual when venue != null => new VenueCamera(aim, venue),
        _ => new VirtualCounterCamera(stampCode, OfferCode(stampCode), aim),
    };

    /// <summary>The offer poster's code: the stamp code with more after it, which must not count as a stamp.</summary>
    public static string OfferCode(string stampCode) => stampCode + "-25";
}
