/*
 * Builds a static prop from ToyKit parts and gives it one looping clip that changes just the lamp
 * glass. Create makes a new object tree on each call, while the clip is built on first use and
 * then shared by every barrier. The clip finds its target by the path "Lamp/Glass" below the root,
 * so those two names must match the ones used in Create.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>Roadworks hazard 4: a red-and-white striped barrier, 50 cm wide, on two trestles, its amber lamp flashing.</summary>
public static class RoadBarrierModel
{
    public const string Name = "RoadBarrier";

    /// <summary>
    /// Constant easing makes the glow jump between dim and bright instead of fading. The key at 0.8
    /// s repeats the one at 0, so the loop closes without a visible change.
    /// </summary>
    private static readonly Lazy<AnimationClip> Flash = new(() =>
        new AnimationClip("Flash") { length = 0.8f }
            .Color("Lamp/Glass", 0, new Color(0.35f, 0.2f, 0), Ease.Constant, Material.EmissionProperty)
            .Color("Lamp/Glass", 0.4f, new Color(1f, 0.62f, 0.1f), Ease.Constant, Material.EmissionProperty)
            .Color("Lamp/Glass", 0.8f, new Color(0.35f, 0.2f, 0), Ease.Constant, Material.EmissionProperty));

    public static SceneObject Create()
    {
        var root = new SceneObject(Name);
        ToyKit.Shadow(root, 0.6f, 0.24f);
        var white = ToyMaterials.Matte(ToyPalette.White);
        var red = ToyMaterials.Matte(ToyPalette.Red);
        ToyKit.Part(root, "Board", ToyMeshes.Block(new Vector3(0.5f, 0.09f, 0.02f), 0.008f), white, new Vector3(0, 0.22f, 0), Vector3.One);
        // Stripes sit 0.124 apart, twice their width, at x = -0.186, -0.062, 0.062 and 0.186. Each
        // is 4 mm taller and deeper than the board, so its faces stand proud instead of coinciding
        // with the board's.
        for (int i = 0; i < 4; i++)
            ToyKit.Part(root, "Stripe", ToyMeshes.Block(new Vector3(0.062f, 0.094f, 0.024f), 0.006f), red, new Vector3(-0.186f + i * 0.124f, 0.22f, 0), Vector3.One);
        foreach (float x in new[] { -0.2f, 0.2f })
            foreach (float s in new[] { -1f, 1f })
                ToyKit.Part(root, "Leg", ToyMeshes.Block(new Vector3(0.024f, 0.28f, 0.016f), 0.006f), ToyMaterials.Matte(ToyPalette.Rubber), new Vector3(x, 0.134f, 0.05f * s), Vector3.One, new Vector3(22 * s, 0, 0));
        var lamp = ToyKit.Node(root, "Lamp", new Vector3(0.2f, 0.3f, 0));
        ToyKit.Part(lamp, "Housing", ToyMeshes.Cylinder, ToyMaterials.Matte(ToyPalette.Rubber), Vector3.Zero, new Vector3(0.05f, 0.03f, 0.05f));
        ToyKit.Part(lamp, "Glass", ToyMeshes.Ball, ToyMaterials.Glow(ToyPalette.Orange, 0.5f), new Vector3(0, 0.025f, 0), new Vector3(0.05f, 0.045f, 0.05f));
        ToyKit.Loop(root, Flash.Value);
        return root;
    }
}
