using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The snakes of the magic hole: three banded snakes, about 45 cm long, that wriggle out of the hole, loop round
/// it, rear up and hiss, and slide back in. Each snake's default clip, "Take 001" (11.833 s), moves its chain of
/// segments along one slithering path; the three sit turned a third of a turn apart, so they go three ways.
/// The effect object carries the <see cref="SnakeController"/>; the snakes start hidden.
/// </summary>
public static class SnakeModel
{
    public const string Name = "Snakes";
    public const int Segments = 15;
    private const float Spacing = 0.03f;
    private const float Step = 1f / 15;
    private static readonly Vector3 InHole = new(0, -0.07f, 0);

    private static readonly Lazy<AnimationClip> Take = new(BuildClip);
    private static readonly (Color Body, Color Band)[] Skins =
    [
        (ToyPalette.Green, ToyPalette.Yellow),
        (ToyPalette.Purple, ToyPalette.Pink),
        (ToyPalette.Orange, ToyPalette.Yellow),
    ];

    public static SceneObject Create()
    {
        var root = new SceneObject(Name);
        var snakes = new Animation[3];
        for (int k = 0; k < 3; k++)
        {
            var snake = ToyKit.Node(root, "Snake" + (k + 1), Vector3.Zero, new Vector3(0, k * 120 + 20, 0));
            Build(snake, Skins[k].Body, Skins[k].Band);
            var anim = ToyKit.Clips(snake, Take.Value);
            snakes[k] = anim;
            snake.SetActive(false);
        }
        var controller = root.AddComponent<SnakeController>();
        (controller.snake1, controller.snake2, controller.snake3) = (snakes[0], snakes[1], snakes[2]);
        return root;
    }

    private static void Build(SceneObject snake, Color body, Color band)
    {
        for (int i = 0; i < Segments; i++)
        {
            var seg = ToyKit.Node(snake, "S" + i, InHole);
            seg.transform.localScale = new Vector3(0.001f);
            if (i == 0)
            {
                Head(seg, body);
                continue;
            }
            float u = i / (Segments - 1f);
            float r = 0.024f * (1 - 0.72f * u * u) + 0.002f;
            ToyKit.Ball(seg, "Scale", i % 3 == 0 ? band : body, Vector3.Zero, new Vector3(r * 2, r * 1.7f, r * 2.4f));
            if (i % 3 != 0) ToyKit.Ball(seg, "Belly", ToyPalette.FrogBelly, new Vector3(0, -r * 0.35f, 0), new Vector3(r * 1.7f, r * 1.1f, r * 2.1f));
        }
    }

    private static void Head(SceneObject seg, Color body)
    {
        ToyKit.Ball(seg, "Skull", body, new Vector3(0, 0.004f, -0.012f), new Vector3(0.056f, 0.04f, 0.07f));
        ToyKit.Ball(seg, "Snout", body, new Vector3(0, -0.002f, -0.04f), new Vector3(0.042f, 0.028f, 0.04f));
        foreach (float s in new[] { -1f, 1f })
        {
            ToyKit.Eye(seg, s < 0 ? "EyeL" : "EyeR", new Vector3(0.017f * s, 0.02f, -0.026f), 0.0125f, new Vector3(-10, -30 * s, 0));
            ToyKit.Part(seg, "Nostril", ToyMeshes.Bead, ToyMaterials.Matte(ToyPalette.Pupil), new Vector3(0.009f * s, 0.008f, -0.058f), new Vector3(0.005f));
        }
        var tongue = ToyKit.Node(seg, "Tongue", new Vector3(0, -0.006f, -0.056f));
        var red = ToyMaterials.Matte(ToyPalette.Tongue);
        ToyKit.Part(tongue, "Stem", ToyMeshes.Capsule, red, new Vector3(0, 0, -0.012f), new Vector3(0.004f, 0.012f, 0.004f), new Vector3(90, 0, 0));
        foreach (float s in new[] { -1f, 1f })
            ToyKit.Part(tongue, "Fork", ToyMeshes.Capsule, red, new Vector3(0.003f * s, 0, -0.027f), new Vector3(0.0035f, 0.006f, 0.0035f), new Vector3(90, 25 * s, 0));
        tongue.transform.localScale = new Vector3(1, 1, 0.001f);
    }

    /// <summary>The slithering path of the head, out of the hole, round it and back in (in the snake's own space).</summary>
    private static (Vector3[] Points, float[] Lengths) Path()
    {
        var floor = 0.022f;
        Vector3[] control =
        [
            InHole, new(0, floor, -0.04f), new(0.09f, floor, -0.16f), new(0.02f, floor, -0.3f), new(-0.13f, floor, -0.26f),
            new(-0.22f, floor, -0.1f), new(-0.17f, floor, 0.08f), new(0.02f, floor, 0.16f), new(0.17f, floor, 0.06f),
            new(0.13f, floor, -0.06f), new(0.035f, floor, -0.05f), new(0, 0.0f, -0.01f), InHole,
        ];
        var (dense, _) = ToyKit.Spline(control, new float[control.Length], 24);
        // A sideways wiggle along the way: the S-bends a snake's body makes.
        var points = new Vector3[dense.Length];
        var lengths = new float[dense.Length];
        for (int i = 0; i < dense.Length; i++)
        {
            if (i > 0) lengths[i] = lengths[i - 1] + Vector3.Distance(dense[i], dense[i - 1]);
            var d = dense[Math.Min(i + 1, dense.Length - 1)] - dense[Math.Max(i - 1, 0)];
            var side = Vector3.Normalize(new Vector3(-d.Z, 0, d.X) + new Vector3(1e-6f, 0, 0));
            float onFloor = Math.Clamp((dense[i].Y + 0.02f) / 0.04f, 0, 1);
            points[i] = dense[i] + side * MathF.Sin(lengths[i] / 0.11f * MathF.Tau) * 0.016f * onFloor;
        }
        return (points, lengths);
    }

