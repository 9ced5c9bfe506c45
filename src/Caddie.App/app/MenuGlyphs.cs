/*
 * Draws each menu glyph in code and hands it out as a sprite. Get looks in a cache shared by the
 * whole process and calls Draw only on a miss. Draw works in 128-unit grid coordinates, with y
 * growing downwards, and its local helpers scale them to the texture's pixels.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>
/// White glyphs for the AR menus' buttons, on a 128-unit grid: turn, grow, shrink, sound off, confetti, replay,
/// and the four hazard themes (a traffic cone, a tornado, a ghost, a cactus).
/// </summary>
public static class MenuGlyphs
{
    public enum Glyph
    {
        Rotate,
        Grow,
        Shrink,
        Mute,
        Confetti,
        Replay,
        Cone,
        Tornado,
        Ghost,
        Cactus,
    }

    private const int Size = 160;
    private static readonly Dictionary<Glyph, Sprite> Cache = new();

    public static Sprite Get(Glyph glyph)
    {
        // Held while drawing too, so two threads asking for the same glyph get one sprite and the
        // dictionary is never changed by both at once.
        lock (Cache)
        {
            if (!Cache.TryGetValue(glyph, out var sprite)) Cache[glyph] = sprite = new Sprite(glyph.ToString(), Draw(glyph));
            return sprite;
        }
    }

    private static Texture2D Draw(Glyph glyph)
    {
        var c = new PixelCanvas(Size, Size);
        var w = Color.white;
        // 160 / 128 = 1.25 pixels per grid unit, so grid point 64 lands on pixel 80. Calls made
        // straight on the canvas must multiply by it themselves.
        const float s = Size / 128f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        void Line(float x0, float y0, float x1, float y1, float width) => c.Line(P(x0, y0), P(x1, y1), width * s, w);
        // Approximates an arc with 28 straight strokes, each starting where the last one ended.
        // Angles are in radians and, as y grows downwards, increasing ones turn clockwise on
        // screen.
        void Arc(float cx, float cy, float r, float from, float to, float width)
        {
            const int steps = 28;
            for (int i = 0; i < steps; i++)
            {
                float a0 = from + (to - from) * i / steps, a1 = from + (to - from) * (i + 1) / steps;
                Line(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0), cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1), width);
            }
        }
        switch (glyph)
        {
            case Glyph.Rotate:
            {
                // Most of a circle, with the arrowhead along the way it turns.
                const float cx = 64, cy = 66, r = 38, from = 0.3f * MathF.PI, to = 1.75f * MathF.PI;
                Arc(cx, cy, r, from, to, 10);
                var end = new Vector2(cx + r * MathF.Cos(to), cy + r * MathF.Sin(to));
                // The arc's direction of travel at its end, a unit vector at right angles to the
                // radius. At 1.75 pi it is about (0.71, 0.71), so the tip lies 20 units down and
                // to the right of the end, near (105, 53).
                var along = new Vector2(-MathF.Sin(to), MathF.Cos(to));
                var outward = new Vector2(MathF.Cos(to), MathF.Sin(to));
                c.Polygon([P(end.X + along.X * 20, end.Y + along.Y * 20), P(end.X + outward.X * 16, end.Y + outward.Y * 16), P(end.X - outward.X * 16, end.Y - outward.Y * 16)], w);
                break;
            }
            case Glyph.Grow:
                Line(64, 30, 64, 98, 14);
                Line(30, 64, 98, 64, 14);
                break;
            case Glyph.Shrink:
                Line(30, 64, 98, 64, 14);
                break;
            case Glyph.Mute:
                c.Polygon([P(22, 50), P(42, 50), P(68, 28), P(68, 100), P(42, 78), P(22, 78)], w);
                Line(82, 48, 108, 80, 9);
                Line(108, 48, 82, 80, 9);
                break;
            case Glyph.Confetti:
                c.Polygon([P(20, 110), P(40, 56), P(74, 90)], w);
                c.Circle(82 * s, 30 * s, 7 * s, w).Circle(104 * s, 54 * s, 6 * s, w).Circle(64 * s, 22 * s, 5 * s, w);
                Line(86, 76, 108, 84, 8);
                Line(56, 46, 62, 30, 8);
                break;
            case Glyph.Replay:
                Arc(64, 66, 38, -MathF.PI * 0.35f, MathF.PI * 1.3f, 10);
                // This arrowhead sits at the arc's start, near (81, 32), rather than at its end.
                c.Polygon([P(80, 16), P(106, 34), P(78, 48)], w);
                break;
            case Glyph.Cone:
                c.Polygon([P(52, 18), P(76, 18), P(96, 100), P(32, 100)], w);
                // Starts at 98, above the cone's lower edge at 100, so no gap shows between them.
                c.RoundedRect(18 * s, 98 * s, 110 * s, 112 * s, 4 * s, w);
                break;
            case Glyph.Tornado:
                for (int i = 0; i < 5; i++)
                {
                    // Bars shrink from 92 units wide at y 24 to 28 at y 100, their centres
                    // swinging between 60 and 70.
                    float y = 24 + i * 19, half = 46 - i * 8, x = 64 + (i % 2 == 0 ? -4 : 6);
                    Line(x - half, y, x + half, y, 11);
                }
                break;
            case Glyph.Ghost:
                c.Circle(64 * s, 52 * s, 34 * s, w);
                c.Polygon([P(30, 52), P(98, 52), P(98, 106), P(86, 96), P(75, 108), P(64, 96), P(53, 108), P(42, 96), P(30, 106)], w);
                break;
            case Glyph.Cactus:
                c.RoundedRect(52 * s, 18 * s, 76 * s, 112 * s, 12 * s, w);
                c.RoundedRect(26 * s, 44 * s, 42 * s, 78 * s, 8 * s, w);
                c.RoundedRect(26 * s, 66 * s, 56 * s, 80 * s, 6 * s, w);
                c.RoundedRect(86 * s, 34 * s, 102 * s, 64 * s, 8 * s, w);
                c.RoundedRect(72 * s, 54 * s, 102 * s, 68 * s, 6 * s, w);
                break;
        }
        // A value without a case reaches this with nothing drawn.
        return c.Finish(glyph.ToString());
    }
}
