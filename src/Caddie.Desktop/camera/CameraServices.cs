using Caddie.App;
using Caddie.Engine;
using Caddie.Loyalty;
using Caddie.Platform;

namespace Caddie.Desktop.Cameras;

/// <summary>Registers the desktop's cameras and the camera QR reader on a game, from the settings' camera choice.</summary>
public static class CameraServices
{
    /// <summary>A bad choice is reported and the virtual camera used, so the scanner stays usable.</summary>
    public static CameraSources Install(Game game, AppSettings settings)
    {
        CameraSpec spec;
        try
        {
            spec = CameraSpec.Parse(settings.Camera);
        }
        catch (FormatException e)
        {
            Log.Error($"{e.Message} The virtual camera is used instead.");
            spec = new CameraSpec(CameraKind.Virtual);
        }
        var aim = new CameraAimControl(VirtualCounterView.StartAim);
        var sources = new CameraSources(spec, settings.StampCode, aim);
        game.Services.Set<ICameraSources>(sources);
        game.Services.Set<IQrReaderFactory>(new QrReaderFactory(sources));
        if (spec.Kind == CameraKind.Virtual) game.Services.Set<ICameraAim>(aim);
        Log.Info($"Camera: {spec}");
        return sources;
    }
}