    private static Vector3 At(Vector3[] points, float[] lengths, float s)
    {
        if (s <= 0) return points[0];
        if (s >= lengths[^1]) return points[^1];
        int i = Array.BinarySearch(lengths, s);
        if (i >= 0) return points[i];
        i = ~i;
        float u = (s - lengths[i - 1]) / (lengths[i] - lengths[i - 1]);
        return Vector3.Lerp(points[i - 1], points[i], u);
    }

    private static AnimationClip BuildClip()
    {
        const float len = SnakeController.ShowLength;
        var clip = new AnimationClip(SnakeController.Clip) { length = len };
        var (points, lengths) = Path();
        float total = lengths[^1] + Segments * Spacing;
        // Out of the hole, a stop to rear up and hiss from 4.2 s to 5.8 s, on round and back into the hole.
        const float hissFrom = 4.2f, hissTo = 5.8f, moveEnd = len - 0.25f;
        float moving = moveEnd - (hissTo - hissFrom);
        float Progress(float t)
        {
            float m = t < hissFrom ? t : t < hissTo ? hissFrom : t - (hissTo - hissFrom);
            float u = Math.Clamp(m / moving, 0, 1);
            // Eased at both ends: a slow start out of the hole, a glide at the end.
            return total * (u * u * (3 - 2 * u) * 0.35f + u * 0.65f);
        }
        float Lift(float t)
        {
            if (t < hissFrom || t > hissTo) return 0;
            float u = (t - hissFrom) / (hissTo - hissFrom);
            return MathF.Sin(MathF.Min(1, u * 1.6f) * MathF.PI / 2) * (u > 0.8f ? (1 - u) / 0.2f : 1);
        }
        var lastEuler = new Vector3[Segments];
        for (float t = 0; t <= len + 1e-4f; t += Step)
        {
            float head = Progress(t), lift = Lift(t);
            for (int i = 0; i < Segments; i++)
            {
                float s = head - i * Spacing;
                var p = At(points, lengths, s);
                var ahead = At(points, lengths, s + 0.012f) - At(points, lengths, s - 0.012f);
                float raise = lift * MathF.Max(0, 1 - i / 5f);
                p.Y += raise * raise * 0.11f;
                if (ahead.LengthSquared() < 1e-10f) ahead = -Vector3.UnitZ;
                var turn = MathUtil.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY);
                var euler = MathUtil.ToEuler(turn);
                // Rearing up tips the front of the snake up towards the sky.
                if (i < 5) euler.X += 55 * raise * (i == 0 ? 0.5f : 1);
                euler = Unwrap(euler, ref lastEuler[i], t == 0);
                // Inside the hole (before it comes out, after it goes back) a segment shrinks away.
                bool outside = s > 0 && s < lengths[^1];
                float size = outside ? Math.Clamp((p.Y + 0.05f) / 0.06f, 0, 1) : 0;
                string path = "S" + i;
                clip.Position(path, t, p, Ease.Smooth).Rotation(path, t, euler, Ease.Smooth).Scale(path, t, new Vector3(MathF.Max(0.001f, size)), Ease.Smooth);
            }
        }
        // Tongue flicks: a few as it goes, a flurry while it hisses.
        float[] flicks = [1.3f, 2.6f, 3.5f, 4.4f, 4.7f, 5.0f, 5.3f, 5.6f, 7.2f, 8.8f, 10.1f];
        clip.Scale("S0/Tongue", 0, new Vector3(1, 1, 0.001f));
        foreach (float f in flicks)
            clip.Scale("S0/Tongue", f, new Vector3(1, 1, 0.001f)).Scale("S0/Tongue", f + 0.07f, Vector3.One, Ease.EaseOut).Scale("S0/Tongue", f + 0.16f, new Vector3(1, 1, 0.001f), Ease.EaseIn);
        clip.Blink(2.0f, "S0/EyeL", "S0/EyeR").Blink(6.5f, "S0/EyeL", "S0/EyeR").Blink(9.4f, "S0/EyeL", "S0/EyeR");
        return clip;
    }

    private static Vector3 Unwrap(Vector3 e, ref Vector3 last, bool first)
    {
        if (!first)
            for (int k = 0; k < 3; k++)
            {
                float v = e[k];
                while (v - last[k] > 180) v -= 360;
                while (v - last[k] < -180) v += 360;
                e[k] = v;
            }
        last = e;
        return e;
    }
}
