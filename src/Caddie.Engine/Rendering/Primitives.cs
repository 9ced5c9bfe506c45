/*
 * Builds ready-to-draw scene objects from basic shapes. The shape overload of Create fetches a
 * cached mesh through MeshOf, picks a collider kind and passes both to the mesh overload, which
 * assembles the object. Objects of one shape share a mesh, but each gets a new material, so
 * recolouring one leaves the others alone.
 */
using System.Numerics;

namespace Caddie.Engine;

/// <summary>Makes scene objects of the basic shapes: mesh, a lit material of its own and a fitting collider.</summary>
public static class Primitives
{
    private static readonly Dictionary<PrimitiveType, Mesh> Shared = new();

    /// <summary>The shape's mesh, shared by every object made here (do not change it; copy it instead).</summary>
    public static Mesh MeshOf(PrimitiveType type)
    {
        // Lookup and insert sit under one lock, so threads asking for the same shape at once still
        // get a single mesh.
        lock (Shared)
        {
            if (Shared.TryGetValue(type, out var m)) return m;
            m = type switch
            {
                PrimitiveType.Cube => PrimitiveMeshes.Box(Vector3.One),
                PrimitiveType.Sphere => PrimitiveMeshes.Sphere(),
                PrimitiveType.Capsule => PrimitiveMeshes.Capsule(),
                PrimitiveType.Cylinder => PrimitiveMeshes.Cylinder(),
                PrimitiveType.Cone => PrimitiveMeshes.Cone(),
                PrimitiveType.Plane => PrimitiveMeshes.Plane(),
                PrimitiveType.Quad => PrimitiveMeshes.Quad(),
                PrimitiveType.Torus => PrimitiveMeshes.Torus(),
                _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
            };
            Shared[type] = m;
            return m;
        }
    }

    /// <summary>
    /// Shapes other than the sphere get a box collider, even the torus; a null name becomes the
    /// enum name, such as "Torus".
    /// </summary>
    public static SceneObject Create(PrimitiveType type, string? name = null, Transform? parent = null) =>
        Create(MeshOf(type), type == PrimitiveType.Sphere ? ColliderShape.Sphere : ColliderShape.Box, name ?? type.ToString(), parent);

    /// <summary>An object that draws <paramref name="mesh"/>, with a collider of its bounds.</summary>
    public static SceneObject Create(Mesh mesh, ColliderShape collider, string name, Transform? parent = null, Color? color = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.SetParent(parent.SceneObject);
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.material = new Material(name) { color = color ?? Color.white };
        var b = mesh.bounds;
        switch (collider)
        {
            case ColliderShape.Sphere:
                var s = obj.AddComponent<SphereCollider>();
                s.center = b.center;
                // The largest half-size becomes the radius: extents of (1, 2, 1) give 2.
                s.radius = MathF.Max(b.extents.X, MathF.Max(b.extents.Y, b.extents.Z));
                break;
            case ColliderShape.Box:
                var box = obj.AddComponent<BoxCollider>();
                box.center = b.center;
                // Flat meshes have no thickness on one axis, so each side is raised to at least
                // 0.01: (1, 0, 1) becomes (1, 0.01, 1).
                box.size = Vector3.Max(b.size, new Vector3(0.01f));
                break;
        }
        return obj;
    }
}
