using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>Pictures the app draws for itself, made once and kept.</summary>
public static class Artwork
{
    private static Sprite? _logo;

    /// <summary>The venue badge: a green with a flag and a ball.</summary>
    public static Sprite Logo => _logo ??= new Sprite("Logo", DrawLogo(512));

    private static readonly Dictionary<string, Sprite> Icons = new();

    /// <summary>A white pictogram for a permission: microphone, files, globe or camera.</summary>
    public static Sprite PermissionIcon(string permission)
    {
        if (Icons.TryGetValue(permission, out var s)) return s;
        var c = new PixelCanvas(128, 128);
        var w = Color.white;
        switch (permission)
        {
            case AndroidCheckPermissionManager.RECORDAUDIO_PERMISSION:
                c.RoundedRect(44, 10, 84, 80, 20, w);
                c.Ring(64, 60, 34, 8, w);
                c.Line(new Vector2(64, 94), new Vector2(64, 112), 8, w);
                c.Line(new Vector2(46, 114), new Vector2(82, 114), 8, w);
                break;
            case AndroidCheckPermissionManager.INTERNET:
                c.Ring(64, 64, 52, 8, w);
                c.Line(new Vector2(16, 64), new Vector2(112, 64), 7, w);
                c.Line(new Vector2(64, 14), new Vector2(64, 114), 7, w);
                c.Ring(64, 64, 26, 7, w);
                break;
            case AndroidCheckPermissionManager.CAMERA:
                c.RoundedRect(10, 34, 118, 110, 14, w);
                c.RoundedRect(40, 20, 88, 40, 6, w);
                c.Circle(64, 72, 26, Palette.Blue);
                c.Circle(64, 72, 16, w);
                break;
            default:
                Span<Vector2> page = [new(26, 10), new(80, 10), new(102, 32), new(102, 118), new(26, 118)];
                c.Polygon(page, w);
                c.Line(new Vector2(42, 56), new Vector2(86, 56), 7, Palette.Blue);
                c.Line(new Vector2(42, 76), new Vector2(86, 76), 7, Palette.Blue);
                c.Line(new Vector2(42, 96), new Vector2(72, 96), 7, Palette.Blue);
                break;
        }
        s = new Sprite(permission, c.Finish(permission));
        Icons[permission] = s;
        return s;
    }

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
