/*
 * Builds a cactus prop out of toy parts and loops an idle clip on it. Create assembles a fresh
 * hierarchy at each call, while the clip is made once, on first use, and shared by the cacti. The
 * clip finds its targets by path from the root, so the node names given in Create (Model, Trunk,
 * ArmL, ArmR, EyeL, EyeR) must match the paths in Sway.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>Desert hazard 2: a smiling saguaro cactus, 45 cm, with a pink flower, swaying a little. Faces +Z (the desert group's half turn).</summary>
public static class CactusModel
{
    public const string Name = "Cactus";

    /// <summary>
    /// The periods divide the 3 s length exactly (one trunk cycle, two arm cycles), so the loop
    /// joins without a jump. Phase 1 starts the right arm at -6 · sin(1), about -5 degrees, while
    /// the left starts at 0.
    /// </summary>
    private static readonly Lazy<AnimationClip> Sway = new(() =>
        new AnimationClip("Idle") { length = 3 }
            .Wave("Model/Trunk", AnimationProperty.Rotation, 0, 3, 3, Vector3.Zero, new Vector3(2.5f, 0, 3.5f))
            .Wave("Model/Trunk/ArmL", AnimationProperty.Rotation, 0, 3, 1.5f, new Vector3(0, 0, 0), new Vector3(0, 0, 6))
            .Wave("Model/Trunk/ArmR", AnimationProperty.Rotation, 0, 3, 1.5f, new Vector3(0, 0, 0), new Vector3(0, 0, -6), 1)
            .Blink(2.1f, "Model/Trunk/EyeL", "Model/Trunk/EyeR"));

    public static SceneObject Create()
    {
        var green = ToyMaterials.Matte(ToyPalette.Cactus);
        var root = new SceneObject(Name);
        ToyKit.Shadow(root, 0.3f, 0.3f);
        // The face is built on -Z below, and this half turn points it to +Z. It sits on an inner
        // node, which leaves the root's own rotation free for the caller.
        var model = ToyKit.Node(root, "Model", Vector3.Zero, new Vector3(0, 180, 0));
        ToyKit.Part(model, "Sand", ToyMeshes.Dome, ToyMaterials.Matte(ToyPalette.Sand), Vector3.Zero, new Vector3(0.22f, 0.025f, 0.22f));
        var trunk = ToyKit.Node(model, "Trunk", Vector3.Zero);
        ToyKit.Part(trunk, "Stem", ToyMeshes.Capsule, green, new Vector3(0, 0.2f, 0), new Vector3(0.11f, 0.2f, 0.11f));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            ToyKit.Part(trunk, "Rib", ToyMeshes.Capsule, ToyMaterials.Matte(ToyPalette.CactusDark), new Vector3(MathF.Cos(a) * 0.05f, 0.2f, MathF.Sin(a) * 0.05f), new Vector3(0.012f, 0.17f, 0.012f));
        }
        // s mirrors x, and h sets the left shoulder lower than the right. The arm node lies at the
        // shoulder, so the clip swings the whole arm from there.
        foreach (var (side, s, h) in new[] { ("L", -1f, 0.16f), ("R", 1f, 0.22f) })
        {
            var arm = ToyKit.Node(trunk, "Arm" + side, new Vector3(0.05f * s, h, 0));
            ToyKit.Part(arm, "Elbow", ToyMeshes.Capsule, green, new Vector3(0.04f * s, 0, 0), new Vector3(0.06f, 0.04f, 0.06f), new Vector3(0, 0, 90));
            ToyKit.Part(arm, "Up", ToyMeshes.Capsule, green, new Vector3(0.07f * s, 0.05f, 0), new Vector3(0.06f, 0.06f, 0.06f));
        }
        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            ToyKit.Eye(trunk, "Eye" + side, new Vector3(0.022f * s, 0.3f, -0.048f), 0.015f);
            ToyKit.Ball(trunk, "Cheek" + side, ToyPalette.Blush, new Vector3(0.036f * s, 0.27f, -0.043f), new Vector3(0.02f, 0.012f, 0.01f), new Vector3(0, 35 * s, 0));
        }
        // The middle point is lower than the ends and further out on -Z, which bends the tube into
        // a smile.
        ToyKit.Part(trunk, "Smile", ToyKit.SmoothTube([new(-0.016f, 0.004f, 0), new(0, -0.004f, -0.004f), new(0.016f, 0.004f, 0)], [0.003f, 0.0035f, 0.003f], 8, 4),
            ToyMaterials.Matte(ToyPalette.Mouth), new Vector3(0, 0.275f, -0.054f), Vector3.One);
        for (int p = 0; p < 5; p++)
        {
            float a = p * MathF.Tau / 5;
            ToyKit.Ball(trunk, "Petal", ToyPalette.Pink, new Vector3(MathF.Cos(a) * 0.018f, 0.405f, MathF.Sin(a) * 0.018f), new Vector3(0.026f, 0.012f, 0.026f));
        }
        ToyKit.Ball(trunk, "Bud", ToyPalette.Yellow, new Vector3(0, 0.41f, 0), new Vector3(0.014f));
        ToyKit.Loop(root, Sway.Value);
        return root;
    }
}
