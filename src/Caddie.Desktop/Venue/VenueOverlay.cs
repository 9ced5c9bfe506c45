using System.Numerics;
using Caddie.Venue;
using Caddie.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Caddie.Desktop.Venue;

/// <summary>
/// What the AR session shows over the view: detected planes as a dotted veil inside a bright edge, the point
/// cloud, anchor pins and the reticle. Everything lies on its surface with a depth offset and a hair's lift, and
/// a plane's veil is exactly its outline, so nothing flickers on the floor or spills past the plane.
/// </summary>
internal sealed class VenueOverlay : IDisposable
{
    private const float Lift = 0.002f, EdgeWidth = 0.012f, DotSpacing = 0.12f;
    private readonly List<ArPlane> _planes = new();
    private readonly List<Vector3> _cloud = new();
    private Texture2D _dots;

    public unsafe VenueOverlay()
    {
        // One soft white dot in a clear cell; repeated over a plane it makes the familiar dotted veil.
        const int s = 32;
        var img = Raylib.GenImageColor(s, s, new RColor(255, 255, 255, 0));
        var px = (RColor*)img.Data;
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            float d = MathF.Sqrt((x - s / 2 + 0.5f) * (x - s / 2 + 0.5f) + (y - s / 2 + 0.5f) * (y - s / 2 + 0.5f));
            float dot = Math.Clamp(3.2f - d, 0, 1);
            px[y * s + x] = new RColor((byte)255, (byte)255, (byte)255, (byte)(38 + dot * 150));
        }
        _dots = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref _dots);
        Raylib.SetTextureFilter(_dots, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_dots, TextureWrap.Repeat);
    }

    public void Draw(IArSession session, IReadOnlyList<ArAnchor> anchors, ArPose? reticle)
    {
        session.GetPlanes(_planes);
        Rlgl.DisableDepthMask();
        VenueGl.DepthOffset(-2, -8);
        foreach (var p in _planes)
            if (p.TrackingState != ArTrackingState.Stopped && p.LocalBoundary.Count >= 3) Veil(p);
        foreach (var p in _planes)
            if (p.TrackingState != ArTrackingState.Stopped && p.LocalBoundary.Count >= 3) Edge(p);
        if (reticle is { } r) Reticle(r);
        VenueGl.DepthOffset(0, 0);
        Rlgl.EnableDepthMask();

        session.GetPointCloud(_cloud);
        foreach (var q in _cloud) Raylib.DrawCube(q, 0.008f, 0.008f, 0.008f, new RColor(255, 214, 64, 255));
        foreach (var a in anchors)
        {
            var pos = a.transform.position;
            var up = Vector3.Transform(Vector3.UnitY, a.transform.rotation);
            Raylib.DrawCylinderEx(pos, pos + up * 0.12f, 0.006f, 0.006f, 6, new RColor(240, 240, 240, 255));
            Raylib.DrawSphere(pos + up * 0.12f, 0.02f, new RColor(229, 72, 77, 255));
        }
    }

    /// <summary>A fan over the convex outline, textured in plane coordinates so the dots stay put as it grows.</summary>
    private void Veil(ArPlane p)
    {
        var b = p.LocalBoundary;
        var lift = p.CenterPose.Up * Lift;
        byte alpha = p.TrackingState == ArTrackingState.Tracking ? (byte)255 : (byte)110;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(_dots.Id);
        Rlgl.Color4ub(255, 255, 255, alpha);
        for (int i = 1; i + 1 < b.Count; i++)
        {
            Vertex(p, b[0], lift);
            Vertex(p, b[i + 1], lift);
            Vertex(p, b[i], lift);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(ArPlane p, Vector2 local, Vector3 lift)
    {
        var w = p.ToWorld(local) + lift;
        var uv = (local + new Vector2(p.CenterPose.Position.X, p.CenterPose.Position.Z)) / DotSpacing;
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(w.X, w.Y, w.Z);
    }

    /// <summary>A band just inside the outline (the outline winds left-handed about the inside in plane coordinates).</summary>
    private static void Edge(ArPlane p)
    {
        var b = p.LocalBoundary;
        var lift = p.CenterPose.Up * Lift;
        var c = p.TrackingState == ArTrackingState.Tracking ? new RColor(64, 214, 255, 235) : new RColor(170, 170, 170, 160);
        Rlgl.Begin(DrawMode.Triangles);
        Plain();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        int n = b.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 a0 = b[i], a1 = b[(i + 1) % n];
            var d = a1 - a0;
            if (d.LengthSquared() < 1e-10f) continue;
            var inward = Vector2.Normalize(new Vector2(-d.Y, d.X)) * EdgeWidth;
            Quad(p.ToWorld(a0) + lift, p.ToWorld(a1) + lift, p.ToWorld(a1 + inward) + lift, p.ToWorld(a0 + inward) + lift);
        }
        Rlgl.End();
    }

    private static void Reticle(ArPose r)
    {
        var n = r.Up;
        var t = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var bt = Vector3.Cross(n, t);
        var c = r.Position + n * Lift;
        Rlgl.Begin(DrawMode.Triangles);
        Plain();
        Rlgl.Color4ub(255, 255, 255, 240);
        Ring(c, t, bt, 0.052f, 0.064f);
        Rlgl.Color4ub(0, 159, 227, 255);
        Ring(c, t, bt, 0.0f, 0.012f);
        Rlgl.End();
    }

    private static void Ring(Vector3 c, Vector3 t, Vector3 b, float inner, float outer)
    {
        const int segs = 40;
        for (int k = 0; k < segs; k++)
        {
            float a0 = MathF.Tau * k / segs, a1 = MathF.Tau * (k + 1) / segs;
            var d0 = t * MathF.Cos(a0) + b * MathF.Sin(a0);
            var d1 = t * MathF.Cos(a1) + b * MathF.Sin(a1);
            Quad(c + d0 * outer, c + d1 * outer, c + d1 * inner, c + d0 * inner);
        }
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // Culling is off while the venue draws, so one winding shows from both sides.
        V(a); V(b); V(c); V(a); V(c); V(d);
    }

    /// <summary>rlgl keeps the last texture across draws of the same mode: untextured bands set the default one.</summary>
    private static void Plain() => Rlgl.SetTexture(Rlgl.GetTextureIdDefault());

    private static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    public void Dispose()
    {
        if (_dots.Id != 0) Raylib.UnloadTexture(_dots);
        _dots = default;
    }
}
