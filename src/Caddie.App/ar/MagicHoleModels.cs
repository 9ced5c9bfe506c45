using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// The magic-hole scene's own models, in metres on their origin: the hole marker (a cup-sized pit in a glowing
/// rim, named so that the ball proxy knows it) with its three effects as children 0 snakes, 1 butterflies, 2 lava,
/// all hidden until the ball arrives; and the ball proxy, a faint ring that follows the tracked ball.
/// </summary>
public static class MagicHoleModels
{
    public const float CupRadius = 0.054f;

    /// <summary>The hole marker; <paramref name="snakes"/> and <paramref name="butterflies"/> build effects 0 and 1.</summary>
    public static SceneObject HoleMarker(Func<SceneObject> snakes, Func<SceneObject> butterflies)
    {
        var hole = new SceneObject(ARCoreMagicHoleController.HoleName);
        var trigger = hole.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.08f;

        var effects = new SceneObject[] { snakes(), butterflies(), Lava() };
        foreach (var e in effects)
        {
            e.SetParent(hole);
            e.SetActive(false);
        }

        // A shallow dark well: its far wall shows through the cup's mouth as a real hole's does.
        var pit = Part(hole, "Pit", PrimitiveMeshes.Lathe([new(0, -0.03f), new(CupRadius, -0.03f), new(CupRadius, -0.03f), new(CupRadius, 0.001f)], 40),
            new Material("Pit") { color = new Color(0.05f, 0.04f, 0.08f), doubleSided = true });
        _ = pit;
        var rim = Part(hole, "Rim", PrimitiveMeshes.Torus(CupRadius + 0.014f, 0.016f, 48, 12),
            new Material("Rim") { color = GlobalUtils.HexToColor("9B6BFF"), emission = new Color(0.22f, 0.1f, 0.42f) });
        rim.transform.localScale = new Vector3(1, 0.45f, 1);
        var glow = Part(hole, "Glow", PrimitiveMeshes.Plane(0.34f, 0.34f),
            new Material("Glow") { mainTexture = Halo(GlobalUtils.HexToColor("B48CFF")), unlit = true, transparent = true, doubleSided = true });
        glow.transform.localPosition = new Vector3(0, 0.002f, 0);
        glow.AddComponent<Spin>().degreesPerSecond = 25;
        return hole;
    }

    /// <summary>The lava effect: a glowing pool round the hole with bubbles that swell and burst.</summary>
    public static SceneObject Lava()
    {
        var lava = new SceneObject("Lava");
        var pool = Part(lava, "Pool", PrimitiveMeshes.Cylinder(0.15f, 0.006f, 48),
            new Material("Lava") { color = GlobalUtils.HexToColor("FF5A1F"), emission = new Color(0.85f, 0.28f, 0.05f) });
        pool.transform.localPosition = new Vector3(0, 0.004f, 0);
        var glow = Part(lava, "Heat", PrimitiveMeshes.Plane(0.5f, 0.5f),
            new Material("Heat") { mainTexture = Halo(GlobalUtils.HexToColor("FF8A2A")), unlit = true, transparent = true, doubleSided = true });
        glow.transform.localPosition = new Vector3(0, 0.008f, 0);
        var bubbles = lava.AddComponent<LavaBubbles>();
        var bubble = new Material("Bubble") { color = GlobalUtils.HexToColor("FFB23E"), emission = new Color(0.9f, 0.45f, 0.1f) };
        for (int i = 0; i < 5; i++)
        {
            float a = i * 2.4f;
            var b = Part(lava, "Bubble " + i, PrimitiveMeshes.Sphere(0.018f, 16, 10), bubble);
            b.transform.localPosition = new Vector3(0.1f * MathF.Cos(a), 0.006f, 0.1f * MathF.Sin(a)) * (0.4f + 0.15f * i);
            bubbles.bubbles.Add(b.transform);
        }
        return lava;
    }

    /// <summary>The ball proxy ("MovingObject"): a thin glowing ring, far below the floor until the tracker first places it.</summary>
    public static SceneObject BallProxy()
    {
        var ball = new SceneObject("MovingObject");
        ball.transform.position = new Vector3(0, -50, 0);
        var trigger = ball.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.03f;
        var ring = Part(ball, "Ring", PrimitiveMeshes.Torus(0.032f, 0.004f, 40, 8),
            new Material("Ball ring") { color = new Color(1, 1, 1), emission = new Color(0.5f, 0.5f, 0.5f) });
        ring.transform.localPosition = new Vector3(0, 0.004f, 0);
        return ball;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().sharedMaterial = material;
        return obj;
    }

    private static readonly Dictionary<Color, Texture2D> Halos = new();

    /// <summary>A soft ring of light fading to nothing at the middle and the edge.</summary>
    private static Texture2D Halo(Color colour)
    {
        lock (Halos)
        {
            if (Halos.TryGetValue(colour, out var cached)) return cached;
            const int s = 128;
            var t = new Texture2D(s, s) { name = "Halo" };
            var (r, g, b, _) = colour.ToBytes();
            for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(s / 2f)) / (s / 2f);
                float ring = MathF.Exp(-MathF.Pow((d - 0.42f) / 0.2f, 2));
                int i = (y * s + x) * 4;
                t.Pixels[i] = r;
                t.Pixels[i + 1] = g;
                t.Pixels[i + 2] = b;
                t.Pixels[i + 3] = (byte)(Math.Clamp(ring, 0, 1) * 200 * (d < 1 ? 1 : 0));
            }
            t.Apply();
            return Halos[colour] = t;
        }
    }
}
