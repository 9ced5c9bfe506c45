using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// Paints anti-aliased shapes into a texture in software, for pictures the app generates (logo, icons, badges).
/// Coordinates are pixels with y down; each pixel is covered by 4×4 samples. Where a shape's distance function tells
/// that a pixel lies wholly inside or outside, its samples are skipped: the result is the same, only sooner.
/// </summary>
public sealed class PixelCanvas : IShapeCanvas
{
    // The samples lie within 0.53 px of the pixel's centre; past this distance from the edge all 16 agree.
    private const float SureDistance = 0.75f;
    private const int Tile = 8;
    // From a tile's centre to its farthest pixel centre (3.5 px both ways), plus a pixel's own margin.
    private const float TileReach = 4.95f + SureDistance + 0.05f;
    private readonly Texture2D _tex;
    private readonly bool _sampleEveryPixel;

    public PixelCanvas(int width, int height) : this(width, height, sampleEveryPixel: false) { }

    /// <param name="sampleEveryPixel">Test all 16 samples of every pixel (the reference the shortcut is checked against).</param>
    internal PixelCanvas(int width, int height, bool sampleEveryPixel)
    {
        _tex = new Texture2D(width, height);
        _sampleEveryPixel = sampleEveryPixel;
    }

    public int Width => _tex.width;
    public int Height => _tex.height;

    public Texture2D Finish(string name)
    {
        _tex.name = name;
        _tex.Apply();
        return _tex;
    }

    public PixelCanvas Circle(float cx, float cy, float r, Color c) =>
        Shape(cx - r, cy - r, cx + r, cy + r, c, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r,
            (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r);

    public PixelCanvas Ellipse(float cx, float cy, float rx, float ry, Color c) =>
        Shape(cx - rx, cy - ry, cx + rx, cy + ry, c, (x, y) => (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) <= 1);

    public PixelCanvas Ring(float cx, float cy, float r, float width, Color c) =>
        Shape(cx - r, cy - r, cx + r, cy + r, c, (x, y) =>
        {
            float d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
            return d <= r * r && d >= (r - width) * (r - width);
        }, width > r ? null : (x, y) =>
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            return MathF.Max(d - r, r - width - d);
        });

    public PixelCanvas RoundedRect(float x0, float y0, float x1, float y1, float radius, Color c)
    {
        float hx = (x1 - x0) / 2, hy = (y1 - y0) / 2, mx = x0 + hx, my = y0 + hy;
        return Shape(x0, y0, x1, y1, c, (x, y) =>
        {
            float dx = MathF.Max(MathF.Max(x0 + radius - x, x - (x1 - radius)), 0);
            float dy = MathF.Max(MathF.Max(y0 + radius - y, y - (y1 - radius)), 0);
            return x >= x0 && x <= x1 && y >= y0 && y <= y1 && dx * dx + dy * dy <= radius * radius;
        }, radius < 0 || radius > MathF.Min(hx, hy) ? null : (x, y) =>
        {
            // The rounded box's distance: to the inner box shrunk by the radius, less the radius.
            float qx = MathF.Abs(x - mx) - (hx - radius), qy = MathF.Abs(y - my) - (hy - radius);
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        });
    }

