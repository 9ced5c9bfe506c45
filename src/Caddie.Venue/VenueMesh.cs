using System.Numerics;
using Caddie.Engine;

namespace Caddie.Venue;

/// <summary>
/// The venue as lit triangles grouped by surface, for the host to draw. Light is worked out per vertex once
/// (a soft sky light, the ceiling lamps, darker corners), since nothing in the room moves but the balls.
/// </summary>
public sealed class VenueMesh
{
    private const float Cell = 0.25f;
    private readonly Dictionary<VenueSurface, List<VenueVertex>> _groups = new();

    public IReadOnlyDictionary<VenueSurface, List<VenueVertex>> Groups => _groups;


    public static VenueMesh Build(VenueWorld world)
    {
        var m = new VenueMesh();
        // The balls roll: they are drawn on their own where they are (see Ball), not baked in with the room.
        foreach (var s in world.Solids)
            if (!s.IsSphere) m.Box(s);
        m.Disc(VenueSurface.Cup, world.CupPosition, 0.054f, new Color(0.05f, 0.05f, 0.06f));
        var pole = world.CupPosition + new Vector3(0, 0.9f, 0);
        // A yellow flag: no ball colour, so the colour tracker never takes it for a ball.
        m.Triangle(VenueSurface.Cup, pole, pole + new Vector3(0.22f, -0.07f, 0), pole + new Vector3(0, -0.15f, 0), new Color(1f, 0.84f, 0.1f));
        m.Triangle(VenueSurface.Cup, pole, pole + new Vector3(0, -0.15f, 0), pole + new Vector3(0.22f, -0.07f, 0), new Color(0.85f, 0.68f, 0.08f));
        return m;
    }

    private List<VenueVertex> Group(VenueSurface s)
    {
        if (!_groups.TryGetValue(s, out var g)) _groups[s] = g = new List<VenueVertex>();
        return g;
    }

