/*
 * Draws the main screens' glyphs pixel by pixel and keeps the finished sprites for reuse. Callers
 * use Get for a bare sprite or Place to put one on a badge; Place goes through Get, which calls
 * Draw on the first request for a pair of glyph and colour. The cut-outs are opaque paint and not
 * holes, so the background passed in has to match what lies behind the glyph. The cache is the one
 * piece of shared state, and a lock guards it.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>
/// The main screens' glyphs: white shapes on a 128-unit grid, with the cut-outs painted in the colour of the
/// badge they sit on. Made once per glyph and colour.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Each member needs its case in Draw: the switch has no default, so a member without one would
    /// yield a canvas with nothing drawn on it. The member's name also names the sprite and its
    /// texture.
    /// </summary>
    public enum Glyph
    {
        Flag,
        Trophy,
        Card,
        Calendar,
        Paw,
        Hazard,
        MagicHole,
        ImageTarget,
        Face,
        SharkFin,
        Qr,
        Back,
        Globe,
        Offline,
        Pin,
        Bolt,
        Trail,
        Home,
    }

    /// <summary>
    /// Pixels per side of the texture; with the 128-unit grid this gives 1.5 pixels per unit.
    /// </summary>
    private const int Size = 192;
    /// <summary>
    /// Entries are added and never removed, so a sprite lives as long as the process. The colour is
    /// part of the key even for glyphs without cut-outs, such as Back, which then get one identical
    /// sprite per colour.
    /// </summary>
    private static readonly Dictionary<(Glyph, Color), Sprite> Cache = new();

    /// <summary>
    /// The sprite is shared by everyone who asks for the same pair, so changing it would change
    /// every image that shows it.
    /// </summary>
    public static Sprite Get(Glyph glyph, Color background)
    {
        // Held while drawing too, so that two threads asking for a new pair get one sprite and not
        // two.
        lock (Cache)
        {
            if (!Cache.TryGetValue((glyph, background), out var sprite))
                Cache[(glyph, background)] = sprite = new Sprite(glyph.ToString(), Draw(glyph, background));
            return sprite;
        }
    }

    /// <summary>A glyph of <paramref name="size"/> units centred on a badge of colour <paramref name="background"/>.</summary>
    public static Image Place(Transform badge, Glyph glyph, Color background, float size)
    {
        // Takes no raycasts, so a tap on the glyph reaches the badge under it. The white tint
        // leaves the sprite's own colours as drawn.
        var img = Ui.Panel(badge, "Glyph", Color.white, raycast: false).At(0, 0, size, size);
        img.sprite = Get(glyph, background);
        return img;
    }

    /// <summary>
    /// Shapes are painted in order, later ones over earlier ones, so cut-outs must follow the white
    /// they cut into. Coordinates are grid units from the top left with y growing downwards: the
    /// Flag's base at y 104 to 116 lies under its pole.
    /// </summary>
    private static Texture2D Draw(Glyph glyph, Color bg)
    {
        var c = new PixelCanvas(Size, Size);
        var w = Color.white;
        const float s = Size / 128f;
        // Scales a grid point to pixels: P(64, 64) is (96, 96), the middle of the canvas.
        Vector2 P(float x, float y) => new(x * s, y * s);
        void Circle(float x, float y, float r, Color col) => c.Circle(x * s, y * s, r * s, col);
        void Ring(float x, float y, float r, float width, Color col) => c.Ring(x * s, y * s, r * s, width * s, col);
        void Box(float x0, float y0, float x1, float y1, float r, Color col) => c.RoundedRect(x0 * s, y0 * s, x1 * s, y1 * s, r * s, col);
        void Line(float x0, float y0, float x1, float y1, float width, Color col) => c.Line(P(x0, y0), P(x1, y1), width * s, col);
        // Unlike the other helpers this one does not scale, so its points have to come from P.
        void Poly(Color col, params Vector2[] pts) => c.Polygon(pts, col);

        switch (glyph)
        {
            case Glyph.Flag:
                Box(22, 104, 106, 116, 6, w);
                Line(46, 22, 46, 106, 9, w);
                Poly(w, P(50, 20), P(104, 38), P(50, 58));
                break;
            case Glyph.Trophy:
                // The rings are centred on the cup's sides, x 34 and 94, so the cup fills their
                // inner halves and the outer halves stay as handles.
                Ring(34, 44, 16, 7, w);
                Ring(94, 44, 16, 7, w);
                Box(34, 20, 94, 50, 4, w);
                Circle(64, 50, 30, w);
                Box(57, 74, 71, 98, 3, w);
                Box(40, 96, 88, 110, 5, w);
                break;
            case Glyph.Card:
                Box(14, 30, 114, 98, 14, w);
                Circle(38, 64, 11, Palette.Yellow);
                Circle(64, 64, 11, Palette.Yellow);
                // The third stamp is in the badge's colour and looks punched out, beside two
                // yellow ones.
                Circle(90, 64, 11, bg);
                break;
            case Glyph.Calendar:
                Box(18, 28, 110, 110, 14, w);
                Box(18, 28, 110, 50, 10, Palette.Yellow);
                Line(42, 16, 42, 38, 9, w);
                Line(86, 16, 86, 38, 9, w);
                // Six day cells, 26 units apart across and 22 down. The last one, column 2 of row
                // 1, covers x 82 to 98 and y 82 to 96, inside the page's 110.
                for (int row = 0; row < 2; row++)
                for (int col = 0; col < 3; col++)
                    Box(30 + col * 26, 60 + row * 22, 46 + col * 26, 74 + row * 22, 3, bg);
                break;
            case Glyph.Paw:
                Circle(50, 86, 17, w);
                Circle(78, 86, 17, w);
                Circle(64, 76, 22, w);
                Circle(30, 54, 12, w);
                Circle(50, 36, 12, w);
                Circle(78, 36, 12, w);
                Circle(98, 54, 12, w);
                break;
            case Glyph.Hazard:
                Poly(w, P(64, 12), P(118, 110), P(10, 110));
                // The bar and the dot below it cut an exclamation mark out of the triangle.
                Box(58, 44, 70, 82, 5, bg);
                Circle(64, 96, 7, bg);
                break;
            case Glyph.MagicHole:
                // Discs shrink by 12 units and alternate in colour, which leaves rings; drawn in
                // another order, the larger would cover the smaller.
                Circle(64, 70, 46, w);
                Circle(64, 70, 34, bg);
                Circle(64, 70, 22, w);
                Circle(64, 70, 10, bg);
                // A four-pointed star around (104, 26): tips 20 units out, inner corners 6 units
                // off on both axes.
                Poly(Palette.Yellow, P(104, 6), P(110, 20), P(124, 26), P(110, 32), P(104, 46), P(98, 32), P(84, 26), P(98, 20));
                break;
            case Glyph.ImageTarget:
                // Four corner brackets, where dx and dy point inwards. The one at (112, 16) with
                // (-1, 1) draws its arms to x 86 and to y 42.
                foreach (var (x, y, dx, dy) in new[] { (16f, 16f, 1f, 1f), (112f, 16f, -1f, 1f), (16f, 112f, 1f, -1f), (112f, 112f, -1f, -1f) })
                {
                    Line(x, y, x + 26 * dx, y, 9, w);
                    Line(x, y, x, y + 26 * dy, 9, w);
                }
                Poly(w, P(32, 94), P(56, 58), P(72, 80), P(82, 68), P(98, 94));
                Circle(84, 44, 9, Palette.Yellow);
                break;
            case Glyph.Face:
                Circle(64, 64, 50, w);
                Circle(46, 54, 8, bg);
                Circle(82, 54, 8, bg);
                // Three strokes sharing end points; y grows downwards, so the dip from 78 to 90
                // makes a smile.
                Line(42, 78, 54, 90, 8, bg);
                Line(54, 90, 74, 90, 8, bg);
                Line(74, 90, 86, 78, 8, bg);
                break;
            case Glyph.SharkFin:
                Poly(w, P(22, 96), P(66, 14), P(80, 44), P(108, 96));
                Line(10, 108, 36, 100, 8, w);
                Line(36, 100, 64, 108, 8, w);
                Line(64, 108, 92, 100, 8, w);
                Line(92, 100, 118, 108, 8, w);
                break;
            case Glyph.Qr:
                // The three finder squares of a QR code, all corners but the bottom right. Each
                // nests a 36-unit white square, a 22-unit cut-out and a 12-unit white core, in
                // that order.
                foreach (var (x, y) in new[] { (14f, 14f), (78f, 14f), (14f, 78f) })
                {
                    Box(x, y, x + 36, y + 36, 8, w);
                    Box(x + 7, y + 7, x + 29, y + 29, 4, bg);
                    Box(x + 12, y + 12, x + 24, y + 24, 2, w);
                }
                Box(80, 80, 94, 94, 2, w);
                Box(98, 98, 114, 114, 2, w);
                Box(98, 78, 114, 90, 2, w);
                Box(78, 100, 90, 114, 2, w);
                break;
            case Glyph.Back:
                Line(78, 24, 40, 64, 14, w);
                Line(40, 64, 78, 104, 14, w);
                break;
            case Glyph.Globe:
                Ring(64, 64, 46, 8, w);
                Line(64, 22, 64, 106, 6, w);
                Line(22, 64, 106, 64, 6, w);
                Line(32, 40, 96, 40, 6, w);
                Line(32, 88, 96, 88, 6, w);
                break;
            case Glyph.Offline:
                Circle(42, 74, 22, w);
                Circle(66, 58, 28, w);
                Circle(90, 76, 20, w);
                Box(22, 72, 110, 96, 12, w);
                // The wide stroke in the badge's colour goes first, so the 9-unit white slash
                // keeps a gap of (20 - 9) / 2 = 5.5 units to the cloud on either side.
                Line(22, 22, 106, 106, 20, bg);
                Line(22, 22, 106, 106, 9, w);
                break;
            case Glyph.Pin:
                Poly(w, P(34, 60), P(94, 60), P(64, 118));
                // Covers the flat top of the triangle, so the two read as one drop; the hole has
                // to come last.
                Circle(64, 50, 34, w);
                Circle(64, 50, 13, bg);
                break;
            case Glyph.Bolt:
                Poly(w, P(74, 8), P(30, 72), P(60, 72), P(50, 120), P(98, 52), P(68, 52), P(82, 8));
                break;
            case Glyph.Trail:
                Circle(22, 104, 8, w);
                Circle(44, 86, 7, w);
                Circle(58, 64, 6, w);
                Circle(80, 54, 6, w);
                Line(96, 18, 96, 66, 7, w);
                Poly(Palette.Yellow, P(99, 16), P(124, 28), P(99, 40));
                Box(84, 64, 110, 72, 4, w);
                break;
            case Glyph.Home:
                Poly(w, P(64, 14), P(118, 62), P(10, 62));
                Box(26, 58, 102, 112, 6, w);
                // The door ends at 112 like the wall, so it opens onto the bottom edge.
                Box(54, 78, 74, 112, 4, bg);
                break;
        }
        return c.Finish(glyph.ToString());
    }
}
