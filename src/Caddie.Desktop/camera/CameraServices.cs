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
        var aim = new CameraAimControl(VirtualCounterView.StartAim);
        var sources = new CameraSources(choice, settings.StampCode, aim);
        game.Services.Set<ICameraSources>(sources);
        game.Services.Set<IQrReaderFactory>(new QrReaderFactory(sources));
        if (choice.Kind is CameraKind.Virtual or CameraKind.Counter) game.Services.Set<ICameraAim>(aim);
        Log.Info($"Camera: {choice}");
        return sources;
    }
}
