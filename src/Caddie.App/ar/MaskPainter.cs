using System.Numerics;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// Paints the face masks' layers: soft, rounded shapes with anti-aliased edges from their distance fields, shaded
/// as if lit from the top left so they read as toy-like solids. Coordinates are face widths, x right and y up from
/// the layer's middle; <see cref="PixelsPerUnit"/> sets the texture's detail.
/// </summary>
public sealed class MaskPainter
{
    public const float PixelsPerUnit = 420;
    private readonly float[] _rgba;
    private readonly int _w, _h;
    private readonly float _unitW, _unitH;

    /// <param name="width">Layer width in face widths.</param>
    /// <param name="height">Layer height in face widths.</param>
    public MaskPainter(float width, float height)
    {
        _unitW = width;
        _unitH = height;
        _w = Math.Max(8, (int)MathF.Ceiling(width * PixelsPerUnit));
        _h = Math.Max(8, (int)MathF.Ceiling(height * PixelsPerUnit));
        _rgba = new float[_w * _h * 4];
    }

    /// <summary>How shapes are shaded: flat, or lit as a rounded solid.</summary>
    public enum Finish { Flat, Soft, Glossy }

    /// <summary>An ellipse of radii (rx, ry) turned anticlockwise by <paramref name="turn"/> radians.</summary>
    public MaskPainter Ellipse(float x, float y, float rx, float ry, Color c, Finish finish = Finish.Soft, float turn = 0)
    {
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn), r = MathF.Max(rx, ry);
        Fill(x - r, y - r, x + r, y + r, c, finish, p =>
        {
            var d = p - new Vector2(x, y);
            var q = new Vector2((d.X * cos + d.Y * sin) / rx, (-d.X * sin + d.Y * cos) / ry);
            // An ellipse's distance to first order (its level value over its gradient): exact enough at the edge.
            float k = q.Length();
            float gradient = new Vector2(q.X / rx, q.Y / ry).Length();
            return (gradient < 1e-6f ? -MathF.Min(rx, ry) : (k - 1) * k / gradient, q);
        });
        return this;
    }

    public MaskPainter Circle(float x, float y, float r, Color c, Finish finish = Finish.Soft) => Ellipse(x, y, r, r, c, finish);

    /// <summary>A thick line with round ends.</summary>
    public MaskPainter Line(Vector2 a, Vector2 b, float width, Color c, Finish finish = Finish.Flat)
    {
        float r = width / 2;
        Fill(MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r, c, finish, p =>
        {
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            var off = p - (a + ab * t);
            return (off.Length() - r, off / r);
        });
        return this;
    }

    /// <summary>
    /// A stroke along part of an ellipse, from angle <paramref name="from"/> to <paramref name="to"/> (radians,
    /// anticlockwise from the right), with round ends.
    /// </summary>
    public MaskPainter Arc(float x, float y, float rx, float ry, float from, float to, float width, Color c)
    {
        const int steps = 24;
        var last = new Vector2(x + rx * MathF.Cos(from), y + ry * MathF.Sin(from));
        for (int i = 1; i <= steps; i++)
        {
            float a = from + (to - from) * i / steps;
            var next = new Vector2(x + rx * MathF.Cos(a), y + ry * MathF.Sin(a));
            Line(last, next, width, c);
            last = next;
        }
        return this;
    }

    /// <summary>A rectangle with rounded corners, centred at (x, y).</summary>
    public MaskPainter RoundedRect(float x, float y, float w, float h, float radius, Color c, Finish finish = Finish.Soft)
    {
        Fill(x - w / 2, y - h / 2, x + w / 2, y + h / 2, c, finish, p =>
        {
            var d = Vector2.Abs(p - new Vector2(x, y)) - new Vector2(w / 2 - radius, h / 2 - radius);
            float outside = Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
            return (outside - radius, (p - new Vector2(x, y)) / new Vector2(w / 2, h / 2));
        });
        return this;
    }

    /// <summary>The painted layer as a texture, named for logs.</summary>
    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(_w, _h) { name = name };
        var p = tex.Pixels;
        for (int i = 0; i < _rgba.Length; i++) p[i] = (byte)Math.Round(Math.Clamp(_rgba[i], 0, 1) * 255);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Covers the pixels of a box (face widths) by a shape given as a signed distance (face widths, negative inside)
    /// and its point in the shape's own unit frame, which the finish uses for light.
    /// </summary>
    private void Fill(float x0, float y0, float x1, float y1, Color c, Finish finish, Func<Vector2, (float Distance, Vector2 Local)> shape)
    {
        int px0 = Math.Max(0, (int)MathF.Floor(ToPixelX(x0)) - 1), px1 = Math.Min(_w - 1, (int)MathF.Ceiling(ToPixelX(x1)) + 1);
        int py0 = Math.Max(0, (int)MathF.Floor(ToPixelY(y1)) - 1), py1 = Math.Min(_h - 1, (int)MathF.Ceiling(ToPixelY(y0)) + 1);
        float pixel = 1 / PixelsPerUnit;
        for (int py = py0; py <= py1; py++)
        for (int px = px0; px <= px1; px++)
        {
            var p = new Vector2((px + 0.5f) / PixelsPerUnit - _unitW / 2, _unitH / 2 - (py + 0.5f) / PixelsPerUnit);
            var (distance, local) = shape(p);
            float coverage = Math.Clamp(0.5f - distance / pixel, 0, 1);
            if (coverage <= 0) continue;
            Blend(px, py, Shade(c, finish, local), coverage);
        }
    }

    private static Color Shade(Color c, Finish finish, Vector2 q)
    {
        if (finish == Finish.Flat) return c;
        // Lit from the top left, darker towards the rim, as a rounded solid.
        float rim = MathF.Min(1, q.LengthSquared());
        float light = 1.06f + 0.14f * (-0.5f * q.X + 0.8f * q.Y) - 0.16f * rim * rim;
        var lit = new Color(c.r * light, c.g * light, c.b * light, c.a);
        if (finish != Finish.Glossy) return lit;
        // A glossy shape also catches a highlight up and to the left.
        float spot = MathF.Max(0, 1 - Vector2.Distance(q, new Vector2(-0.35f, 0.45f)) / 0.35f);
        return Color.Lerp(lit, Color.white with { a = c.a }, 0.75f * spot * spot);
    }

    private float ToPixelX(float x) => (x + _unitW / 2) * PixelsPerUnit;
    private float ToPixelY(float y) => (_unitH / 2 - y) * PixelsPerUnit;

    private void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * _w + x) * 4;
        float sa = c.a * coverage, da = _rgba[i + 3];
        float oa = sa + da * (1 - sa);
        if (oa <= 0) return;
        _rgba[i] = (c.r * sa + _rgba[i] * da * (1 - sa)) / oa;
        _rgba[i + 1] = (c.g * sa + _rgba[i + 1] * da * (1 - sa)) / oa;
        _rgba[i + 2] = (c.b * sa + _rgba[i + 2] * da * (1 - sa)) / oa;
        _rgba[i + 3] = oa;
    }
}
