using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// What every Android AR scene holds, built in this order: the session runner, the AR camera over the camera
/// picture (drawn behind the scene by the AR service), a light like the room's, "Plane Generator" with the
/// reticle, "Point Cloud", the keyboard's centre tap, and a canvas with the surface indicator.
/// </summary>
public sealed class ArSceneKit
{
    public required Camera FirstPersonCamera { get; init; }
    public required ReticleTap ReticleTap { get; init; }
    public required Canvas Canvas { get; init; }
    public required SceneObject SearchingForPlaneUI { get; init; }

    public static ArSceneKit Build()
    {
        // First: the camera is on the device's pose before any controller reads it.
        var runner = new SceneObject("ARCore Device").AddComponent<ArSessionRunner>();
        var cameraObject = new SceneObject("First Person Camera");
        cameraObject.SetParent(runner.gameObject);
        var camera = cameraObject.AddComponent<Camera>();
        // The AR service draws the camera picture behind the scene; the camera keeps it and draws over it.
        camera.clearFlags = CameraClearFlags.Depth;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 40f;
        runner.FirstPersonCamera = camera;

        // The venue's ceiling lamps, seen from the floor: warm light from high above, a warm grey fill.
        var light = new SceneObject("Directional Light").AddComponent<Light>();
        light.transform.rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.25f, -1f, -0.35f)), Vector3.UnitY);
        light.color = new Color(1f, 0.95f, 0.86f);
        light.intensity = 0.85f;
        light.ambientColor = new Color(0.4f, 0.39f, 0.37f);
        light.rimStrength = 0.12f;

        var planes = new SceneObject(PlaneGenerator.ObjectName);
        planes.AddComponent<PlaneGenerator>();
        var reticle = new SceneObject("Reticle");
        reticle.SetParent(planes);
        reticle.AddComponent<MeshFilter>().sharedMesh = PlaneArt.Reticle;
        reticle.AddComponent<MeshRenderer>().sharedMaterial =
            new Material("Reticle") { color = new Color(1, 1, 1, 0.92f), unlit = true, transparent = true, doubleSided = true, renderQueue = 10 };
        reticle.SetActive(false);

        var cloud = new SceneObject(PointCloud.ObjectName).AddComponent<PointCloud>();
        cloud.FirstPersonCamera = camera;

        var tap = new SceneObject("Centre Tap").AddComponent<ReticleTap>();
        tap.reticle = reticle;
        tap.FirstPersonCamera = camera;

        var canvas = Ui.Canvas("ARCanvas", sortingOrder: 0);
        var indicator = PlaneSearchIndicator.Build(canvas.transform);
        return new ArSceneKit { FirstPersonCamera = camera, ReticleTap = tap, Canvas = canvas, SearchingForPlaneUI = indicator };
    }

    /// <summary>Hands the scene's camera, indicator and centre tap to its controller.</summary>
    public T Controller<T>(string name) where T : ARCoreSceneController, new()
    {
        var c = new SceneObject(name).AddComponent<T>();
        c.FirstPersonCamera = FirstPersonCamera;
        c.SearchingForPlaneUI = SearchingForPlaneUI;
        c.reticleTap = ReticleTap;
        return c;
    }

    /// <summary>The scene's own round back button at the top left.</summary>
    public Button BackButton() => MainUi.SceneBackButton(Canvas.transform, new Color(0.04f, 0.08f, 0.13f, 0.55f));
}
