using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// Paints anti-aliased shapes into a texture in software, for pictures the app generates (logo, icons, badges).
/// Coordinates are pixels with y down; each pixel is covered by 4×4 samples.
/// </summary>
public sealed class PixelCanvas
{
    private readonly Texture2D _tex;

    public PixelCanvas(int width, int height) => _tex = new Texture2D(width, height);

    public int Width => _tex.width;
    public int Height => _tex.height;

    public Texture2D Finish(string name)
    {
        _tex.name = name;
        _tex.Apply();
        return _tex;
    }

    public PixelCanvas Circle(float cx, float cy, float r, Color c) =>
        Shape(cx - r, cy - r, cx + r, cy + r, c, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r);

    public PixelCanvas Ellipse(float cx, float cy, float rx, float ry, Color c) =>
        Shape(cx - rx, cy - ry, cx + rx, cy + ry, c, (x, y) => (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) <= 1);

    public PixelCanvas Ring(float cx, float cy, float r, float width, Color c) =>
        Shape(cx - r, cy - r, cx + r, cy + r, c, (x, y) =>
        {
            float d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
            return d <= r * r && d >= (r - width) * (r - width);
        });

    public PixelCanvas RoundedRect(float x0, float y0, float x1, float y1, float radius, Color c) =>
        Shape(x0, y0, x1, y1, c, (x, y) =>
        {
            float dx = MathF.Max(MathF.Max(x0 + radius - x, x - (x1 - radius)), 0);
            float dy = MathF.Max(MathF.Max(y0 + radius - y, y - (y1 - radius)), 0);
            return x >= x0 && x <= x1 && y >= y0 && y <= y1 && dx * dx + dy * dy <= radius * radius;
        });

    public PixelCanvas Polygon(ReadOnlySpan<Vector2> points, Color c)
    {
        var pts = points.ToArray();
        float x0 = pts.Min(p => p.X), x1 = pts.Max(p => p.X), y0 = pts.Min(p => p.Y), y1 = pts.Max(p => p.Y);
        return Shape(x0, y0, x1, y1, c, (x, y) => InsidePolygon(pts, x, y));
    }

    /// <summary>A thick line with round ends.</summary>
    public PixelCanvas Line(Vector2 a, Vector2 b, float width, Color c)
    {
        float r = width / 2;
        return Shape(MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r, c, (x, y) =>
        {
            var p = new Vector2(x, y);
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            return Vector2.DistanceSquared(p, a + ab * t) <= r * r;
        });
    }

    private static bool InsidePolygon(Vector2[] pts, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            if ((pts[i].Y > y) != (pts[j].Y > y) && x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside;
    }

    private PixelCanvas Shape(float x0, float y0, float x1, float y1, Color c, Func<float, float, bool> inside)
    {
        int px0 = Math.Max(0, (int)MathF.Floor(x0)), py0 = Math.Max(0, (int)MathF.Floor(y0));
        int px1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1)), py1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        for (int py = py0; py <= py1; py++)
        for (int px = px0; px <= px1; px++)
        {
            int hits = 0;
            for (int sy = 0; sy < 4; sy++)
            for (int sx = 0; sx < 4; sx++)
                if (inside(px + (sx + 0.5f) / 4f, py + (sy + 0.5f) / 4f)) hits++;
            if (hits > 0) Blend(px, py, c, hits / 16f);
        }
        return this;
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * Width + x) * 4;
        var p = _tex.Pixels;
        float sa = c.a * coverage;
        float da = p[i + 3] / 255f;
        float oa = sa + da * (1 - sa);
        if (oa <= 0) return;
        p[i] = (byte)Math.Round((c.r * sa + p[i] / 255f * da * (1 - sa)) / oa * 255);
        p[i + 1] = (byte)Math.Round((c.g * sa + p[i + 1] / 255f * da * (1 - sa)) / oa * 255);
        p[i + 2] = (byte)Math.Round((c.b * sa + p[i + 2] / 255f * da * (1 - sa)) / oa * 255);
        p[i + 3] = (byte)Math.Round(oa * 255);
    }
}
