/*
 * Answers the geometric questions of colliders and PhysicsWorld: enclosing box, closest point,
 * overlap and ray hit. A value is built by Sphere or Box and is immutable, so it does not follow
 * its object and must be built again after a move. Box queries turn points into the box's own axes
 * with ToLocal, where each axis can be treated alone, and turn results back. Overlap picks the
 * test by the kinds of shape and keeps one convention for them all: the normal points from a to b.
 */
using System.Numerics;

namespace Caddie.Engine;

/// <summary>A collider's shape in world space for one physics step: a sphere or an oriented box.</summary>
internal readonly struct WorldShape
{
    public readonly bool IsSphere;
    public readonly Vector3 Center;
    public readonly float Radius;
    public readonly Vector3 Half;
    /// <summary>
    /// Unit vectors at right angles as long as the rotation is normalized; the projections below
    /// depend on that. Half is measured along them.
    /// </summary>
    public readonly Vector3 AxisX, AxisY, AxisZ;

    private WorldShape(bool sphere, Vector3 center, float radius, Vector3 half, Quaternion rotation)
    {
        IsSphere = sphere;
        Center = center;
        Radius = radius;
        Half = half;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    public static WorldShape Sphere(Vector3 center, float radius) => new(true, center, radius, new Vector3(radius), Quaternion.Identity);
    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) => new(false, center, 0, half, rotation);

    /// <summary>The world-space box around the shape.</summary>
    public (Vector3 Min, Vector3 Max) Aabb()
    {
        // Each axis adds its reach in absolute terms: a box with halves of 1 turned 45 degrees
        // about Z reaches 0.707 + 0.707 = 1.414 along X.
        var e = IsSphere ? new Vector3(Radius) : Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        return (Center - e, Center + e);
    }

    private Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    private Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public Vector3 ClosestPoint(Vector3 p)
    {
        if (IsSphere)
        {
            var d = p - Center;
            float len = d.Length();
            // An inside point returns before the division, so a point at the centre is not divided
            // by a zero length.
            return len <= Radius ? p : Center + d / len * Radius;
        }
        return ToWorld(Vector3.Clamp(ToLocal(p), -Half, Half));
    }

    /// <summary>Whether the shapes meet; <paramref name="normal"/> points from a to b and <paramref name="depth"/> is how far they overlap.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (a.IsSphere && b.IsSphere)
        {
            var d = b.Center - a.Center;
            float dist = d.Length(), r = a.Radius + b.Radius;
            // Coinciding centres give no direction, so up is chosen to keep the normal a unit
            // vector.
            normal = dist > 1e-9f ? d / dist : Vector3.UnitY;
            depth = r - dist;
            // Shapes that just touch count as meeting, with depth 0.
            return dist <= r;
        }
        if (a.IsSphere) return SphereBox(a, b, out normal, out depth, flip: false);
        // SphereBox works out the normal from sphere to box; here the box is a, so it has to be
        // reversed.
        if (b.IsSphere) return SphereBox(b, a, out normal, out depth, flip: true);
        return BoxBox(a, b, out normal, out depth);
    }

    private static bool SphereBox(in WorldShape s, in WorldShape box, out Vector3 normal, out float depth, bool flip)
    {
        var local = box.ToLocal(s.Center);
        var clamped = Vector3.Clamp(local, -box.Half, box.Half);
        Vector3 n;
        // Clamping changes the centre only when it lies outside the box, and then the clamped
        // point is the box's nearest point.
        if (clamped != local)
        {
            var d = local - clamped;
            float dist = d.Length();
            depth = s.Radius - dist;
            // Normal from the sphere towards the box.
            n = -(box.AxisX * d.X + box.AxisY * d.Y + box.AxisZ * d.Z) / dist;
        }
        else
        {
            // Centre inside: push out through the nearest face.
            int axis = 0;
            float best = float.MaxValue, sign = 1;
            for (int i = 0; i < 3; i++)
            {
                // Distance from the centre to the nearer face on this axis. With halves of 1,
                // local centre (0.8, 0, 0) and radius 0.5, the gaps are 0.2, 1 and 1, so X wins,
                // depth is 0.7 and the sphere leaves along +X to 1.5, where it just touches.
                float gap = Get(box.Half, i) - MathF.Abs(Get(local, i));
                if (gap < best) { best = gap; axis = i; sign = Get(local, i) >= 0 ? 1 : -1; }
            }
            depth = best + s.Radius;
            n = -box.Axis(axis) * sign;
        }
        normal = flip ? -n : n;
        return depth >= 0;
    }

    /// <summary>Separating-axis test of two oriented boxes; the normal is the axis of least overlap.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var t = b.Center - a.Center;
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        // Three face axes of a, three of b, then the nine cross products of their edges; i = 10
        // pairs axis 1 of a with axis 1 of b.
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3) axis = a.Axis(i);
            else if (i < 6) axis = b.Axis(i - 3);
            else
            {
                axis = Vector3.Cross(a.Axis((i - 6) / 3), b.Axis((i - 6) % 3));
                float len = axis.Length();
                // Near-parallel edges give no usable direction, and normalizing would divide by
                // almost zero.
                if (len < 1e-6f) continue;
                axis /= len;
            }
            float ra = Project(a, axis), rb = Project(b, axis);
            float dist = Vector3.Dot(t, axis);
            float overlap = ra + rb - MathF.Abs(dist);
            // A gap on a single axis proves the boxes apart.
            if (overlap < 0) return false;
            // Strictly less, so on a tie the earlier axis stays and face axes are preferred to
            // edge pairs.
            if (overlap < depth)
            {
                depth = overlap;
                normal = dist >= 0 ? axis : -axis;
            }
        }
        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis, which must be a unit vector for the overlap
    /// to be a distance.
    /// </summary>
    private static float Project(in WorldShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>First hit along the ray at distance ≥ 0; a ray starting inside hits at 0.</summary>
    public bool Raycast(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = -ray.direction;
        if (IsSphere)
        {
            var m = ray.origin - Center;
            // Terms of the quadratic for a direction of unit length. From 5 away, aimed at the
            // centre of a sphere of radius 1: b = -5, c = 24, disc = 1, distance 4.
            float b = Vector3.Dot(m, ray.direction), c = m.LengthSquared() - Radius * Radius;
            if (c <= 0) return true;
            // Outside and heading away from the centre, so no hit lies ahead.
            if (b > 0) return false;
            float disc = b * b - c;
            if (disc < 0) return false;
            distance = -b - MathF.Sqrt(disc);
            normal = Vector3.Normalize(ray.GetPoint(distance) - Center);
            return true;
        }
        var o = ToLocal(ray.origin);
        var dir = new Vector3(Vector3.Dot(ray.direction, AxisX), Vector3.Dot(ray.direction, AxisY), Vector3.Dot(ray.direction, AxisZ));
        // The ray is inside the box where its spans between the three pairs of faces overlap.
        // Starting at 0 ignores what lies behind the origin.
        float tMin = 0, tMax = float.PositiveInfinity;
        int hitAxis = -1;
        float hitSign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(dir, i), h = Get(Half, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                // A ray parallel to these faces never crosses them, so it must already run between
                // them.
                if (oi < -h || oi > h) return false;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            float sign = -1;
            // Running against the axis, the ray enters through the positive face, so the normal's
            // sign turns with the swap.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > tMin) { tMin = t1; hitAxis = i; hitSign = sign; }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        distance = tMin;
        // Without an entry face the ray began inside, and the normal stays opposed to the ray.
        if (hitAxis >= 0) normal = Axis(hitAxis) * hitSign;
        return true;
    }
}
