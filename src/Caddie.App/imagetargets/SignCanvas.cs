using System.Numerics;
using Caddie.Engine;

namespace Caddie.ImageTargets;

/// <summary>
/// Paints a sign drawn on a 600 × 800 grid at any pixel size, so the printed picture, the venue's wall and the
/// dataset all come from one drawing. Capital letters are drawn as strokes on a 4 × 6 grid.
/// </summary>
internal sealed class SignCanvas
{
    public const float GridWidth = 600, GridHeight = 800;
    private readonly PixelCanvas _canvas;
    private readonly float _s;

    public SignCanvas(int widthPixels)
    {
        _s = widthPixels / GridWidth;
        _canvas = new PixelCanvas(widthPixels, (int)MathF.Round(GridHeight * _s));
    }

    public Texture2D Finish(string name) => _canvas.Finish(name);

    public SignCanvas Rect(float x0, float y0, float x1, float y1, Color c, float radius = 0)
    {
        _canvas.RoundedRect(x0 * _s, y0 * _s, x1 * _s, y1 * _s, radius * _s, c);
        return this;
    }

    public SignCanvas Circle(float x, float y, float r, Color c)
    {
        _canvas.Circle(x * _s, y * _s, r * _s, c);
        return this;
    }

    public SignCanvas Ellipse(float x, float y, float rx, float ry, Color c)
    {
        _canvas.Ellipse(x * _s, y * _s, rx * _s, ry * _s, c);
        return this;
    }

    public SignCanvas Ring(float x, float y, float r, float width, Color c)
    {
        _canvas.Ring(x * _s, y * _s, r * _s, width * _s, c);
        return this;
    }

    public SignCanvas Poly(Color c, params Vector2[] points)
    {
        var scaled = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) scaled[i] = points[i] * _s;
        _canvas.Polygon(scaled, c);
        return this;
    }

    public SignCanvas Line(float x0, float y0, float x1, float y1, float width, Color c)
    {
        _canvas.Line(new Vector2(x0, y0) * _s, new Vector2(x1, y1) * _s, width * _s, c);
        return this;
    }

    /// <summary>A polyline with round joints.</summary>
    public SignCanvas Path(float width, Color c, params Vector2[] points)
    {
        for (int i = 1; i < points.Length; i++) Line(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, width, c);
        return this;
    }

    /// <summary>Vertical gradient in thin bands from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public SignCanvas Gradient(float x0, float y0, float x1, float y1, Color top, Color bottom)
    {
        const float band = 3;
        for (float y = y0; y < y1; y += band)
            Rect(x0, y, x1, MathF.Min(y1, y + band + 0.5f), Color.Lerp(top, bottom, (y - y0) / MathF.Max(1, y1 - y0)));
        return this;
    }

    /// <summary>Capitals (and spaces) from the top-left corner, <paramref name="height"/> tall; returns the width used.</summary>
    public float Text(string text, float x, float y, float height, float stroke, Color c)
    {
        float unit = height / 6, advance = unit * 5.6f;
        float at = x;
        foreach (char ch in text)
        {
            if (SignLettering.Strokes(ch) is { } strokes)
                foreach (var stroke1 in strokes)
                {
                    var pts = new Vector2[stroke1.Length];
                    for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(at + stroke1[i].X * unit, y + stroke1[i].Y * unit);
                    if (pts.Length == 1) Circle(pts[0].X, pts[0].Y, stroke / 2, c);
                    else Path(stroke, c, pts);
                }
            at += advance;
        }
        return at - x - (advance - unit * 4);
    }
}
