/*
 * Builds the gag's two layers, Arm with the lunging shark and its splash, and BreakScreen with the
 * cracked glass; both come back inactive for the caller to show. Impact ties them together: the
 * clips' keys and the centre of the cracks are set from it, so moving it moves the hit and the
 * damage alike. The shark and splash textures are painted on first use and then kept in static
 * fields, while the cracks are made of panels on each BreakScreen call.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>
/// The shark gag's pictures: the shark that lunges at the glass (with its splash) and the cracked screen it leaves.
/// The shark is painted once; the cracks are thin UI bars, crisp at any window size.
/// </summary>
public static class SharkGag
{
    /// <summary>Where the shark hits the glass, from the canvas centre.</summary>
    public static readonly Vector2 Impact = new(0, 180);

    private static Sprite? _shark;
    private static Sprite? _splash;

    public static Sprite Shark => _shark ??= new Sprite("Shark", DrawShark(512));
    public static Sprite Splash => _splash ??= new Sprite("Splash", DrawSplash(256));

    /// <summary>The arm layer: child 0 the shark, child 1 the splash, each with its clip; blocks taps while shown.</summary>
    public static SceneObject Arm(Transform canvas)
    {
        // Fully transparent, yet it still takes raycasts, which is what stops taps from reaching
        // the screen below.
        var arm = Ui.Panel(canvas, "SharkArm", Color.clear).Fill();
        var shark = Ui.Panel(arm.transform, "Shark", Color.white, raycast: false).At(0, -1400, 900, 900);
        shark.sprite = Shark;
        // Each key gives time, position, scale and turn. The shark starts far below the centre, is
        // largest (1.3) at 0.17 with its middle at y = 180 - 260 = -80, hangs there until 0.5 and
        // drops away again.
        shark.gameObject.AddComponent<CodeAnimation>().keys =
        [
            new(0f, new Vector2(0, -1500), 0.55f, 14),
            new(0.17f, Impact + new Vector2(0, -260), 1.3f, -5),
            new(0.5f, Impact + new Vector2(0, -330), 1.22f, 4),
            new(0.9f, new Vector2(0, -1600), 0.6f, 16),
        ];
        var splash = Ui.Panel(arm.transform, "Splash", Color.white, raycast: false).At(Impact.X, Impact.Y, 620, 620);
        splash.sprite = Splash;
        // Starts hidden; the last number of each key below is the opacity, which stays 0 until
        // 0.15 and peaks at 0.22, just after the shark's hit at 0.17.
        splash.gameObject.AddComponent<CanvasGroup>().alpha = 0;
        splash.gameObject.AddComponent<CodeAnimation>().keys =
        [
            new(0f, Impact, 0.1f, 0, 0),
            new(0.15f, Impact, 0.2f, 0, 0),
            new(0.22f, Impact, 1.1f, 8, 1),
            new(0.6f, Impact, 1.5f, 20, 0),
        ];
        arm.gameObject.SetActive(false);
        return arm.gameObject;
    }

    /// <summary>The cracked glass: a faint tint, the bright impact and jagged cracks, radial and in rings. Taps pass through.</summary>
    public static SceneObject BreakScreen(Transform canvas)
    {
        var screen = Ui.Panel(canvas, "SharkScreen", new Color(0.07f, 0.12f, 0.2f, 0.22f), raycast: false).Fill();
        var cracks = Ui.Group(screen.transform, "Cracks");
        // With the group placed on the impact point, the crack points below can be measured from
        // zero.
        Ui.Rect(cracks).Place(new Vector2(0.5f, 0.5f), Impact, new Vector2(10, 10));
        // The fixed seed gives the same cracks on each call. Adding, removing or reordering
        // NextDouble calls changes the shape of all that follows.
        var random = new Random(11);
        const int rays = 15;
        var paths = new List<Vector2>[rays];
        for (int i = 0; i < rays; i++)
        {
            // Rays stand 24 degrees apart and each shifts by at most 0.15 radians (about 8.6
            // degrees), so two neighbours' base directions cannot swap places.
            float angle = i * MathF.Tau / rays + (float)(random.NextDouble() - 0.5) * 0.3f;
            var path = new List<Vector2> { Vector2.Zero };
            float dist = 0;
            while (dist < 1500)
            {
                // Steps run from 90 to 250 units, so a path ends between 1500 and 1750 from the
                // impact and has at least six pieces.
                dist += 90 + (float)random.NextDouble() * 160;
                // The jitter is taken from the ray's own angle, not from the previous point, so a
                // crack zigzags without drifting off its course.
                float a = angle + (float)(random.NextDouble() - 0.5) * 0.35f;
                path.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * dist);
            }
            paths[i] = path;
        }
        // Pieces get thinner outwards: 6.8, 5.6, 4.4 and 3.2 wide, then 2.5 from the fifth on.
        foreach (var path in paths)
            for (int k = 1; k < path.Count; k++)
                Crack(cracks.transform, path[k - 1], path[k], MathF.Max(2.5f, 8 - k * 1.2f));
        // Rings join neighbouring cracks near the impact, as struck glass breaks.
        for (int ring = 1; ring <= 3; ring++)
            for (int i = 0; i < rays; i++)
            {
                // Leaves out about a quarter of the joins, so the rings look broken.
                if (random.NextDouble() < 0.25) continue;
                var a = paths[i][Math.Min(ring, paths[i].Count - 1)];
                // The remainder joins the last ray back to the first, closing the ring. Points
                // with the same index lie at different distances on each ray, which makes the ring
                // jagged.
                var b = paths[(i + 1) % rays][Math.Min(ring, paths[(i + 1) % rays].Count - 1)];
                Crack(cracks.transform, a, b, 3.5f);
            }
        Ui.Panel(cracks.transform, "ImpactGlow", new Color(1, 1, 1, 0.35f), 90, raycast: false).At(0, 0, 180, 180);
        Ui.Panel(cracks.transform, "Impact", new Color(1, 1, 1, 0.85f), 36, raycast: false).At(0, 0, 72, 72);
        screen.gameObject.AddComponent<AudioSource>();
        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }

    /// <summary>One straight piece of crack: a dark edge under a bright line.</summary>
    private static void Crack(Transform parent, Vector2 a, Vector2 b, float width)
    {
        // A bar is laid flat on the midpoint and then turned to the slope: from (0, 0) to (100,
        // 100) it is centred on (50, 50), about 141 long and turned 45 degrees.
        var mid = (a + b) / 2;
        float length = Vector2.Distance(a, b);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(b.Y - a.Y, b.X - a.X));
        // Made first so that the bright line covers it. On a level crack, being 4 wider and 2
        // lower puts its top flush with the line and leaves 4 units of dark below.
        var edge = Ui.Panel(parent, "Edge", new Color(0, 0, 0, 0.3f), raycast: false).At(mid.X, mid.Y - 2, length + 2, width + 4);
        edge.transform.localRotation = turn;
        var line = Ui.Panel(parent, "Crack", new Color(1, 1, 1, 0.9f), raycast: false).At(mid.X, mid.Y, length, width);
        line.transform.localRotation = turn;
    }

    private static Texture2D DrawShark(int size)
    {
        // Coordinates are written for a 512 grid and scaled by s; P does this for points, while
        // radii and line widths must be multiplied by hand.
        float s = size / 512f;
        var c = new PixelCanvas(size, size);
        Vector2 P(float x, float y) => new(x * s, y * s);
        var skin = GlobalUtils.HexToColor("5D7E9A");
        var dark = GlobalUtils.HexToColor("3E5A73");
        var belly = GlobalUtils.HexToColor("DCE6EE");
        var mouth = GlobalUtils.HexToColor("6E1A28");
        // Later shapes cover earlier ones, so the fins come before the body, and the mouth before
        // its teeth.
        c.Polygon([P(214, 120), P(262, 6), P(310, 120)], dark);
        c.Polygon([P(84, 300), P(0, 430), P(130, 380)], dark);
        c.Polygon([P(428, 300), P(512, 430), P(382, 380)], dark);
        c.Circle(256 * s, 300 * s, 206 * s, skin);
        c.Circle(256 * s, 376 * s, 134 * s, belly);
        c.Circle(256 * s, 362 * s, 112 * s, mouth);
        c.Circle(256 * s, 440 * s, 48 * s, GlobalUtils.HexToColor("C8485A"));
        for (int i = 0; i < 6; i++)
        {
            float x = 162 + i * 31.5f;
            c.Polygon([P(x, 258), P(x + 31, 258), P(x + 15.5f, 304)], Color.white);
            // The lower row skips both end teeth, leaving four that point up at the six above.
            if (i is > 0 and < 5) c.Polygon([P(x, 468), P(x + 31, 468), P(x + 15.5f, 430)], Color.white);
        }
        foreach (float ex in new[] { 176f, 336f })
        {
            c.Circle(ex * s, 188 * s, 40 * s, Color.white);
            c.Circle((ex + 8) * s, 196 * s, 22 * s, GlobalUtils.HexToColor("101820"));
            c.Circle((ex + 14) * s, 188 * s, 7 * s, Color.white);
        }
        c.Line(P(128, 132), P(214, 160), 18 * s, dark);
        c.Line(P(384, 132), P(298, 160), 18 * s, dark);
        return c.Finish("Shark");
    }

    private static Texture2D DrawSplash(int size)
    {
        float mid = size / 2f;
        var c = new PixelCanvas(size, size);
        Span<Vector2> outer = stackalloc Vector2[32];
        Span<Vector2> inner = stackalloc Vector2[32];
        for (int i = 0; i < 32; i++)
        {
            float a = i * MathF.Tau / 32;
            // Even points are tips and odd ones notches, giving 16 spikes; at size 256 the radii
            // are about 125 and 70, which keeps the tips inside the picture.
            float r = i % 2 == 0 ? mid * 0.98f : mid * 0.55f;
            outer[i] = new Vector2(mid + r * MathF.Cos(a), mid + r * MathF.Sin(a));
            // The yellow star is the same shape at 0.6 size, turned 0.1 radians, about half the
            // step between points, so its tips don't line up with the white ones.
            inner[i] = new Vector2(mid + r * 0.6f * MathF.Cos(a + 0.1f), mid + r * 0.6f * MathF.Sin(a + 0.1f));
        }
        c.Polygon(outer, Color.white with { a = 0.95f });
        c.Polygon(inner, Palette.Yellow);
        return c.Finish("Splash");
    }
}
