/*
 * Draws the sprites in code on pixel canvases, each on the first read of its property, and keeps
 * them in static fields so that later reads share one instance. Padlock draws on a canvas it is
 * given and hands it back for the caller to finish, while Gift creates and finishes its own.
 * Shapes drawn later cover earlier ones, so the order of the calls matters.
 */
using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Loyalty;

/// <summary>The loyalty card's pictures, drawn once: the lock mark, and a reward case locked and unlocked.</summary>
public static class LoyaltyArt
{
    private static Sprite? _lock, _caseLocked, _caseUnlocked;

    public static Sprite Lock => _lock ??= new Sprite("Lock", Padlock(new PixelCanvas(96, 96), Palette.Muted, open: false).Finish("Lock"));

    public static Sprite CaseLocked => _caseLocked ??= new Sprite("CaseLocked", Gift(Palette.Muted, open: false));

    public static Sprite CaseUnlocked => _caseUnlocked ??= new Sprite("CaseUnlocked", Gift(Palette.Yellow, open: true));

    /// <summary>
    /// Measures are fractions of the width, so the canvas should be square; open raises the shackle
    /// by 0.12 of it, 11.5 pixels at 96.
    /// </summary>
    private static PixelCanvas Padlock(PixelCanvas c, Color ink, bool open)
    {
        float w = c.Width;
        float lift = open ? w * 0.12f : 0;
        c.Ring(w / 2, w * 0.4f - lift, w * 0.24f, w * 0.09f, ink);
        c.RoundedRect(w * 0.2f, w * 0.42f, w * 0.8f, w * 0.9f, w * 0.08f, ink);
        c.Circle(w / 2, w * 0.63f, w * 0.07f, Color.white);
        c.Line(new Vector2(w / 2, w * 0.63f), new Vector2(w / 2, w * 0.76f), w * 0.06f, Color.white);
        return c;
    }

    private static Texture2D Gift(Color ribbon, bool open)
    {
        var c = new PixelCanvas(160, 160);
        var box = Color.white;
        // Top edge of the lid, 28 high: at 46 it ends at 74 and overlaps the box, which starts at
        // 70; at 22 it ends at 50, leaving a gap of 20.
        float lid = open ? 22 : 46;
        c.RoundedRect(24, 70, 136, 146, 10, box);
        c.RoundedRect(16, lid, 144, lid + 28, 8, box);
        c.RoundedRect(70, 70, 90, 146, 2, ribbon);
        c.RoundedRect(70, lid, 90, lid + 28, 2, ribbon);
        c.Circle(62, lid - 8, 12, ribbon);
        c.Circle(98, lid - 8, 12, ribbon);
        if (open)
        {
            c.Line(new Vector2(40, 20), new Vector2(30, 6), 6, Palette.Yellow);
            c.Line(new Vector2(120, 20), new Vector2(130, 6), 6, Palette.Yellow);
            c.Line(new Vector2(80, 14), new Vector2(80, 0), 6, Palette.Yellow);
        }
        return c.Finish(open ? "CaseUnlocked" : "CaseLocked");
    }
}
