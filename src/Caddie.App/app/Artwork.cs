using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>Pictures the app draws for itself, made once and kept.</summary>
public static class Artwork
{
    private static Sprite? _logo;
    private static Texture2D? _logoPicture;

    /// <summary>The venue badge, the app's icon: a green with a flag and a ball.</summary>
    public static Sprite Logo => _logo ??= new Sprite("Logo", _logoPicture ?? AppIcon.Draw(AppIcon.LargestSize));

    /// <summary>Uses a ready picture of the badge (the shipped icon file) instead of drawing it at first use.</summary>
    public static void UseLogoPicture(Texture2D picture) => _logoPicture = picture;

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
}
