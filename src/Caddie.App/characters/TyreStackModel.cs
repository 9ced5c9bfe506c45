/*
 * Builds a stack of three tyres, each a node that carries its own offset, turn and tilt, with a
 * hub placed to match the top one.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>Roadworks hazard 5: a stack of three old tyres, 34 cm tall, slightly askew, with a grey hub in the top one.</summary>
public static class TyreStackModel
{
    public const string Name = "TyreStack";

    /// <summary>
    /// Ring radius 0.085 and tube radius 0.05 make a tyre 0.1 thick, which is the step between
    /// layers below.
    /// </summary>
    private static readonly Lazy<Mesh> TyreMesh = new(() => PrimitiveMeshes.Torus(0.085f, 0.05f, 36, 14));

    public static SceneObject Create()
    {
        var root = new SceneObject(Name);
        ToyKit.Shadow(root, 0.42f, 0.42f);
        var rubber = ToyMaterials.Matte(ToyPalette.Rubber);
        var stripe = ToyMaterials.Matte(ToyPalette.Yellow);
        (float X, float Z, float Yaw, float Tilt)[] stack = [(0, 0, 0, 0), (0.015f, -0.01f, 20, 3), (-0.012f, 0.012f, 45, -4)];
        for (int i = 0; i < stack.Length; i++)
        {
            var (x, z, yaw, tilt) = stack[i];
            // Centres sit at heights 0.05, 0.15 and 0.25, so the lowest tyre rests on the floor.
            var tyre = ToyKit.Node(root, "Tyre" + (i + 1), new Vector3(x, 0.05f + i * 0.1f, z), new Vector3(tilt, yaw, 0));
            ToyKit.Part(tyre, "Rubber", TyreMesh.Value, rubber, Vector3.Zero, new Vector3(1, 0.95f, 1));
            // The unit ring's radius 0.5 times 0.17 gives 0.085, the middle of the tyre's tube, so
            // the stripe runs along its crest.
            ToyKit.Part(tyre, "Stripe", ToyMeshes.Ring, stripe, new Vector3(0, 0.047f, 0), new Vector3(0.17f, 0.02f, 0.17f));
        }
        // Repeats the third tyre's X and Z and its height of 0.25; it hangs from the root, so
        // moving that tyre means moving this too.
        ToyKit.Part(root, "Hub", ToyMeshes.Cylinder, ToyMaterials.Matte(ToyPalette.Silver), new Vector3(-0.012f, 0.25f, 0.012f), new Vector3(0.11f, 0.02f, 0.11f));
        return root;
    }
}
