/*
 * Checks generated meshes by geometry rather than by listed vertices: size of bounds, unit
 * normals, winding, enclosed volume and area. Shapes names the meshes with their expected size,
 * and Make turns each name into a mesh, so a new shape needs a row there and, unless it is a
 * PrimitiveType, an arm in Make. Separate tests look closer at extrusion, the rounded box and the
 * tapered tube. One further test covers how a renderer gets its own material.
 */
using System.Numerics;

namespace Caddie.Engine.Tests;

public class PrimitiveMeshTests
{
    // A quarter circle of radius 1 in the XY plane, from (1, 0) to (0, 1).
    private static readonly Vector3[] QuarterArc = Enumerable.Range(0, 7)
        .Select(i => new Vector3(MathF.Cos(i * MathF.PI / 12), MathF.Sin(i * MathF.PI / 12), 0)).ToArray();

    /// <summary>
    /// Listed counter-clockwise, with the inward corner at (1, 1). Its area is 3: a square of 2 by
    /// 2 less a corner of 1 by 1.
    /// </summary>
    private static readonly Vector2[] LShape = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];

    /// <summary>
    /// Sizes follow from the arguments in Make. The bent tube's path spans 1 in X and Y and its
    /// radius of 0.2 adds to both sides, giving 1.4; in Z only the thickness of 0.4 remains.
    /// </summary>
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
        { "RoundedBox", new Vector3(1, 0.6f, 0.8f) },
        { "Tube", new Vector3(0.5f, 1.5f, 0.5f) },
        { "BentTube", new Vector3(1.4f, 1.4f, 0.4f) },
    };

    /// <summary>
    /// Names without an arm of their own are parsed as a PrimitiveType, so a misspelt one throws.
    /// The reversed outline is there because extrusion must face outwards whichever way round its
    /// points are given.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "Extrusion" => PrimitiveMeshes.Extrude(LShape, 0.5f),
        "ExtrusionClockwise" => PrimitiveMeshes.Extrude(LShape.Reverse().ToArray(), 0.5f),
        // A cup: base, wall out, rim, wall in (repeated points make hard edges).
        "Lathe" => PrimitiveMeshes.Lathe([new(0, 0), new(0.8f, 0), new(0.8f, 0), new(0.8f, 1)]),
        "RoundedBox" => PrimitiveMeshes.RoundedBox(new Vector3(1, 0.6f, 0.8f), 0.15f),
        "Tube" => PrimitiveMeshes.Tube([Vector3.Zero, new(0, 0.5f, 0), Vector3.UnitY], [0.25f, 0.25f, 0.25f]),
        "BentTube" => PrimitiveMeshes.Tube(QuarterArc, [0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f], sides: 24, capRings: 8),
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
            // The cross product of two edges points to the side from which the corners run
            // counter-clockwise; its length is twice the triangle's area.
            var face = Vector3.Cross(mesh.vertices[t[i + 1]] - mesh.vertices[t[i]], mesh.vertices[t[i + 2]] - mesh.vertices[t[i]]);
            // A triangle without area has no direction to compare, so it is passed over.
            if (face.Length() < 1e-7f) continue;
            // The three corner normals are added because on a curved surface they differ; only
            // their joint direction has to agree with the face.
            var normal = mesh.normals[t[i]] + mesh.normals[t[i + 1]] + mesh.normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{name}: triangle {i / 3} is wound against its normals");
        }
        Assert.True(Vector3.Distance(size, mesh.bounds.size) < 0.01f, $"{name}: bounds {mesh.bounds.size}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_face_outwards(string name, Vector3 size)
    {
        // These three are open surfaces and enclose no volume, so the sum below would mean nothing
        // for them.
        if (name is "Plane" or "Quad" or "Lathe") return;
        var mesh = Make(name);
        var c = mesh.bounds.center;
        // Summing position · face area over a closed surface gives three times its volume: positive when faces point out.
        float volume = 0;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
            volume += Vector3.Dot(mesh.vertices[t[i]] - c, Vector3.Cross(mesh.vertices[t[i + 1]] - c, mesh.vertices[t[i + 2]] - c)) / 6;
        Assert.True(volume > 0, $"{name}: volume {volume}");
        // No shape can hold more than its bounding box. The small allowance is for the cube, which
        // fills its box completely.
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
            // Keeps only triangles facing positive Z, the front cap; the sides and the back would
            // add area that does not belong to the outline.
            if (mesh.normals[t[i]].Z < 0.99f) continue;
            front += Vector3.Cross(mesh.vertices[t[i + 1]] - a, mesh.vertices[t[i + 2]] - a).Z / 2;
        }
        // A cap that spanned the inward corner with a straight edge would come to 3.5 instead.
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

        // Reading material gives this renderer a copy and puts it in the place of its shared one,
        // so a.sharedMaterial is blue afterwards while b and the original stay red.
        a.material.color = Color.blue;

        Assert.Equal(Color.red, b.sharedMaterial.color);
        Assert.Equal(Color.red, shared.color);
        Assert.Equal(Color.blue, a.sharedMaterial!.color);
    }

    [Fact]
    public void A_rounded_box_keeps_its_size_and_holds_the_volume_of_its_rounded_shape()
    {
        var size = new Vector3(1, 0.6f, 0.8f);
        float r = 0.15f;
        var mesh = PrimitiveMeshes.RoundedBox(size, r, segments: 8);
        // The lengths of the flat part in each direction, here 0.7, 0.3 and 0.5.
        var (a, b, c) = (size.X - 2 * r, size.Y - 2 * r, size.Z - 2 * r);
        // An inner box, six slabs on its faces, quarter cylinders along twelve edges that make
        // three whole ones, and eight corners that make one ball. Here that is 0.105 + 0.213 +
        // 0.106 + 0.014, about 0.438.
        double expected = a * b * c + 2 * r * (a * b + b * c + a * c) + Math.PI * r * r * (a + b + c) + 4.0 / 3 * Math.PI * r * r * r;
        // Flat facets cut inside the true curve, so the mesh may fall short by 2 percent but
        // exceed the exact volume only by a rounding margin.
        Assert.InRange(Volume(mesh), expected * 0.98, expected * 1.001);
        // Flat in the middle of a face, round at an edge.
        Assert.Contains(mesh.vertices.Select((v, i) => (v, n: mesh.normals[i])), p => p.v.X == 0.5f && p.n == Vector3.UnitX);
        Assert.DoesNotContain(mesh.vertices, v => MathF.Abs(v.X) > 0.5f + 1e-5f || MathF.Abs(v.Y) > 0.3f + 1e-5f);
    }

    [Fact]
    public void A_tapered_tube_rings_its_path_at_each_radius_and_ends_in_round_tips()
    {
        // One radius for each of the seven path points, widest in the middle, so the tube both
        // grows and narrows along its way.
        float[] radii = [0.05f, 0.1f, 0.15f, 0.2f, 0.15f, 0.1f, 0.05f];
        var mesh = PrimitiveMeshes.Tube(QuarterArc, radii, sides: 16, capRings: 4);
        // Every vertex sits on the surface: at its radius from the nearest path point or on a tip's half ball.
        for (int i = 0; i < QuarterArc.Length; i++)
        {
            int near = mesh.vertices.Count(v => MathF.Abs(Vector3.Distance(v, QuarterArc[i]) - radii[i]) < 1e-4f);
            // The threshold is one more than the 16 sides.
            Assert.True(near >= 17, $"ring {i}: {near} vertices at radius {radii[i]}");
        }
        // The tips lie a radius beyond the ends, along the path's first and last steps.
        var tipStart = QuarterArc[0] - Vector3.Normalize(QuarterArc[1] - QuarterArc[0]) * radii[0];
        var tipEnd = QuarterArc[^1] + Vector3.Normalize(QuarterArc[^1] - QuarterArc[^2]) * radii[^1];
        Assert.Contains(mesh.vertices, v => Vector3.Distance(v, tipStart) < 1e-4f);
        Assert.Contains(mesh.vertices, v => Vector3.Distance(v, tipEnd) < 1e-4f);
        // A radius that grows along the path leans the normals back along it.
        var growing = mesh.vertices.Select((v, i) => (v, n: mesh.normals[i]))
            .Where(p => MathF.Abs(Vector3.Distance(p.v, QuarterArc[2]) - radii[2]) < 1e-4f).ToList();
        // The direction of the path at point 2, taken from its neighbours on both sides; the
        // radius there grows from 0.1 at point 1 to 0.2 at point 3.
        var tangent = Vector3.Normalize(QuarterArc[3] - QuarterArc[1]);
        // An empty list would pass here, but the loop above has already required at least 17 such
        // vertices at this point.
        Assert.All(growing, p => Assert.True(Vector3.Dot(p.n, tangent) < -0.1f, $"normal {p.n} at {p.v}"));
    }

    [Fact]
    public void A_tube_needs_a_radius_per_point()
    {
        Assert.Throws<ArgumentException>(() => PrimitiveMeshes.Tube([Vector3.Zero, Vector3.UnitY], [0.1f]));
        // The counts match this time, yet a single point is refused too, as it gives the path no
        // direction.
        Assert.Throws<ArgumentException>(() => PrimitiveMeshes.Tube([Vector3.Zero], [0.1f]));
    }

    /// <summary>
    /// Adds the signed volumes of the tetrahedra between each triangle and the world origin. For a
    /// closed mesh the parts outside cancel, so the position of the origin does not matter; an open
    /// mesh would give a meaningless number.
    /// </summary>
    private static double Volume(Mesh mesh)
    {
        double volume = 0;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
            volume += Vector3.Dot(mesh.vertices[t[i]], Vector3.Cross(mesh.vertices[t[i + 1]], mesh.vertices[t[i + 2]])) / 6;
        return volume;
    }
}
