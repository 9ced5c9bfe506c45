/*
 * Builds the ghost as a tree of toy parts under one root and starts one looping clip on it. Create
 * hangs what floats on a Body node, while the shadow stays on the root and takes Body as its
 * target. The clip finds its nodes by path, such as Body/ArmL, so the names given in Create and
 * the paths in Float must change together. The sheet mesh and the clip are built once, on first
 * use.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>Spooky hazard 9: a friendly ghost, 38 cm, floating over its shadow, bobbing and waving its little arms.</summary>
public static class GhostModel
{
    public const string Name = "Ghost";

    private static readonly Lazy<Mesh> SheetMesh = new(() => PrimitiveMeshes.Lathe(
        [new(0.11f, 0.0f), new(0.112f, 0.02f), new(0.108f, 0.1f), new(0.1f, 0.17f), new(0.08f, 0.23f), new(0.045f, 0.27f), new(0, 0.285f)], 32));
    /// <summary>
    /// The periods 2.4, 0.8 and 1.2 s fit 1, 3 and 2 times into the 2.4 s length, so each wave ends
    /// where it began and the loop has no jump. The centres repeat the rest poses set in Create.
    /// </summary>
    private static readonly Lazy<AnimationClip> Float = new(() =>
        new AnimationClip("Float") { length = 2.4f }
            .Wave("Body", AnimationProperty.Position, 0, 2.4f, 2.4f, new Vector3(0, 0.09f, 0), new Vector3(0, 0.025f, 0))
            .Wave("Body", AnimationProperty.Rotation, 0, 2.4f, 2.4f, Vector3.Zero, new Vector3(0, 8, 4), 1)
            .Wave("Body/ArmL", AnimationProperty.Rotation, 0, 2.4f, 0.8f, new Vector3(0, 0, -30), new Vector3(0, 0, 20))
            .Wave("Body/ArmR", AnimationProperty.Rotation, 0, 2.4f, 1.2f, new Vector3(0, 0, 30), new Vector3(0, 0, -12), 1)
            .Blink(1.5f, "Body/EyeL", "Body/EyeR"));

    public static SceneObject Create()
    {
        var root = new SceneObject(Name);
        var shadow = ToyKit.Shadow(root, 0.26f, 0.26f).AddComponent<BlobShadow>();
        var body = ToyKit.Node(root, "Body", new Vector3(0, 0.09f, 0));
        shadow.target = body.transform;
        shadow.fadeHeight = 0.6f;
        var sheet = ToyMaterials.Matte(ToyPalette.Ghost);
        ToyKit.Part(body, "Sheet", SheetMesh.Value, sheet, Vector3.Zero, Vector3.One);
        // Seven balls, about 51 degrees apart, give the sheet a scalloped lower edge.
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7;
            ToyKit.Ball(body, "Hem", ToyPalette.Ghost, new Vector3(MathF.Cos(a) * 0.085f, 0.004f, MathF.Sin(a) * 0.085f), new Vector3(0.06f, 0.05f, 0.06f));
        }
        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            var eye = ToyKit.Node(body, "Eye" + side, new Vector3(0.035f * s, 0.19f, -0.085f), new Vector3(-12, -18 * s, 0));
            ToyKit.Ball(eye, "Hollow", ToyPalette.Pupil, Vector3.Zero, new Vector3(0.028f, 0.04f, 0.014f));
            // The x offset is not mirrored by s, so both highlights fall on the same side.
            ToyKit.Part(eye, "Glint", ToyMeshes.Bead, ToyMaterials.Unlit(ToyPalette.Glint), new Vector3(0.005f, 0.01f, -0.007f), new Vector3(0.008f));
            var arm = ToyKit.Node(body, "Arm" + side, new Vector3(0.1f * s, 0.12f, 0), new Vector3(0, 0, 30 * s));
            ToyKit.Ball(arm, "Stub", ToyPalette.Ghost, new Vector3(0.025f * s, 0, 0), new Vector3(0.06f, 0.03f, 0.035f));
            ToyKit.Ball(body, "Cheek" + side, ToyPalette.Blush, new Vector3(0.06f * s, 0.155f, -0.08f), new Vector3(0.022f, 0.012f, 0.01f), new Vector3(0, 35 * s, 0));
        }
        ToyKit.Ball(body, "Mouth", ToyPalette.Mouth, new Vector3(0, 0.145f, -0.1f), new Vector3(0.022f, 0.028f, 0.012f));
        ToyKit.Loop(root, Float.Value);
        return root;
    }
}
