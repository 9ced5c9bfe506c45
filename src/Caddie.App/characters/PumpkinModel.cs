/*
 * Builds the jack-o'-lantern and loops one shared clip that flickers its carved features and makes
 * the body breathe. Create puts everything but the shadow under a "Face" node, and the clip
 * reaches the eyes and grin by paths through that node, so renaming any of them breaks the link.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>Spooky hazard 8: a jack-o'-lantern, 26 cm, its carved grin glowing and flickering like a candle inside.</summary>
public static class PumpkinModel
{
    public const string Name = "Pumpkin";

    private static readonly Lazy<Mesh> EyeMesh = new(() => PrimitiveMeshes.Extrude([new(-0.5f, -0.4f), new(0.5f, -0.4f), new(0, 0.5f)], 0.3f));
    /// <summary>
    /// The outline goes left to right along the jagged upper lip, then back along the lower one,
    /// forming a single loop.
    /// </summary>
    private static readonly Lazy<Mesh> GrinMesh = new(() => PrimitiveMeshes.Extrude(
        [new(-0.5f, 0.12f), new(-0.32f, 0.02f), new(-0.22f, 0.14f), new(-0.08f, 0.0f), new(0.08f, 0.14f), new(0.22f, 0.0f), new(0.34f, 0.12f), new(0.5f, 0.14f),
         new(0.36f, -0.16f), new(0.0f, -0.26f), new(-0.36f, -0.16f)], 0.3f));
    private static readonly Lazy<AnimationClip> Flicker = new(() =>
    {
        var c = new AnimationClip("Flicker") { length = 1.6f };
        // Nine levels at 0.2 s spacing fill the 1.6 s clip exactly, and the first equals the last
        // so the loop has no jump. Level 0.6 gives the colour (0.6, 0.432, 0.108).
        float[] glow = [0.9f, 0.6f, 1f, 0.75f, 0.95f, 0.55f, 0.85f, 1f, 0.9f];
        foreach (var part in new[] { "Face/EyeL", "Face/EyeR", "Face/Grin" })
            for (int i = 0; i < glow.Length; i++)
                c.Color(part, i * 0.2f, new Color(1f * glow[i], 0.72f * glow[i], 0.18f * glow[i]), Ease.EaseInOut, Material.EmissionProperty);
        // Height moves against width, so the body gets slightly squatter as it widens.
        c.Wave("Face", AnimationProperty.Scale, 0, 1.6f, 1.6f, Vector3.One, new Vector3(0.01f, -0.015f, 0.01f));
        return c;
    });

    public static SceneObject Create()
    {
        var root = new SceneObject(Name);
        ToyKit.Shadow(root, 0.36f, 0.34f);
        var face = ToyKit.Node(root, "Face", Vector3.Zero);
        // Ribs of the pumpkin: flattened balls round the middle, slightly overlapping.
        for (int i = 0; i < 8; i++)
        {
            // Lobes sit 45° apart; their even number lets the two colours alternate all the way
            // round.
            float a = i * MathF.Tau / 8;
            ToyKit.Ball(face, "Lobe", i % 2 == 0 ? ToyPalette.Pumpkin : ToyPalette.Orange, new Vector3(MathF.Cos(a) * 0.06f, 0.11f, MathF.Sin(a) * 0.06f), new Vector3(0.16f, 0.21f, 0.16f), new Vector3(0, -a * MathUtil.Rad2Deg, 0));
        }
        ToyKit.Part(face, "Stem", ToyMeshes.Capsule, ToyMaterials.Matte(ToyPalette.Stem), new Vector3(0.004f, 0.225f, 0), new Vector3(0.026f, 0.03f, 0.026f), new Vector3(0, 0, -14));
        ToyKit.Ball(face, "Leaf", ToyPalette.Green, new Vector3(0.03f, 0.218f, 0.01f), new Vector3(0.045f, 0.008f, 0.028f), new Vector3(0, 30, -20));
        var flame = ToyMaterials.Glow(ToyPalette.PumpkinGlow, 0.9f);
        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
            ToyKit.Part(face, "Eye" + side, EyeMesh.Value, flame, new Vector3(0.045f * s, 0.14f, -0.124f), new Vector3(0.05f, 0.05f, 0.05f), new Vector3(-8, 0, 10 * s));
        ToyKit.Part(face, "Grin", GrinMesh.Value, flame, new Vector3(0, 0.075f, -0.126f), new Vector3(0.13f, 0.09f, 0.05f), new Vector3(6, 0, 0));
        // The clip is played from the root because its paths start with "Face".
        ToyKit.Loop(root, Flicker.Value);
        return root;
    }
}
