using Caddie.App;
using Caddie.Engine;
using Caddie.Tracking;

namespace Caddie.Ar;

/// <summary>
/// What every iOS AR scene holds: the session runner, the AR camera (the main camera) that draws the camera picture
/// itself as its background through the camera component the scene gives it, with the frame hook beside it, the
/// room's light, the keyboard's centre tap and a canvas. No surface indicator, plane art or point cloud: the iOS scenes show none.
/// </summary>
public sealed class IosSceneKit
{
    public required Camera ArCamera { get; init; }
    public required ARKitFrameHook FrameHook { get; init; }
    public required Canvas Canvas { get; init; }

    /// <summary>The kit with <typeparamref name="T"/> drawing the picture on the AR camera.</summary>
    public static (IosSceneKit Kit, T Picture) Build<T>() where T : ARKitCameraImage, new()
    {
        // The camera draws the picture over its whole target before anything else.
        var (runner, camera) = ArSceneKit.SessionCamera("ARKit Session", "AR Camera");
        runner.standWherePictureWasTaken = true;
        var picture = camera.gameObject.AddComponent<T>();
        picture.m_ClearMaterial = new Material(Shader.CameraYCbCr, "Camera background");
        var hook = camera.gameObject.AddComponent<ARKitFrameHook>();

        ArSceneKit.RoomLight();
        // The keyboard's tap at the screen centre; no reticle, as the iOS scenes show no surface indicator.
        var tap = new SceneObject("Centre Tap").AddComponent<ReticleTap>();
        tap.showReticle = false;
        tap.FirstPersonCamera = camera;
        var canvas = Ui.Canvas("ARCanvas", sortingOrder: 0);
        return (new IosSceneKit { ArCamera = camera, FrameHook = hook, Canvas = canvas }, picture);
    }

    /// <summary>The scene's own round back button at the top left.</summary>
    public Button BackButton() => ArSceneKit.BackButton(Canvas.transform);
}
