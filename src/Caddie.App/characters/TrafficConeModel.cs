/*
 * Builds a traffic cone as a new object tree under a root at floor level, sharing one lazily made
 * cone mesh between all copies.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>Roadworks hazard 3: a traffic cone, 40 cm, orange with two reflective bands on a square rubber foot.</summary>
public static class TrafficConeModel
{
    public const string Name = "TrafficCone";

    /// <summary>
    /// Profile points are radius and height, running from the base up to radius 0, which closes the
    /// tip.
    /// </summary>
    private static readonly Lazy<Mesh> ConeMesh = new(() => PrimitiveMeshes.Lathe(
        [new(0.095f, 0.03f), new(0.095f, 0.03f), new(0.02f, 0.38f), new(0.012f, 0.395f), new(0, 0.4f)], 32));

    public static SceneObject Create()
    {
        var root = new SceneObject(Name);
        ToyKit.Shadow(root, 0.36f, 0.36f);
        ToyKit.Part(root, "Foot", ToyMeshes.Block(new Vector3(0.26f, 0.03f, 0.26f), 0.012f), ToyMaterials.Matte(ToyPalette.Rubber), new Vector3(0, 0.015f, 0), Vector3.One);
        ToyKit.Part(root, "Cone", ConeMesh.Value, ToyMaterials.Matte(ToyPalette.Orange), Vector3.Zero, Vector3.One);
        foreach (var (y, h) in new[] { (0.14f, 0.05f), (0.26f, 0.04f) })
        {
            // Cone radius at the band's middle: it falls 0.075 over the 0.35 between heights 0.03
            // and 0.38, so y = 0.14 gives about 0.071. The extra 0.004 in diameter lifts the band
            // off the surface there.
            float r = 0.095f - (y - 0.03f) / 0.35f * 0.075f;
            ToyKit.Part(root, "Band", ToyMeshes.Cylinder, ToyMaterials.Glow(ToyPalette.White, 0.15f), new Vector3(0, y, 0), new Vector3(r * 2 + 0.004f, h, r * 2 + 0.004f));
        }
        return root;
    }
}
