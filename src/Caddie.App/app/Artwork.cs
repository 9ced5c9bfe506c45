using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>Pictures the app draws for itself, made once and kept.</summary>
public static class Artwork
{
    private static Sprite? _logo;

    /// <summary>The venue badge: a green with a flag and a ball.</summary>
    public static Sprite Logo => _logo ??= new Sprite("Logo", DrawLogo(512));

    private static Texture2D DrawLogo(int size)
    {
        float s = size / 512f;
        var c = new PixelCanvas(size, size);
        c.Circle(256 * s, 256 * s, 250 * s, Palette.Yellow);
        c.Circle(256 * s, 256 * s, 226 * s, Palette.DeepGreen);
        c.Circle(256 * s, 256 * s, 200 * s, Palette.Green);
        // The hole and the flag stick.
        c.Circle(300 * s, 352 * s, 34 * s, new Color(0.05f, 0.2f, 0.1f));
        c.Line(new Vector2(300 * s, 350 * s), new Vector2(300 * s, 120 * s), 12 * s, Color.white);
        Span<Vector2> flag = [new(306 * s, 118 * s), new(400 * s, 152 * s), new(306 * s, 188 * s)];
        c.Polygon(flag, Palette.Yellow);
        // The ball with a little shine.
        c.Circle(196 * s, 360 * s, 42 * s, Color.white);
        c.Circle(184 * s, 346 * s, 12 * s, new Color(0.85f, 0.9f, 0.95f));
        return c.Finish("Logo");
    }
}
