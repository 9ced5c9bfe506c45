using System.Numerics;

namespace Caddie.Engine.Tests;

public class PrimitiveMeshTests
{
    private static readonly Vector2[] LShape = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];

    public static TheoryData<string, Vector3> Shapes => new()
    {
        // name, expected size of the bounds
        { "Cube", new Vector3(1, 1, 1) },
        { "Sphere", new Vector3(1, 1, 1) },
        { "Capsule", new Vector3(1, 2, 1) },
        { "Cylinder", new Vector3(1, 2, 1) },
        { "Cone", new Vector3(1, 1, 1) },
        { "Plane", new Vector3(10, 0, 10) },
        { "Quad", new Vector3(1, 1, 0) },
        { "Torus", new Vector3(1.3f, 0.3f, 1.3f) },
        { "Extrusion", new Vector3(2, 2, 0.5f) },
        { "ExtrusionClockwise", new Vector3(2, 2, 0.5f) },
        { "Lathe", new Vector3(1.6f, 1, 1.6f) },
    };

    private static Mesh Make(string name) => name switch
    {
        "Extrusion" => PrimitiveMeshes.Extrude(LShape, 0.5f),
        "ExtrusionClockwise" => PrimitiveMeshes.Extrude(LShape.Reverse().ToArray(), 0.5f),
        // A cup: base, wall out, rim, wall in (repeated points make hard edges).
        "Lathe" => PrimitiveMeshes.Lathe([new(0, 0), new(0.8f, 0), new(0.8f, 0), new(0.8f, 1)]),
        _ => Primitives.MeshOf(Enum.Parse<PrimitiveType>(name)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_are_unit_length_and_triangles_face_the_way_they_point(string name, Vector3 size)
    {
        var mesh = Make(name);
        Assert.Null(mesh.Problem());
        foreach (var n in mesh.normals) Assert.Equal(1f, n.Length(), 3);
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(mesh.vertices[t[i + 1]] - mesh.vertices[t[i]], mesh.vertices[t[i + 2]] - mesh.vertices[t[i]]);
            if (face.Length() < 1e-7f) continue;
            var normal = mesh.normals[t[i]] + mesh.normals[t[i + 1]] + mesh.normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{name}: triangle {i / 3} is wound against its normals");
        }
        Assert.True(Vector3.Distance(size, mesh.bounds.size) < 0.01f, $"{name}: bounds {mesh.bounds.size}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_face_outwards(string name, Vector3 size)
    {
        if (name is "Plane" or "Quad" or "Lathe") return;
        var mesh = Make(name);
        var c = mesh.bounds.center;
        // Summing position · face area over a closed surface gives three times its volume: positive when faces point out.
        float volume = 0;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
            volume += Vector3.Dot(mesh.vertices[t[i]] - c, Vector3.Cross(mesh.vertices[t[i + 1]] - c, mesh.vertices[t[i + 2]] - c)) / 6;
        Assert.True(volume > 0, $"{name}: volume {volume}");
        Assert.True(volume < size.X * size.Y * size.Z + 1e-3f);
    }

    [Fact]
    public void Extruding_a_concave_outline_fills_exactly_its_area()
    {
        var mesh = PrimitiveMeshes.Extrude(LShape, 1);
        float front = 0;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = mesh.vertices[t[i]];
            if (mesh.normals[t[i]].Z < 0.99f) continue;
            front += Vector3.Cross(mesh.vertices[t[i + 1]] - a, mesh.vertices[t[i + 2]] - a).Z / 2;
        }
        Assert.Equal(3f, front, 3);
    }

    [Fact]
    public void A_renderer_material_is_its_own_copy_of_the_shared_one()
    {
        using var game = StageGame.Create();
        var shared = new Material("paint") { color = Color.red };
        var a = Primitives.Create(PrimitiveType.Cube, "a").GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveType.Cube, "b").GetComponent<MeshRenderer>()!;
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        a.material.color = Color.blue;

        Assert.Equal(Color.red, b.sharedMaterial.color);
        Assert.Equal(Color.red, shared.color);
        Assert.Equal(Color.blue, a.sharedMaterial!.color);
    }
}
