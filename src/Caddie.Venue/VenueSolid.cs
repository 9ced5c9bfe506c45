using System.Numerics;

namespace Caddie.Venue;

/// <summary>One solid of the venue: an oriented box (posters are thin boxes) or a sphere (a ball).</summary>
public sealed class VenueSolid
{
    public required string Name { get; init; }
    public required VenueSurface Surface { get; init; }
    public Vector3 Center { get; set; }
    public Vector3 HalfSize { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    /// <summary>Above zero for a sphere of that radius.</summary>
    public float Radius { get; init; }

    /// <summary>For a ball: 0 blue, 1 red, 2 pink.</summary>
    public int ColorIndex { get; init; }

    public bool IsSphere => Radius > 0;

    /// <summary>Distance along the ray to the solid and the outward normal there; false when missed.</summary>
    public bool Intersect(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        if (IsSphere)
        {
            var oc = origin - Center;
            float b = Vector3.Dot(oc, dir);
            float c = oc.LengthSquared() - Radius * Radius;
            float disc = b * b - c;
            if (disc < 0) return false;
            float t = -b - MathF.Sqrt(disc);
            if (t < 0 || t > maxDistance) return false;
            distance = t;
            normal = Vector3.Normalize(origin + dir * t - Center);
            return true;
        }
        var inv = Quaternion.Conjugate(Rotation);
        var o = Vector3.Transform(origin - Center, inv);
        var d = Vector3.Transform(dir, inv);
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? HalfSize.X : i == 1 ? HalfSize.Y : HalfSize.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tNear) { tNear = t1; axis = i; sign = s; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        // Rays starting inside a solid see nothing of it.
        if (axis < 0 || tNear < 0 || tNear > maxDistance) return false;
        distance = tNear;
        var local = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(local, Rotation);
        return true;
    }
}