    private void Box(VenueSolid s)
    {
        var h = s.HalfSize;
        Span<(Vector3 n, Vector3 u, Vector3 v, float du, float dv, float dn)> faces =
        [
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.X, h.Z, h.Y),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h.X, h.Z, h.Y),
            (Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY, h.X, h.Y, h.Z),
            (-Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, h.X, h.Y, h.Z),
            (Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY, h.Z, h.Y, h.X),
            (-Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY, h.Z, h.Y, h.X),
        ];
        float tile = s.Surface.Tile();
        var g = Group(s.Surface);
        var center = new Vector3(0, 1.3f, 0);
        foreach (var f in faces)
        {
            var n = Vector3.Transform(f.n, s.Rotation);
            var u = Vector3.Transform(f.u, s.Rotation);
            var v = Vector3.Transform(f.v, s.Rotation);
            var origin = s.Center + n * f.dn;
            // A picture faces into the room; its other faces show the edge of the board.
            bool picture = tile == 0 && Vector3.Dot(center - origin, n) > 0 && f.du > 0.05f && f.dv > 0.05f;
            int cu = Math.Clamp((int)MathF.Ceiling(f.du * 2 / Cell), 1, 40), cv = Math.Clamp((int)MathF.Ceiling(f.dv * 2 / Cell), 1, 40);
            for (int j = 0; j < cv; j++)
            for (int i = 0; i < cu; i++)
            {
                Vector3 P(int a, int b) => origin + u * (-f.du + 2 * f.du * a / cu) + v * (-f.dv + 2 * f.dv * b / cv);
                Vector2 T(int a, int b) => picture ? new Vector2((float)a / cu, (float)b / cv)
                    : tile > 0 ? new Vector2(Vector3.Dot(P(a, b), u), Vector3.Dot(P(a, b), v)) / tile
                    : new Vector2(0.02f, 0.02f);
                var p00 = P(i, j); var p10 = P(i + 1, j); var p11 = P(i + 1, j + 1); var p01 = P(i, j + 1);
                var baseColor = tile == 0 && !picture ? new Color(0.95f, 0.93f, 0.9f) : Color.white;
                VenueVertex V(Vector3 p, Vector2 t) => new(p, t, s.Surface == VenueSurface.Lamp ? LampGlow : Light(p, n, baseColor));
                // Counter-clockwise seen from outside: u × v points along n for these faces.
                g.Add(V(p00, T(i, j))); g.Add(V(p01, T(i, j + 1))); g.Add(V(p11, T(i + 1, j + 1)));
                g.Add(V(p00, T(i, j))); g.Add(V(p11, T(i + 1, j + 1))); g.Add(V(p10, T(i + 1, j)));
            }
        }
    }

    /// <summary>
    /// A ball of the given colour round the origin, lit as it would be at <paramref name="litAt"/> with a highlight
    /// towards the lamps above; <see cref="BallLight"/> says how much brighter it is elsewhere.
    /// </summary>
    public static List<VenueVertex> Ball(int colorIndex, float radius, Vector3 litAt)
    {
        var g = new List<VenueVertex>();
        var color = VenueSurfaceInfo.BallColor(colorIndex);
        const int rings = 10, segs = 16;
        Vector3 N(int r, int k)
        {
            float th = MathF.PI * r / rings, ph = MathF.Tau * k / segs;
            return new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
        }
        VenueVertex V(Vector3 n)
        {
            var c = Light(litAt + n * radius, n, color);
            float shine = MathF.Pow(MathF.Max(0, Vector3.Dot(n, Vector3.Normalize(new Vector3(0.2f, 1f, 0.6f)))), 24);
            return new VenueVertex(n * radius, new Vector2(0.5f, 0.5f), Color.Lerp(c, Color.white, shine * 0.8f));
        }
        for (int r = 0; r < rings; r++)
        for (int k = 0; k < segs; k++)
        {
            var a = N(r, k); var b = N(r + 1, k); var c = N(r + 1, k + 1); var d = N(r, k + 1);
            g.Add(V(a)); g.Add(V(d)); g.Add(V(c));
            g.Add(V(a)); g.Add(V(c)); g.Add(V(b));
        }
        return g;
    }

    /// <summary>How much brighter a ball's top is at <paramref name="at"/> than at <paramref name="litAt"/>, where its colours were worked out.</summary>
    public static float BallLight(Vector3 at, Vector3 litAt) => Light(at, Vector3.UnitY, Color.white).r / MathF.Max(0.05f, Light(litAt, Vector3.UnitY, Color.white).r);

    /// <summary>A dark soft spot of the given radius round the origin, in the x-z plane, drawn blended under a ball.</summary>
    public static List<VenueVertex> Shadow(float radius)
    {
        var shadow = new List<VenueVertex>();
        const int segs = 16;
        var dark = new Color(0, 0, 0, 0.45f);
        var edge = new Color(0, 0, 0, 0);
        for (int k = 0; k < segs; k++)
        {
            float a0 = MathF.Tau * k / segs, a1 = MathF.Tau * (k + 1) / segs;
            shadow.Add(new(Vector3.Zero, default, dark));
            shadow.Add(new(new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius, default, edge));
            shadow.Add(new(new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius, default, edge));
        }
        return shadow;
    }

    private void Disc(VenueSurface surface, Vector3 center, float radius, Color c)
    {
        const int segs = 20;
        for (int k = 0; k < segs; k++)
        {
            float a0 = MathF.Tau * k / segs, a1 = MathF.Tau * (k + 1) / segs;
            Triangle(surface, center, center + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius, center + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius, c);
        }
    }

    private void Triangle(VenueSurface surface, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var g = Group(surface);
        var uv = new Vector2(0.5f, 0.5f);
        g.Add(new(a, uv, color)); g.Add(new(b, uv, color)); g.Add(new(c, uv, color));
    }

    /// <summary>The lit face of a ceiling lamp.</summary>
    private static readonly Color LampGlow = new(1f, 0.98f, 0.93f);

    /// <summary>
    /// A soft fill from above, the ceiling lamps as wide downlights (pools of light on the floor, falling off up
    /// the walls), and darker spots near walls and the floor's edges.
    /// </summary>
    public static Color Light(Vector3 p, Vector3 n, Color albedo)
    {
        float sky = 0.34f + 0.1f * n.Y;
        float lamps = 0;
        foreach (var l in VenueWorld.Lamps)
        {
            var d = l - p;
            float dist2 = d.LengthSquared();
            var dir = d / MathF.Sqrt(dist2);
            float cone = 0.3f + 0.7f * dir.Y * dir.Y;
            lamps += MathF.Max(0, Vector3.Dot(n, dir)) * cone * 1.5f / (1 + dist2 * 0.4f);
            // Light thrown back onto the ceiling round the fitting.
            if (n.Y < -0.5f) lamps += 0.55f / (1 + dist2 * 5f);
        }
        float wall = MathF.Min(VenueWorld.HalfWidth - MathF.Abs(p.X), VenueWorld.HalfDepth - MathF.Abs(p.Z));
        float corner = 1 - 0.3f * MathF.Exp(-MathF.Max(0, wall) / 0.35f) - 0.2f * MathF.Exp(-p.Y / 0.25f) * (1 - MathF.Abs(n.Y));
        float k = (sky + lamps) * corner;
        var warm = new Color(1f, 0.96f, 0.9f);
        return new Color(Math.Min(1, albedo.r * k * warm.r), Math.Min(1, albedo.g * k * warm.g), Math.Min(1, albedo.b * k * warm.b), albedo.a);
    }
}
