using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>
/// Runs the AR service's session while its scene is open, as the session object of a phone's AR scene does: it
/// begins when the scene opens and ends with it, pauses while the app is out of focus, and keeps the scene's AR
/// camera on the device's pose with the picture's field of view. Built first in its scene, so that the camera
/// has moved before the controllers read it.
/// </summary>
public sealed class ArSessionRunner : Component
{
    /// <summary>The scene camera that draws over the camera picture; none in scenes that draw nothing of their own.</summary>
    public Camera? FirstPersonCamera;

    private IArSession? _session;

    public IArSession? Session => _session ??= gameObject.Game.Services.Get<IArSession>();

    public override void OnEnable()
    {
        if (Session is { } session) session.Begin();
        else Log.Error("No AR service is installed: the AR scene has no session.");
    }

    public override void OnDisable() => Session?.End();

    public override void OnApplicationFocus(bool hasFocus) => Session?.SetFocus(hasFocus);

    public override void Update()
    {
        if (FirstPersonCamera == null || Session is not { } session) return;
        var pose = session.CameraPose;
        var t = FirstPersonCamera.transform;
        t.position = pose.Position;
        t.rotation = pose.Rotation;
        FirstPersonCamera.fieldOfView = session.FieldOfView;
    }
}
