using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>
/// The gallery's 3D stage: a putting green with a hopping ball and a waving flag, lit by the sun over a
/// sky-to-lawn backdrop, drawn by its own camera into a render texture that a raw image shows.
/// </summary>
public static class GalleryStage
{
    /// <summary>Renderer layer of the stage, so no other camera draws it.</summary>
    public const int Layer = 2;

    public static RenderTexture Build(int width, int height)
    {
        var feed = new RenderTexture(width, height) { name = "Gallery stage" };
        var cam = new SceneObject("StageCamera").AddComponent<Camera>();
        cam.targetTexture = feed;
        cam.cullingMask = 1 << Layer;
        cam.clearFlags = CameraClearFlags.CameraImage;
        cam.backgroundTexture = Backdrop();
        cam.fieldOfView = 32;
        cam.transform.position = new Vector3(0, 1.5f, 5.2f);
        cam.transform.LookAt(new Vector3(0, 0.45f, 0));

        var sun = new SceneObject("StageSun").AddComponent<Light>();
        sun.transform.LookAt(new Vector3(0.6f, -0.9f, -0.5f));

        var root = new SceneObject("Stage");
        Part(root, PrimitiveMeshes.Cylinder(1.9f, 0.12f, 48), "Green", new Vector3(0, -0.06f, 0), new Color(0.30f, 0.66f, 0.34f));
        Part(root, PrimitiveMeshes.Cylinder(0.16f, 0.01f, 32), "Cup", new Vector3(0.7f, 0.005f, -0.3f), new Color(0.08f, 0.12f, 0.10f));
        Part(root, PrimitiveMeshes.Cylinder(0.025f, 1.5f, 12), "Pole", new Vector3(0.7f, 0.75f, -0.3f), new Color(0.95f, 0.95f, 0.92f));
        var flag = Part(root, PrimitiveMeshes.Extrude([new(0, 0), new(0.55f, -0.16f), new(0, -0.32f)], 0.02f), "Flag", new Vector3(0.72f, 1.48f, -0.3f), new Color(0.93f, 0.28f, 0.22f));
        flag.GetComponent<MeshRenderer>()!.material.doubleSided = true;
        var ball = Part(root, PrimitiveMeshes.Sphere(0.14f), "Ball", new Vector3(-0.5f, 0.14f, 0.4f), Color.white);

        var hop = new AnimationClip("hop") { wrapMode = WrapMode.Loop }
            .Position("Ball", 0, new Vector3(-0.5f, 0.14f, 0.4f))
            .Position("Ball", 0.45f, new Vector3(-0.5f, 0.75f, 0.4f), Ease.EaseOut)
            .Position("Ball", 0.9f, new Vector3(-0.5f, 0.14f, 0.4f), Ease.EaseIn)
            .Scale("Ball", 0, new Vector3(1.12f, 0.86f, 1.12f))
            .Scale("Ball", 0.12f, Vector3.One, Ease.EaseOut)
            .Scale("Ball", 0.82f, Vector3.One)
            .Scale("Ball", 0.9f, new Vector3(1.12f, 0.86f, 1.12f), Ease.EaseIn)
            .Rotation("Flag", 0, new Vector3(0, -12, 0))
            .Rotation("Flag", 0.45f, new Vector3(0, 14, 0), Ease.EaseInOut)
            .Rotation("Flag", 0.9f, new Vector3(0, -12, 0), Ease.EaseInOut);
        root.AddComponent<Animation>().AddClip(hop);
        ball.transform.localScale = Vector3.One;
        return feed;
    }

    private static SceneObject Part(SceneObject root, Mesh mesh, string name, Vector3 position, Color color)
    {
        var obj = Primitives.Create(mesh, ColliderShape.None, name, root.transform, color);
        obj.GetComponent<MeshRenderer>()!.layer = Layer;
        obj.transform.localPosition = position;
        return obj;
    }

    /// <summary>Sky fading to a soft horizon, then lawn: the picture behind the stage.</summary>
    private static Texture2D Backdrop()
    {
        // Wider than tall like the stage, so covering the view keeps the whole gradient.
        var tex = new Texture2D(64, 32) { name = "Stage backdrop" };
        var sky = new Color(0.55f, 0.74f, 0.93f);
        var horizon = new Color(0.86f, 0.92f, 0.96f);
        var lawn = new Color(0.47f, 0.72f, 0.45f);
        for (int y = 0; y < tex.height; y++)
        {
            float t = y / (tex.height - 1f);
            var c = t < 0.55f ? Color.Lerp(sky, horizon, t / 0.55f) : Color.Lerp(horizon, lawn, MathF.Min(1, (t - 0.55f) / 0.1f));
            for (int x = 0; x < tex.width; x++) tex.SetPixel(x, y, c);
        }
        tex.Apply();
        return tex;
    }
}
