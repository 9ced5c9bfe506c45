/*
 * Builds meshes mostly by handing MeshBuilder.Grid a function from (u, v) in 0..1 to a position
 * and a normal. Round shapes describe a profile that RevolveInto turns about the Y axis, Tube
 * sweeps rings along a path, and Extrude adds its vertices and triangles itself after Triangulate
 * has cut up the outline. Each public method fills a fresh MeshBuilder and returns what Build
 * gives, so calls share no state. The grids keep one rule: the direction of growing u crossed with
 * that of growing v points outward, and swapping or flipping an axis would turn the surface inside
 * out.
 */
using System.Numerics;

namespace Caddie.Engine;

/// <summary>Meshes of the basic shapes, centred on the origin, with outward normals.</summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Each face is a grid of its own with one constant normal, so the box's edges stay hard.
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // Each face: normal, and two axes whose cross product is the normal.
        Face(b, h, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, h, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, h, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(b, h, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, h, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(b, h, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return b.Build("Box");
    }

    /// <summary>
    /// Stretches u and v from 0..1 to -1..1, giving a face of the cube of half-size 1, then scales
    /// it by the half extents. With h = (1, 2, 3), the +X face at u = v = 1 gives (1, 1, -1) * h =
    /// (1, 2, -3).
    /// </summary>
    private static void Face(MeshBuilder b, Vector3 h, Vector3 n, Vector3 du, Vector3 dv) =>
        b.Grid(1, 1, (u, v) => ((n + du * (2 * u - 1) + dv * (2 * v - 1)) * h, n));

    public static Mesh Sphere(float radius = 0.5f, int segments = 32, int rings = 18) =>
        Revolve("Sphere", rings, segments, t =>
        {
            // The angle runs from -90° at the bottom pole to +90° at the top. On a sphere the
            // normal is the direction from the centre, so n serves for both, and the end rows
            // shrink to the poles.
            float a = -MathF.PI / 2 + t * MathF.PI;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            return (n * radius, n);
        });

    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 32)
    {
        var b = new MeshBuilder();
        float h = height / 2;
        // The side has horizontal normals and the discs vertical ones, so the rims are hard edges
        // rather than smoothed over.
        RevolveInto(b, 1, segments, t => (new Vector2(radius, -h + t * height), Vector2.UnitX));
        b.Disc(new Vector3(0, h, 0), radius, Vector3.UnitY, segments);
        b.Disc(new Vector3(0, -h, 0), radius, -Vector3.UnitY, segments);
        return b.Build("Cylinder");
    }

    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 32)
    {
        var b = new MeshBuilder();
        float h = height / 2;
        // The side runs by (-radius, height), and (height, radius) is perpendicular to it. For
        // radius 3 and height 4 the normal is (0.8, 0.6).
        var n = Vector2.Normalize(new Vector2(height, radius));
        RevolveInto(b, 1, segments, t => (new Vector2(radius * (1 - t), -h + t * height), n));
        b.Disc(new Vector3(0, -h, 0), radius, -Vector3.UnitY, segments);
        return b.Build("Cone");
    }

    /// <summary>A cylinder with round ends; <paramref name="height"/> is end to end.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 32, int capRings = 8)
    {
        // Half the length of the straight part; the defaults give (2 - 1) / 2 = 0.5. A height
        // below two radii is held at zero here, which leaves a sphere taller than the height asked
        // for.
        float straight = MathF.Max(0, height - 2 * radius) / 2;
        int rows = capRings * 2 + 1;
        return Revolve("Capsule", rows, segments, t =>
        {
            // Rows 0..capRings-1 on the lower cap, one straight row, then the upper cap.
            float row = t * rows;
            // Neighbouring branches give the same point and normal where they meet: row capRings
            // is (radius, -straight) from either side. A rounding error in t * rows that picks the
            // other branch therefore opens no gap.
            if (row <= capRings)
            {
                float a = -MathF.PI / 2 + row / capRings * MathF.PI / 2;
                var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
                return (n * radius - new Vector2(0, straight), n);
            }
            if (row <= capRings + 1)
            {
                float k = row - capRings;
                return (new Vector2(radius, -straight + k * 2 * straight), Vector2.UnitX);
            }
            float b = (row - capRings - 1) / capRings * MathF.PI / 2;
            var m = new Vector2(MathF.Cos(b), MathF.Sin(b));
            return (m * radius + new Vector2(0, straight), m);
        });
    }

    /// <summary>A flat rectangle in the XZ plane facing up.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int divisions = 1)
    {
        var b = new MeshBuilder();
        // Depth runs from +Z to -Z as v grows, which is what makes the plane face up. Divisions
        // add cells without changing the size.
        b.Grid(divisions, divisions, (u, v) => (new Vector3(-width / 2 + u * width, 0, depth / 2 - v * depth), Vector3.UnitY));
        return b.Build("Plane");
    }

    /// <summary>A flat rectangle in the XY plane facing +Z (towards a camera that looks down -Z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        b.Grid(1, 1, (u, v) => (new Vector3(-width / 2 + u * width, -height / 2 + v * height, 0), Vector3.UnitZ));
        return b.Build("Quad");
    }

    public static Mesh Torus(float radius = 0.5f, float tube = 0.15f, int segments = 40, int sides = 16) =>
        Revolve("Torus", sides, segments, t =>
        {
            // The profile starts on the side of the tube nearest the axis and goes once round, so
            // its last row lands on its first and closes the tube. The radius reaches the tube's
            // centre: the defaults give an outer radius of 0.65.
            float a = -MathF.PI + t * MathF.Tau;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            return (new Vector2(radius, 0) + n * tube, n);
        });

    /// <summary>
    /// Turns a profile of (distance from the Y axis, height) points, listed bottom to top, about the Y axis.
    /// Normals follow the profile's outward side; repeat a point to make a hard edge.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 32)
    {
        if (profile.Count < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        var normals = new Vector2[profile.Count];
        for (int i = 0; i < profile.Count; i++)
        {
            // The tangent at a point spans its two neighbours, which smooths the normal across it;
            // the first and last points use their single neighbour.
            var prev = profile[Math.Max(0, i - 1)];
            var next = profile[Math.Min(profile.Count - 1, i + 1)];
            // A repeated point is a hard edge: take the tangent of the side it belongs to.
            if (i > 0 && profile[i - 1] == profile[i]) prev = profile[i];
            if (i + 1 < profile.Count && profile[i + 1] == profile[i]) next = profile[i];
            var t = next - prev;
            // Turns the tangent a quarter clockwise: a profile going straight up, (0, 1), gets the
            // outward normal (1, 0). Where both neighbours collapse onto the point, as in the
            // middle of three equal ones, there is no direction and UnitX stands in.
            normals[i] = t.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(t.Y, -t.X)) : Vector2.UnitX;
        }
        var b = new MeshBuilder();
        int rows = profile.Count - 1;
        RevolveInto(b, rows, segments, t =>
        {
            // Rounds rather than truncates, since t * rows may fall just under a whole number and
            // would then repeat the previous point.
            int i = (int)MathF.Round(t * rows);
            return (profile[i], normals[i]);
        });
        return b.Build("Lathe");
    }

    /// <summary>
    /// A flat outline (in the XY plane, either winding, no self-crossings) pushed out along Z by <paramref name="depth"/>,
    /// centred on z = 0, with a cap on each side.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth)
    {
        if (outline.Count < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        // Works on a copy, so that reversing the points leaves the caller's list alone.
        var pts = outline.ToArray();
        // Counter-clockwise order is needed by Triangulate, by the cap winding and by the outward
        // normals of the sides.
        if (SignedArea(pts) < 0) Array.Reverse(pts);
        var lo = pts[0]; var hi = pts[0];
        foreach (var p in pts) { lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p); }
        // The lower limit keeps the caps' texture coordinates from dividing by zero when the
        // outline has no width or height.
        var span = Vector2.Max(hi - lo, new Vector2(1e-6f));
        float z = depth / 2;
        var b = new MeshBuilder();
        var ears = Triangulate(pts);
        foreach (var (side, sign) in new[] { (z, 1f), (-z, -1f) })
        {
            // The ear indices count from 0 within the outline, so each cap adds the position of
            // its own first vertex. The back cap swaps two corners of each triangle to face -Z.
            int start = b.Count;
            foreach (var p in pts) b.Add(new Vector3(p, side), new Vector3(0, 0, sign), (p - lo) / span);
            for (int i = 0; i < ears.Count; i += 3)
                if (sign > 0) b.Triangle(start + ears[i], start + ears[i + 1], start + ears[i + 2]);
                else b.Triangle(start + ears[i], start + ears[i + 2], start + ears[i + 1]);
        }
        // The sides' texture runs once round the outline by length: on a unit square the second
        // side covers u from 0.25 to 0.5.
        float perimeter = 0, run = 0;
        for (int i = 0; i < pts.Length; i++) perimeter += Vector2.Distance(pts[i], pts[(i + 1) % pts.Length]);
        for (int i = 0; i < pts.Length; i++)
        {
            var p0 = pts[i]; var p1 = pts[(i + 1) % pts.Length];
            var e = p1 - p0;
            // Repeated points give an edge without direction, which could not be normalised.
            if (e.LengthSquared() < 1e-12f) continue;
            // With counter-clockwise points the outside lies to the right of travel: an edge along
            // +X gets the normal -Y.
            var n = new Vector3(Vector2.Normalize(new Vector2(e.Y, -e.X)), 0);
            // The assignment inside the expression moves run on, so this side's u1 is the next
            // side's u0.
            float u0 = run / perimeter, u1 = (run += e.Length()) / perimeter;
            // Four new vertices per side keep the corners between sides hard.
            int a = b.Add(new Vector3(p0, -z), n, new Vector2(u0, 1));
            int c = b.Add(new Vector3(p1, -z), n, new Vector2(u1, 1));
            int d = b.Add(new Vector3(p1, z), n, new Vector2(u1, 0));
            int f = b.Add(new Vector3(p0, z), n, new Vector2(u0, 0));
            b.Quad(a, c, d, f);
        }
        return b.Build("Extrusion");
    }

    /// <summary>
    /// A box of <paramref name="size"/> whose edges and corners are rounded with <paramref name="radius"/>
    /// (at most half the smallest side): a soft, toy-like block.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        var h = size * 0.5f;
        // The limit keeps the inner box from getting a negative size, which the Vector3.Clamp
        // below relies on.
        float r = Math.Clamp(radius, 0, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        segments = Math.Max(1, segments);
        var inner = h - new Vector3(r);
        var b = new MeshBuilder();
        void RoundedFace(Vector3 n, Vector3 du, Vector3 dv)
        {
            // Coordinates across the face: the rounded band at each edge in steps, one flat span between.
            float hu = Vector3.Dot(Vector3.Abs(du), h), hv = Vector3.Dot(Vector3.Abs(dv), h);
            var us = Steps(hu, r, segments);
            var vs = Steps(hv, r, segments);
            float hn = Vector3.Dot(Vector3.Abs(n), h);
            b.Grid(us.Length - 1, vs.Length - 1, (u, v) =>
            {
                // Grid steps evenly in u and v but the positions are uneven, so the fraction is
                // turned back into an index.
                var flat = n * hn + du * us[(int)MathF.Round(u * (us.Length - 1))] + dv * vs[(int)MathF.Round(v * (vs.Length - 1))];
                // Each point is moved to distance r from the nearest point of the inner box. For a
                // cube of side 2 with r = 0.5, the corner (1, 1, 1) has core (0.5, 0.5, 0.5) and
                // ends near 0.789 on each axis. Adjoining faces start from the same flat points
                // along a shared edge, so they still meet.
                var core = Vector3.Clamp(flat, -inner, inner);
                var d = flat - core;
                // With a radius of zero the point is its own core, and the face stays flat with
                // its plain normal.
                if (d.LengthSquared() < 1e-12f) return (flat, n);
                var normal = Vector3.Normalize(d);
                return (core + normal * r, normal);
            });
        }
        RoundedFace(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        RoundedFace(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        RoundedFace(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        RoundedFace(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        RoundedFace(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        RoundedFace(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return b.Build("RoundedBox");
    }

    /// <summary>
    /// Positions from -half to half in rising order: half 1, r 0.25 and 2 segments give -1, -0.875,
    /// -0.75, 0.75, 0.875, 1.
    /// </summary>
    private static float[] Steps(float half, float r, int segments)
    {
        if (r <= 0) return [-half, half];
        var list = new List<float>();
        for (int k = 0; k <= segments; k++) list.Add(-half + r * k / segments);
        for (int k = 0; k <= segments; k++)
        {
            float x = half - r + r * k / segments;
            // When r equals half, the two bands meet at 0; this drops the repeated value and so
            // avoids a strip without width.
            if (x > list[^1] + 1e-6f) list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>
    /// A round tube along <paramref name="path"/> with a radius per point, closed by round caps (a banana, a tail,
    /// a horn). The rings follow the path without twisting; normals lean with the change of radius.
    /// </summary>
    public static Mesh Tube(IReadOnlyList<Vector3> path, IReadOnlyList<float> radii, int sides = 12, int capRings = 4)
    {
        if (path.Count < 2) throw new ArgumentException("A tube needs at least two path points.", nameof(path));
        if (radii.Count != path.Count) throw new ArgumentException("A tube needs one radius per path point.", nameof(radii));
        int n = path.Count;
        var tangents = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var d = path[Math.Min(n - 1, i + 1)] - path[Math.Max(0, i - 1)];
            // If the neighbours coincide, the previous direction is kept, or up at the very start.
            tangents[i] = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : (i > 0 ? tangents[i - 1] : Vector3.UnitY);
        }
        // A normal carried along the path (parallel transport), so the rings do not twist.
        var normals = new Vector3[n];
        // The seed must not be nearly parallel to the first tangent, or too little would be left
        // after removing the part along it.
        var seed = MathF.Abs(tangents[0].Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        normals[0] = Vector3.Normalize(seed - Vector3.Dot(seed, tangents[0]) * tangents[0]);
        for (int i = 1; i < n; i++)
        {
            // Removes from the previous normal what lies along the new tangent, so the ring turns
            // only as far as the path bends. If nothing is left, the old normal is kept.
            var m = normals[i - 1] - Vector3.Dot(normals[i - 1], tangents[i]) * tangents[i];
            normals[i] = m.LengthSquared() > 1e-12f ? Vector3.Normalize(m) : normals[i - 1];
        }
        // Rings: the start cap from its tip, the path, then the end cap to its tip.
        var rings = new List<(Vector3 Centre, Vector3 T, Vector3 N, float Radius, float Lean)>();
        capRings = Math.Max(1, capRings);
        // Counts down from the tip, at 90° with radius near 0, towards the path. It stops at 1
        // because angle 0 is the path's own first ring.
        for (int k = capRings; k >= 1; k--)
        {
            float a = k * MathF.PI / 2 / capRings;
            rings.Add((path[0] - tangents[0] * radii[0] * MathF.Sin(a), tangents[0], normals[0], radii[0] * MathF.Cos(a), -MathF.Sin(a)));
        }
        for (int i = 0; i < n; i++)
        {
            float slope = 0;
            float run = Vector3.Distance(path[Math.Min(n - 1, i + 1)], path[Math.Max(0, i - 1)]);
            if (run > 1e-9f) slope = (radii[Math.Min(n - 1, i + 1)] - radii[Math.Max(0, i - 1)]) / run;
            // Lean is the normal's part along the path, negative where the tube widens. Growing by
            // 3 over a run of 4 gives slope 0.75 and lean -0.6, leaving 0.8 for the radial part.
            float lean = -slope / MathF.Sqrt(1 + slope * slope);
            rings.Add((path[i], tangents[i], normals[i], radii[i], lean));
        }
        for (int k = 1; k <= capRings; k++)
        {
            float a = k * MathF.PI / 2 / capRings;
            rings.Add((path[n - 1] + tangents[n - 1] * radii[n - 1] * MathF.Sin(a), tangents[n - 1], normals[n - 1], radii[n - 1] * MathF.Cos(a), MathF.Sin(a)));
        }
        var b = new MeshBuilder();
        int rows = rings.Count - 1;
        b.Grid(sides, rows, (u, v) =>
        {
            var ring = rings[(int)MathF.Round(v * rows)];
            float a = u * MathF.Tau;
            var binormal = Vector3.Cross(ring.T, ring.N);
            var radial = ring.N * MathF.Cos(a) + binormal * MathF.Sin(a);
            // The limit guards the square root below against a lean that rounding has pushed past
            // 1. The two parts then make a unit normal.
            float lean = Math.Clamp(ring.Lean, -1, 1);
            var normal = radial * MathF.Sqrt(1 - lean * lean) + ring.T * lean;
            return (ring.Centre + radial * ring.Radius, normal);
        });
        return b.Build("Tube");
    }

    private static Mesh Revolve(string name, int rows, int segments, Func<float, (Vector2 p, Vector2 n)> profile)
    {
        var b = new MeshBuilder();
        RevolveInto(b, rows, segments, profile);
        return b.Build(name);
    }

    /// <summary>
    /// The profile receives v, 0 at its first row and 1 at its last, and must run with the outside
    /// on its right, as bottom to top does on an outer wall. The sine is negated so that u turns
    /// the way that makes such a surface face outward.
    /// </summary>
    private static void RevolveInto(MeshBuilder b, int rows, int segments, Func<float, (Vector2 p, Vector2 n)> profile) =>
        b.Grid(segments, rows, (u, v) =>
        {
            var (p, n) = profile(v);
            float a = u * MathF.Tau;
            float c = MathF.Cos(a), s = -MathF.Sin(a);
            return (new Vector3(p.X * c, p.Y, p.X * s), new Vector3(n.X * c, n.Y, n.X * s));
        });

    /// <summary>
    /// The shoelace sum: positive for counter-clockwise points, so the square (0,0), (1,0), (1,1),
    /// (0,1) gives 1.
    /// </summary>
    private static float SignedArea(Vector2[] p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a / 2;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon; indices into it, three per triangle.</summary>
    private static List<int> Triangulate(Vector2[] p)
    {
        // The corners still to be cut, in outline order. They index p rather than this list, so
        // removals leave the stored triangles valid.
        var idx = Enumerable.Range(0, p.Length).ToList();
        var tris = new List<int>();
        // An upper bound on passes. Each pass removes one corner, clipped or dropped, so n corners
        // need n - 3.
        int guard = p.Length * p.Length;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int a = idx[(i + idx.Count - 1) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                // A corner that turns right or runs straight is no ear; cutting it would cover
                // ground outside the outline or give an empty triangle.
                if (Cross(p[b] - p[a], p[c] - p[b]) <= 1e-9f) continue;
                bool inside = false;
                foreach (int j in idx)
                    if (j != a && j != b && j != c && InTriangle(p[j], p[a], p[b], p[c])) { inside = true; break; }
                if (inside) continue;
                tris.Add(a); tris.Add(b); tris.Add(c);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            // Collinear leftovers: drop a vertex rather than loop for ever.
            if (!clipped) idx.RemoveAt(0);
        }
        // The last three corners are still in counter-clockwise order and form the final triangle;
        // a square yields 2 triangles, 6 indices.
        if (idx.Count == 3) tris.AddRange(idx);
        return tris;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Holds for counter-clockwise triangles only, and a point on an edge counts as inside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
