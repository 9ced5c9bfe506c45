using System.Numerics;
using Caddie.Engine;
using static Caddie.ImageTargets.ModelParts;

namespace Caddie.ImageTargets;

/// <summary>
/// The Easter Island model: a chubby moai on its stone platform, with a red topknot, long ears and hands carved on
/// its belly. Its clip wakes it: the eyes open, the stone rumbles, the topknot hops, it looks about and dozes off.
/// About 17 cm tall, standing on its origin, facing +Z.
/// </summary>
public static class EasterIslandStatue
{
    public const string ObjectName = "Moai";
    public const string ClipName = "Awaken";

    private static readonly Color Stone = new(0.5f, 0.44f, 0.39f);
    private static readonly Color DarkStone = new(0.30f, 0.27f, 0.26f);
    private static readonly Color Pukao = new(0.66f, 0.27f, 0.18f);
    /// <summary>The eyes' scale while the stone sleeps: shut to a line.</summary>
    private static readonly Vector3 Closed = new(1, 0.04f, 1);

    private static readonly Color Platform = new(0.42f, 0.39f, 0.35f);

    public static SceneObject Create(Transform parent)
    {
        var root = Root(parent, ObjectName);
        var sphere = Primitives.MeshOf(PrimitiveType.Sphere);
        var capsule = Primitives.MeshOf(PrimitiveType.Capsule);
        var cube = Primitives.MeshOf(PrimitiveType.Cube);

        Part(root.transform, cube, "Ahu", new Vector3(0, 0.009f, 0), Platform, scale: new Vector3(0.13f, 0.018f, 0.075f));
        for (int i = 0; i < 4; i++)
            Part(root.transform, cube, "Ahu stone", new Vector3(-0.048f + i * 0.032f, 0.009f, 0.038f), i % 2 == 0 ? DarkStone : Stone,
                scale: new Vector3(0.029f, 0.014f, 0.002f));

        var statue = Pivot(root.transform, "Statue", new Vector3(0, 0.018f, 0));
        // The torso: wide at the shoulders, tucked in at the base, rounded as a toy.
        Part(statue.transform, PrimitiveMeshes.Lathe([new(0, 0), new(0.034f, 0), new(0.038f, 0.02f), new(0.04f, 0.045f), new(0.034f, 0.06f), new(0, 0.062f)]),
            "Torso", Vector3.Zero, Stone, scale: new Vector3(1, 1, 0.72f));
        foreach (float side in new[] { -1f, 1f })
        {
            Part(statue.transform, capsule, side < 0 ? "Arm left" : "Arm right", new Vector3(side * 0.03f, 0.035f, 0.018f), DarkStone,
                euler: new Vector3(0, 0, side * 12), scale: new Vector3(0.011f, 0.021f, 0.011f));
            Part(statue.transform, capsule, side < 0 ? "Hand left" : "Hand right", new Vector3(side * 0.016f, 0.016f, 0.027f), DarkStone,
                euler: new Vector3(0, 0, side * 80), scale: new Vector3(0.008f, 0.014f, 0.008f));
        }

        var head = Pivot(statue.transform, "Head", new Vector3(0, 0.058f, 0.002f));
        Part(head.transform, capsule, "Skull", new Vector3(0, 0.038f, 0), Stone, scale: new Vector3(0.05f, 0.037f, 0.042f));
        Part(head.transform, cube, "Brow", new Vector3(0, 0.058f, 0.019f), DarkStone, euler: new Vector3(-8, 0, 0), scale: new Vector3(0.052f, 0.011f, 0.014f));
        Part(head.transform, PrimitiveMeshes.Extrude([new(-0.009f, 0), new(0.009f, 0), new(0.004f, 0.034f), new(-0.004f, 0.034f)], 0.016f),
            "Nose", new Vector3(0, 0.021f, 0.026f), Stone, euler: new Vector3(-12, 0, 0));
        Part(head.transform, cube, "Lips", new Vector3(0, 0.011f, 0.022f), DarkStone, scale: new Vector3(0.026f, 0.006f, 0.008f));
        Part(head.transform, cube, "Chin", new Vector3(0, 0.002f, 0.016f), Stone, scale: new Vector3(0.04f, 0.01f, 0.016f));
        foreach (float side in new[] { -1f, 1f })
        {
            Part(head.transform, capsule, side < 0 ? "Ear left" : "Ear right", new Vector3(side * 0.027f, 0.034f, -0.002f), DarkStone,
                scale: new Vector3(0.006f, 0.02f, 0.012f));
            Part(head.transform, sphere, side < 0 ? "Socket left" : "Socket right", new Vector3(side * 0.012f, 0.046f, 0.02f), DarkStone,
                scale: new Vector3(0.015f, 0.009f, 0.008f));
            // Coral eyes, closed at rest: the clip opens them.
            var eye = Eye(head.transform, side < 0 ? "Eye left" : "Eye right", new Vector3(side * 0.012f, 0.046f, 0.023f), 0.012f);
            eye.transform.localScale = Closed;
        }
        var pukao = Pivot(head.transform, "Pukao", new Vector3(0, 0.074f, -0.002f));
        Part(pukao.transform, PrimitiveMeshes.Cylinder(0.5f, 1f, 28), "Topknot", new Vector3(0, 0.009f, 0), Pukao, scale: new Vector3(0.044f, 0.018f, 0.04f));
        Part(pukao.transform, sphere, "Topknot crown", new Vector3(0, 0.018f, 0), Pukao, scale: new Vector3(0.036f, 0.01f, 0.032f));

        Animate<EasterIslandAnimationController>(root, Clip(), ImageTargetSounds.EasterIslandVoice);
        return root;
    }

