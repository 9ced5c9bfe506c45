/*
 * Builds a scene in which one camera's picture becomes another's background. The venue camera
 * draws the sign and floor into feed, the main camera shows feed behind the ball, and the probe on
 * the ball receives the same texture. Layer masks keep the venue objects out of the main camera's
 * own drawing.
 */
using System.Numerics;
using Caddie.App;
using Caddie.Engine;
using EColor = Caddie.Engine.Color;

namespace Caddie.Desktop.Rendering;

/// <summary>
/// "render-test": a lit red ball in front of a small venue (sky, a yellow sign up high, green floor) that a
/// second camera draws into a render texture, shown as the main camera's background and read back each frame.
/// </summary>
public static class SceneRenderTest
{
    public const int VenueLayer = 1;

    public static void Register(Game game) => game.Scenes.Register(SceneNames.RenderTest, _ => Build());

    public static void Build()
    {
        var feed = new Engine.RenderTexture(320, 240) { name = "Venue feed", readbackEveryFrame = true };

        var venueCam = new SceneObject("Venue Camera").AddComponent<Camera>();
        venueCam.targetTexture = feed;
        // A mask has one bit per layer: layer 1 gives 2 here, while the main camera's 1 covers
        // layer 0 only.
        venueCam.cullingMask = 1 << VenueLayer;
        venueCam.backgroundColor = new EColor(0.55f, 0.75f, 0.95f);
        venueCam.transform.position = new Vector3(0, 1, 4);
        venueCam.transform.LookAt(new Vector3(0, 1, 0));
        // For a cube of unit size the sign spans heights 1.5 to 2.3, above the camera's 1, and the
        // floor's top lies at 0; a feed turned upside down would therefore show.
        Venue(PrimitiveType.Cube, "Sign", new Vector3(0, 1.9f, 0), new Vector3(3, 0.8f, 0.2f), new EColor(1f, 0.85f, 0.1f));
        Venue(PrimitiveType.Cube, "Floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1f, 30), new EColor(0.2f, 0.6f, 0.25f));

        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.cullingMask = 1 << 0;
        cam.clearFlags = CameraClearFlags.CameraImage;
        cam.backgroundTexture = feed;
        cam.transform.position = new Vector3(0, 0, 3);
        cam.transform.LookAt(Vector3.Zero);

        var sun = new SceneObject("Sun").AddComponent<Light>();
        // From the origin this points right, down and away from the main camera.
        sun.transform.LookAt(new Vector3(0.5f, -0.8f, -0.6f));

        var ball = Primitives.Create(PrimitiveType.Sphere, "Ball");
        ball.GetComponent<MeshRenderer>()!.material.color = new EColor(0.86f, 0.16f, 0.14f);
        ball.transform.localScale = new Vector3(1.2f);
        ball.AddComponent<SceneRenderTestProbe>().Feed = feed;
    }

    private static void Venue(PrimitiveType type, string name, Vector3 position, Vector3 scale, EColor color)
    {
        var obj = Primitives.Create(type, name);
        var r = obj.GetComponent<MeshRenderer>()!;
        r.layer = VenueLayer;
        r.material.color = color;
        obj.transform.position = position;
        obj.transform.localScale = scale;
    }
}
