using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>
/// The app's mark, drawn once as shapes on a 512-unit square: the home screen's badge and the desktop icon. The icon
/// files in the assets (SVG and PNGs) are written from this drawing, and a test keeps them equal to it.
/// </summary>
public static class AppIcon
{
    public const int LargestSize = 512;

    /// <summary>The PNG sizes shipped beside the SVG (the desktop's icon theme sizes, and the badge's own).</summary>
    public static readonly int[] PngSizes = [48, 128, 256, LargestSize];

    public static string PngFileName(int size) => $"caddie-{size}.png";

    public const string SvgFileName = "caddie.svg";

    public static void Paint(IShapeCanvas c, float s)
    {
        c.Circle(256 * s, 256 * s, 250 * s, Palette.Yellow);
        c.Circle(256 * s, 256 * s, 226 * s, Palette.DeepGreen);
        c.Circle(256 * s, 256 * s, 200 * s, Palette.Green);
        // The hole and the flag stick.
        c.Circle(300 * s, 352 * s, 34 * s, new Color(0.05f, 0.2f, 0.1f));
        c.Line(new Vector2(300 * s, 350 * s), new Vector2(300 * s, 120 * s), 12 * s, Color.white);
        c.Polygon([new(306 * s, 118 * s), new(400 * s, 152 * s), new(306 * s, 188 * s)], Palette.Yellow);
        // The ball with a little shine.
        c.Circle(196 * s, 360 * s, 42 * s, Color.white);
        c.Circle(184 * s, 346 * s, 12 * s, new Color(0.85f, 0.9f, 0.95f));
    }

    public static Texture2D Draw(int size)
    {
        var c = new PixelCanvas(size, size);
        Paint(c, size / 512f);
        return c.Finish("Logo");
    }

    public static string Svg()
    {
        var svg = new SvgCanvas(512);
        Paint(svg, 1);
        return svg.ToString();
    }
}
