using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// Twister hazard 13, the one that follows the finger: a little tornado, 55 cm, its funnel of cloud bands spinning
/// at different speeds with leaves and a stray golf ball whirling round it.
/// </summary>
public static class TornadoModel
{
    public const string Name = "Tornado";
    private const int Bands = 10;

    private static readonly Lazy<AnimationClip> Spin = new(() =>
    {
        const float len = 2f;
        var c = new AnimationClip("Spin") { length = len };
        for (int i = 0; i < Bands; i++)
        {
            // Faster low down; each band wobbles off the axis a little as it turns.
            int turns = i < 4 ? 4 : i < 7 ? 3 : 2;
            c.Rotation($"Funnel/Band{i}", 0, Vector3.Zero).Rotation($"Funnel/Band{i}", len, new Vector3(0, -360 * turns, 0));
        }
        c.Wave("Funnel", AnimationProperty.Rotation, 0, len, len, Vector3.Zero, new Vector3(4, 0, 5));
        c.Rotation("Debris", 0, Vector3.Zero).Rotation("Debris", len, new Vector3(0, -720, 0));
        c.Wave("Debris", AnimationProperty.Position, 0, len, 1, new Vector3(0, 0.0f, 0), new Vector3(0, 0.03f, 0));
        return c;
    });

    public static SceneObject Create()
    {
        var root = new SceneObject(Name);
        ToyKit.Shadow(root, 0.4f, 0.4f);
        var funnel = ToyKit.Node(root, "Funnel", Vector3.Zero);
        for (int i = 0; i < Bands; i++)
        {
            float u = i / (Bands - 1f), r = 0.035f + u * u * 0.15f + u * 0.02f;
            var band = ToyKit.Node(funnel, "Band" + i, new Vector3(0, 0.06f + i * 0.054f, 0), new Vector3(0, i * 40, 0));
            var cloud = i % 2 == 0 ? ToyPalette.Storm : ToyPalette.StormDark;
            // A fat ring of cloud, a little off the axis, with a puff on one side: it reads as turning.
            ToyKit.Part(band, "Swirl", ToyMeshes.Ring, ToyMaterials.Matte(cloud), new Vector3(r * 0.15f, 0, 0), new Vector3(r * 1.7f, 0.35f + u * 0.3f, r * 1.7f));
            ToyKit.Ball(band, "Puff", i % 2 == 0 ? ToyPalette.StormDark : ToyPalette.Storm, new Vector3(r * 1.0f, 0.005f, 0), new Vector3(r * 0.7f + 0.03f, 0.055f, r * 0.6f + 0.03f));
        }
        ToyKit.Part(funnel, "Core", ToyMeshes.Cone, ToyMaterials.Matte(ToyPalette.StormDark), new Vector3(0, 0.28f, 0), new Vector3(0.22f, 0.56f, 0.22f), new Vector3(180, 0, 0));
        var debris = ToyKit.Node(root, "Debris", Vector3.Zero);
        (float A, float R, float Y, Color C)[] bits = [(0, 0.2f, 0.2f, ToyPalette.Green), (2.1f, 0.26f, 0.36f, ToyPalette.Orange), (4.2f, 0.18f, 0.12f, ToyPalette.Green), (1.1f, 0.3f, 0.48f, ToyPalette.Yellow)];
        foreach (var (a, r, y, c) in bits)
            ToyKit.Ball(debris, "Leaf", c, new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), new Vector3(0.035f, 0.006f, 0.02f), new Vector3(30, a * 60, 20));
        ToyKit.Ball(debris, "GolfBall", ToyPalette.White, new Vector3(MathF.Cos(3.2f) * 0.24f, 0.28f, MathF.Sin(3.2f) * 0.24f), new Vector3(0.032f));
        ToyKit.Loop(root, Spin.Value);
        return root;
    }
}
