using System.Numerics;
using Caddie.Engine;

namespace Caddie.Venue;

/// <summary>
/// The person's shapes as lit triangles, one group per bone in that bone's coordinates, for the host to draw with
/// each bone's transform. Light is worked out once, from the front and above as the venue's lamps fall on a player
/// facing the camera, with a soft fill so the shadows stay friendly.
/// </summary>
public static class VenuePersonMesh
{
    private static readonly Vector3 Key = Vector3.Normalize(new Vector3(-0.35f, 0.75f, 0.85f));
    private static readonly Vector3 Fill = Vector3.Normalize(new Vector3(0.6f, 0.1f, 0.7f));

    public static Dictionary<VenuePersonBone, List<VenueVertex>> Build()
    {
        var groups = new Dictionary<VenuePersonBone, List<VenueVertex>>();
        foreach (var part in VenuePerson.Parts)
        {
            if (!groups.TryGetValue(part.Bone, out var list)) groups[part.Bone] = list = new List<VenueVertex>();
            Ellipsoid(part, list);
        }
        return groups;
    }

    private static void Ellipsoid(in VenuePersonPart part, List<VenueVertex> into)
    {
        int rings = part.Fine ? 24 : 12, segs = part.Fine ? 36 : 18;
        var p = part;
        var tilt = Matrix4x4.CreateRotationZ(part.Tilt);
        Vector3 Surface(float th, float ph)
        {
            var unit = new Vector3(MathF.Sin(th) * MathF.Sin(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Cos(ph));
            // The chin narrows across more than it recedes.
            float low = unit.Y < 0 ? p.Taper * unit.Y * unit.Y : 0;
            return Vector3.TransformNormal(unit * p.Radii * new Vector3(1 - low, 1, 1 - low / 3), tilt);
        }
        VenueVertex V(int ring, int seg)
        {
            float th = MathF.PI * ring / rings, ph = MathF.Tau * seg / segs;
            var at = Surface(th, ph);
            // The normal from the surface's own slopes, so tapered shapes shade as smoothly as round ones.
            const float e = 1e-3f;
            var alongTh = Surface(Math.Clamp(th + e, e, MathF.PI - e), ph) - Surface(Math.Clamp(th - e, e, MathF.PI - e), ph);
            var alongPh = Surface(Math.Clamp(th, e, MathF.PI - e), ph + e) - Surface(Math.Clamp(th, e, MathF.PI - e), ph - e);
            var normal = Vector3.Cross(alongTh, alongPh);
            normal = normal.LengthSquared() > 1e-14f ? Vector3.Normalize(normal) : Vector3.Normalize(at);
            if (Vector3.Dot(normal, at) < 0) normal = -normal;
            return new VenueVertex(p.Center + at, new Vector2(0.5f, 0.5f), Light(normal, p.Color));
        }
        for (int i = 0; i < rings; i++)
        for (int k = 0; k < segs; k++)
        {
            var a = V(i, k); var b = V(i + 1, k); var c = V(i + 1, k + 1); var d = V(i, k + 1);
            into.Add(a); into.Add(b); into.Add(c);
            into.Add(a); into.Add(c); into.Add(d);
        }
    }

    public static Color Light(Vector3 n, Color albedo)
    {
        float key = MathF.Max(0, Vector3.Dot(n, Key));
        float fill = MathF.Max(0, Vector3.Dot(n, Fill));
        // Light wraps a little round the edges, as it does on skin and cloth.
        // Light thrown back up from the floor and the shirt keeps the underside of the chin from going dark.
        float bounce = 0.12f * MathF.Max(0, -n.Y);
        float k = 0.4f + 0.56f * key + 0.14f * fill + 0.05f * MathF.Max(0, n.Y) + bounce;
        return new Color(Math.Min(1, albedo.r * k), Math.Min(1, albedo.g * k * 0.98f), Math.Min(1, albedo.b * k * 0.95f), albedo.a);
    }
}
