using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.ImageTargets;

/// <summary>
/// The image-target scene's camera: it runs the tracker while the scene is open, pauses it while the app is out of
/// focus, and stands where the tracker's camera is each frame, so the models line up with the pictures seen.
/// </summary>
public sealed class ImageTargetCamera : Component
{
    private IImageTargetTracker? _tracker;
    private Camera? _camera;

    public override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        _tracker = gameObject.Game.Services.Get<IImageTargetTracker>();
        _tracker?.Start();
    }

    public override void OnDisable() => _tracker?.Stop();

    public override void OnApplicationFocus(bool hasFocus) => _tracker?.SetPaused(!hasFocus);

    public override void LateUpdate()
    {
        if (_tracker == null) return;
        var pose = _tracker.CameraPose;
        transform.position = pose.Position;
        transform.rotation = pose.Rotation;
        if (_camera != null) _camera.fieldOfView = _tracker.FieldOfView;
    }
}
