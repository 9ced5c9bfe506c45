/*
 * Draws the white glyphs of the share buttons in code and hands them out as sprites. Reading a
 * property calls Get, which looks its name up in Cache and, on the first read, runs the property's
 * drawing callback on a new canvas and stores the sprite. Later reads return that same sprite, so
 * callers share one instance per icon.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Sharing;

/// <summary>White line icons of the share screen and sheet, drawn once at 128 px and tinted by their images.</summary>
public static class ShareIcons
{
    /// <summary>
    /// The coordinates below are literals for a 128 by 128 canvas with its centre at 64; changing
    /// this number alone would not scale them.
    /// </summary>
    private const int Size = 128;
    private static readonly Dictionary<string, Sprite> Cache = new();

    public static Sprite Camera => Get(nameof(Camera), c =>
    {
        Frame(c, 16, 40, 112, 106);
        c.RoundedRect(44, 26, 84, 44, 6, Color.white);
        c.Ring(64, 73, 22, 9, Color.white);
    });

    public static Sprite Share => Get(nameof(Share), c =>
    {
        Vector2 a = new(36, 64), b = new(92, 32), d = new(92, 96);
        c.Line(a, b, 9, Color.white).Line(a, d, 9, Color.white);
        c.Circle(a.X, a.Y, 17, Color.white).Circle(b.X, b.Y, 17, Color.white).Circle(d.X, d.Y, 17, Color.white);
    });

    public static Sprite Back => Get(nameof(Back), c =>
        c.Line(new(78, 28), new(42, 64), 13, Color.white).Line(new(42, 64), new(78, 100), 13, Color.white));

    public static Sprite Open => Get(nameof(Open), c =>
    {
        c.Line(new(54, 30), new(28, 30), 10, Color.white).Line(new(28, 30), new(28, 100), 10, Color.white)
            .Line(new(28, 100), new(98, 100), 10, Color.white).Line(new(98, 100), new(98, 74), 10, Color.white);
        c.Line(new(58, 70), new(100, 28), 10, Color.white).Line(new(72, 28), new(100, 28), 10, Color.white).Line(new(100, 28), new(100, 56), 10, Color.white);
    });

    public static Sprite Folder => Get(nameof(Folder), c =>
    {
        c.RoundedRect(16, 30, 62, 52, 8, Color.white);
        c.RoundedRect(16, 42, 112, 102, 10, Color.white);
    });

    public static Sprite Copy => Get(nameof(Copy), c =>
    {
        c.Line(new(20, 70), new(20, 20), 10, Color.white).Line(new(20, 20), new(70, 20), 10, Color.white);
        Frame(c, 42, 42, 108, 108);
    });

    public static Sprite Save => Get(nameof(Save), c =>
    {
        c.Line(new(64, 18), new(64, 78), 11, Color.white);
        // The shaft ends at y 78, inside the head that runs from its base at 60 to its tip at 92,
        // so no gap shows between them.
        Span<Vector2> head = [new(36, 60), new(92, 60), new(64, 92)];
        c.Polygon(head, Color.white);
        c.Line(new(20, 84), new(20, 108), 10, Color.white).Line(new(20, 108), new(108, 108), 10, Color.white).Line(new(108, 108), new(108, 84), 10, Color.white);
    });

    private static Sprite Get(string name, Action<PixelCanvas> draw)
    {
        // Held while drawing too, so two threads asking for the same icon cannot both draw it.
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var s)) return s;
            var c = new PixelCanvas(Size, Size);
            draw(c);
            s = new Sprite(name, c.Finish(name));
            // Stored after the drawing has finished: if draw throws, the name stays out of the
            // cache and the next read tries again.
            Cache[name] = s;
            return s;
        }
    }

    private static void Frame(PixelCanvas c, float x0, float y0, float x1, float y1) =>
        c.Line(new(x0, y0), new(x1, y0), 10, Color.white).Line(new(x1, y0), new(x1, y1), 10, Color.white)
            .Line(new(x1, y1), new(x0, y1), 10, Color.white).Line(new(x0, y1), new(x0, y0), 10, Color.white);
}
