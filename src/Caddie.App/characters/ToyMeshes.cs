using System.Collections.Concurrent;
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The shapes the toys are built from, made once and shared by every model: a unit ball and friends
/// (diameter or size 1, centred on the origin), scaled by the parts that use them.
/// </summary>
public static class ToyMeshes
{
    private static readonly Lazy<Mesh> BallMesh = new(() => PrimitiveMeshes.Sphere(0.5f, 28, 18));
    private static readonly Lazy<Mesh> BeadMesh = new(() => PrimitiveMeshes.Sphere(0.5f, 12, 8));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => PrimitiveMeshes.Cylinder(0.5f, 1f, 24));
    private static readonly Lazy<Mesh> ConeMesh = new(() => PrimitiveMeshes.Cone(0.5f, 1f, 24));
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => PrimitiveMeshes.Capsule(0.5f, 2f, 20, 6));
    private static readonly Lazy<Mesh> RingMesh = new(() => PrimitiveMeshes.Torus(0.5f, 0.15f, 32, 12));
    private static readonly Lazy<Mesh> DomeMesh = new(() =>
    {
        var profile = new List<System.Numerics.Vector2>();
        for (int i = 0; i <= 10; i++)
        {
            float a = i * MathF.PI / 20;
            profile.Add(new System.Numerics.Vector2(MathF.Cos(a) * 0.5f, MathF.Sin(a)));
        }
        return PrimitiveMeshes.Lathe(profile, 28);
    });
    private static readonly Lazy<Mesh> FloorMesh = new(() => PrimitiveMeshes.Plane(1, 1));
    private static readonly ConcurrentDictionary<(Vector3, float), Mesh> Blocks = new();

    /// <summary>A smooth ball of diameter 1.</summary>
    public static Mesh Ball => BallMesh.Value;

    /// <summary>A ball of diameter 1 with few faces, for small parts (glints, pebbles, confetti crumbs).</summary>
    public static Mesh Bead => BeadMesh.Value;

    /// <summary>Diameter 1, height 1, standing on the Y axis.</summary>
    public static Mesh Cylinder => CylinderMesh.Value;

    /// <summary>Base diameter 1, height 1, tip up.</summary>
    public static Mesh Cone => ConeMesh.Value;

    /// <summary>Diameter 1, height 2 end to end: limbs.</summary>
    public static Mesh Capsule => CapsuleMesh.Value;

    /// <summary>A ring of radius 0.5 in the XZ plane with a tube of radius 0.15.</summary>
    public static Mesh Ring => RingMesh.Value;

    /// <summary>A low round mound on the floor: diameter 1, height 1 at its middle, flat underneath (sand, earth).</summary>
    public static Mesh Dome => DomeMesh.Value;

    /// <summary>A 1 × 1 square lying in the XZ plane, facing up.</summary>
    public static Mesh Floor => FloorMesh.Value;

    /// <summary>A block with rounded edges, one mesh per size and radius.</summary>
    public static Mesh Block(Vector3 size, float radius) => Blocks.GetOrAdd((size, radius), k => PrimitiveMeshes.RoundedBox(k.Item1, k.Item2, 4));
}