    /// <summary>Three and a half seconds from rest to rest; the sound follows the same beats.</summary>
    public static AnimationClip Clip()
    {
        var closed = Closed;
        var open = Vector3.One;
        var clip = new AnimationClip(ClipName) { wrapMode = WrapMode.Once };
        foreach (var eye in new[] { "Statue/Head/Eye left", "Statue/Head/Eye right" })
            clip.Scale(eye, 0, closed).Scale(eye, 0.35f, closed).Scale(eye, 0.65f, open, Ease.OutBack)
                .Scale(eye, 2.95f, open).Scale(eye, 3.1f, closed, Ease.EaseIn).Scale(eye, 3.25f, closed)
                .Scale(eye, 3.32f, open * new Vector3(1, 0.4f, 1)).Scale(eye, 3.5f, closed);
        // The stone wakes with a shiver, then rocks back on its heels.
        clip.Rotation("Statue", 0, Vector3.Zero);
        float[] shiver = [2.5f, -2.5f, 2f, -2f, 1.2f, 0];
        for (int i = 0; i < shiver.Length; i++) clip.Rotation("Statue", 0.7f + i * 0.07f, new Vector3(0, 0, shiver[i]));
        clip.Rotation("Statue", 1.25f, new Vector3(-6, 0, 0), Ease.EaseOut).Rotation("Statue", 1.6f, Vector3.Zero, Ease.EaseIn)
            .Rotation("Statue", 3.5f, Vector3.Zero);
        clip.Scale("Statue", 0, Vector3.One).Scale("Statue", 1.55f, Vector3.One).Scale("Statue", 1.66f, new Vector3(1.06f, 0.93f, 1.06f), Ease.EaseIn)
            .Scale("Statue", 1.85f, Vector3.One, Ease.OutBack).Scale("Statue", 3.5f, Vector3.One);
        // The topknot hops off, spins a half turn and lands as the statue settles.
        var rest = new Vector3(0, 0.074f, -0.002f);
        clip.Position("Statue/Head/Pukao", 0, rest).Position("Statue/Head/Pukao", 1.05f, rest)
            .Position("Statue/Head/Pukao", 1.35f, rest + new Vector3(0, 0.045f, 0), Ease.EaseOut)
            .Position("Statue/Head/Pukao", 1.62f, rest, Ease.EaseIn).Position("Statue/Head/Pukao", 3.5f, rest);
        clip.Rotation("Statue/Head/Pukao", 0, Vector3.Zero).Rotation("Statue/Head/Pukao", 1.05f, Vector3.Zero)
            .Rotation("Statue/Head/Pukao", 1.62f, new Vector3(0, 180, 0), Ease.EaseInOut).Rotation("Statue/Head/Pukao", 3.5f, new Vector3(0, 180, 0));
        // A slow look to one side, the other, then back: the stone's hum rises and falls with it.
        clip.Rotation("Statue/Head", 0, Vector3.Zero).Rotation("Statue/Head", 1.9f, Vector3.Zero)
            .Rotation("Statue/Head", 2.3f, new Vector3(4, 28, 0), Ease.EaseInOut).Rotation("Statue/Head", 2.55f, new Vector3(4, 28, 0))
            .Rotation("Statue/Head", 2.95f, new Vector3(-3, -24, 0), Ease.EaseInOut).Rotation("Statue/Head", 3.3f, Vector3.Zero, Ease.EaseInOut)
            .Rotation("Statue/Head", 3.5f, Vector3.Zero);
        return clip;
    }
}