    public PixelCanvas Polygon(ReadOnlySpan<Vector2> points, Color c)
    {
        var pts = points.ToArray();
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var p in pts)
        {
            x0 = MathF.Min(x0, p.X);
            x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y);
            y1 = MathF.Max(y1, p.Y);
        }
        if (_sampleEveryPixel) return Shape(x0, y0, x1, y1, c, (x, y) => InsidePolygon(pts, x, y));
        // Row by row of samples: where the row crosses the edges, sorted, tells every sample at once, by the same
        // crossing rule and arithmetic as InsidePolygon (a sample is inside when an odd number of crossings lie to its right).
        int px0 = Math.Max(0, (int)MathF.Floor(x0)), py0 = Math.Max(0, (int)MathF.Floor(y0));
        int px1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1)), py1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        if (px1 < px0) return this;
        var crossings = new float[pts.Length];
        var hits = new int[px1 - px0 + 1];
        for (int py = py0; py <= py1; py++)
        {
            Array.Clear(hits);
            for (int sy = 0; sy < 4; sy++)
            {
                float y = py + (sy + 0.5f) / 4f;
                int count = 0;
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                    if ((pts[i].Y > y) != (pts[j].Y > y))
                        crossings[count++] = (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X;
                if (count == 0) continue;
                Array.Sort(crossings, 0, count);
                int left = 0;
                for (int px = px0; px <= px1; px++)
                for (int sx = 0; sx < 4; sx++)
                {
                    float x = px + (sx + 0.5f) / 4f;
                    while (left < count && !(x < crossings[left])) left++;
                    if (((count - left) & 1) == 1) hits[px - px0]++;
                }
            }
            for (int px = px0; px <= px1; px++)
                if (hits[px - px0] > 0) Blend(px, py, c, hits[px - px0] / 16f);
        }
        return this;
    }

    /// <summary>A thick line with round ends.</summary>
    public PixelCanvas Line(Vector2 a, Vector2 b, float width, Color c)
    {
        float r = width / 2;
        return Shape(MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r, c,
            (x, y) => DistanceSquaredToSegment(new Vector2(x, y), a, b) <= r * r,
            (x, y) => MathF.Sqrt(DistanceSquaredToSegment(new Vector2(x, y), a, b)) - r);
    }

    private static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    void IShapeCanvas.Circle(float cx, float cy, float r, Color c) => Circle(cx, cy, r, c);

    void IShapeCanvas.Line(Vector2 a, Vector2 b, float width, Color c) => Line(a, b, width, c);

    void IShapeCanvas.Polygon(ReadOnlySpan<Vector2> points, Color c) => Polygon(points, c);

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

    /// <param name="distance">The shape's signed distance (negative inside) or a bound as steep as it; null to sample every pixel.</param>
    private PixelCanvas Shape(float x0, float y0, float x1, float y1, Color c, Func<float, float, bool> inside, Func<float, float, float>? distance = null)
    {
        if (_sampleEveryPixel) distance = null;
        int px0 = Math.Max(0, (int)MathF.Floor(x0)), py0 = Math.Max(0, (int)MathF.Floor(y0));
        int px1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1)), py1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        // Tiles first: one distance at a tile's centre can settle all its pixels, as each pixel's own would.
        for (int ty = py0; ty <= py1; ty += Tile)
        for (int tx = px0; tx <= px1; tx += Tile)
        {
            int tx1 = Math.Min(tx + Tile - 1, px1), ty1 = Math.Min(ty + Tile - 1, py1);
            if (distance != null)
            {
                float d = distance((tx + tx1 + 1) / 2f, (ty + ty1 + 1) / 2f);
                if (d > TileReach) continue;
                if (d < -TileReach)
                {
                    for (int py = ty; py <= ty1; py++) Cover(tx, tx1, py, c);
                    continue;
                }
            }
            for (int py = ty; py <= ty1; py++)
            for (int px = tx; px <= tx1; px++) Pixel(px, py, c, inside, distance);
        }
        return this;
    }

    private void Pixel(int px, int py, Color c, Func<float, float, bool> inside, Func<float, float, float>? distance)
    {
        if (distance != null)
        {
            float d = distance(px + 0.5f, py + 0.5f);
            if (d > SureDistance) return;
            if (d < -SureDistance)
            {
                Blend(px, py, c, 1f);
                return;
            }
        }
        int hits = 0;
        for (int sy = 0; sy < 4; sy++)
        for (int sx = 0; sx < 4; sx++)
            if (inside(px + (sx + 0.5f) / 4f, py + (sy + 0.5f) / 4f)) hits++;
        if (hits > 0) Blend(px, py, c, hits / 16f);
    }

    /// <summary>Pixels <paramref name="x0"/>..<paramref name="x1"/> of row <paramref name="y"/> wholly covered.</summary>
    private void Cover(int x0, int x1, int y, Color c)
    {
        if (c.a != 1f)
        {
            for (int x = x0; x <= x1; x++) Blend(x, y, c, 1f);
            return;
        }
        // An opaque colour over a whole pixel replaces it: the bytes Blend would reach, whatever was there.
        var p = _tex.Pixels;
        byte r = (byte)Math.Round(c.r * 255), g = (byte)Math.Round(c.g * 255), b = (byte)Math.Round(c.b * 255);
        for (int i = (y * Width + x0) * 4, end = (y * Width + x1) * 4; i <= end; i += 4)
        {
            p[i] = r;
            p[i + 1] = g;
            p[i + 2] = b;
            p[i + 3] = 255;
        }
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
