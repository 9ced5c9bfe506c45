/*
 * Paints the sunset sign as a texture, back to front, on a sheet laid out as 600 by 800 units with
 * y growing downwards, whatever pixel width is asked for. Paint owns the canvas and the random
 * generator and hands them down through sky, sea, land, statues, foreground, glyph band, title and
 * border. Later shapes cover earlier ones, and several steps rely on that to hide overhanging
 * edges. The steps that scatter things draw from the one generator in turn, so the order of calls
 * decides both what overlaps and where things land.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.ImageTargets;

/// <summary>
/// The Easter Island sign: a sunset over Rapa Nui with four moai on their platform, the crater behind them, the
/// sea with a reed boat and frigate birds, and a band of rongorongo glyphs. Busy everywhere and lopsided on
/// purpose, so a camera finds it from any side.
/// </summary>
public static class EasterIslandSign
{
    /// <summary>
    /// Also the platform's joints, the glyph ink, the title bar and the border, so a change of
    /// shade here shows all over the sign.
    /// </summary>
    private static readonly Color Basalt = new(0.13f, 0.11f, 0.10f);
    private static readonly Color Cream = new(0.97f, 0.91f, 0.76f);
    private static readonly Color Ochre = new(0.86f, 0.56f, 0.2f);
    private static readonly Color Grass = new(0.25f, 0.55f, 0.2f);

    public static Texture2D Paint(int widthPixels)
    {
        var c = new SignCanvas(widthPixels);
        // The constant seed repeats the same sequence on each call, so the layout comes out alike
        // every time. One draw added or dropped in Sky moves the waves, stones, grass and glyphs
        // that follow.
        var rng = new Random(3117);
        Sky(c, rng);
        Sea(c, rng);
        Land(c, rng);
        Moai(c);
        Foreground(c, rng);
        // Has to follow Foreground: a boulder may reach down to y 741 (centre 722, radius 19), and
        // the band starting at 726 covers the overhang.
        Glyphs(c, rng);
        Title(c);
        Frame(c);
        return c.Finish("Easter Island sign");
    }

    private static void Sky(SignCanvas c, Random rng)
    {
        // The two gradients share their colour at y 250, so no seam shows there; change both
        // together.
        c.Gradient(0, 100, 600, 250, new Color(0.24f, 0.14f, 0.42f), new Color(0.85f, 0.32f, 0.3f));
        c.Gradient(0, 250, 600, 410, new Color(0.85f, 0.32f, 0.3f), new Color(1f, 0.74f, 0.3f));
        // The sun low on the right, cut by a bank of cloud.
        c.Circle(452, 330, 58, new Color(1f, 0.9f, 0.45f)).Ring(452, 330, 70, 5, new Color(1f, 0.82f, 0.4f));
        for (int i = 0; i < 9; i++)
        {
            // Nine angles from -2.6 to -0.36 radians. Their sines are all negative, so with y
            // growing downwards the rays fan out above the sun only.
            float a = -2.6f + i * 0.28f;
            // Rays start at 80, clear of the ring at 70, and end at 104, 118 or 132 in turn
            // through i % 3.
            c.Line(452 + MathF.Cos(a) * 80, 330 + MathF.Sin(a) * 80, 452 + MathF.Cos(a) * (104 + i % 3 * 14), 330 + MathF.Sin(a) * (104 + i % 3 * 14), 4, new Color(1f, 0.86f, 0.5f));
        }
        for (int k = 0; k < 11; k++)
        {
            float cx = (float)rng.NextDouble() * 640 - 20, cy = 130 + (float)rng.NextDouble() * 230;
            float w = 40 + (float)rng.NextDouble() * 70;
            var shade = Color.Lerp(new Color(0.98f, 0.78f, 0.72f), new Color(0.55f, 0.3f, 0.52f), (float)rng.NextDouble());
            // Four overlapping puffs from 0.525 w left of the centre to 0.525 w right of it, the
            // second and fourth raised by 8. The paler strip drawn after them gives the cloud a
            // flat, lit base.
            for (int j = 0; j < 4; j++)
                c.Ellipse(cx + (j - 1.5f) * w * 0.35f, cy - (j % 2) * 8, w * (0.3f + j % 3 * 0.08f), 9 + j % 2 * 6, shade);
            c.Ellipse(cx, cy + 6, w * 0.75f, 4, Color.Lerp(shade, Color.white, 0.35f));
        }
        // Frigate birds, each its own size and tilt.
        for (int k = 0; k < 7; k++)
        {
            float x = 40 + (float)rng.NextDouble() * 340, y = 140 + (float)rng.NextDouble() * 150, s = 7 + (float)rng.NextDouble() * 9, tilt = (float)rng.NextDouble() * 4 - 2;
            // Wingtip, bend, body, bend, wingtip. The tilt enters each side differently, so the
            // wings don't mirror: with s = 10 and tilt = 2 the left tip is 2 below the body, the
            // right tip 1 below, and the bends 7 and 8 above it.
            c.Path(2.6f, Basalt, new(x - 2 * s, y + tilt), new(x - s, y - s * 0.7f), new(x, y), new(x + s, y - s * 0.6f - tilt), new(x + 2.1f * s, y + tilt * 0.5f));
        }
    }

    private static void Sea(SignCanvas c, Random rng)
    {
        // Starts at 398 to cover the sky's last 12 units, which run down to 410.
        c.Gradient(0, 398, 600, 470, new Color(0.1f, 0.3f, 0.55f), new Color(0.06f, 0.2f, 0.42f));
        for (int k = 0; k < 46; k++)
        {
            float x = (float)rng.NextDouble() * 600, y = 404 + (float)rng.NextDouble() * 58, len = 8 + (float)rng.NextDouble() * 26;
            c.Line(x, y, x + len, y - 1.5f, 2 + (float)rng.NextDouble() * 1.5f, Color.Lerp(new Color(0.55f, 0.78f, 0.95f), Color.white, (float)rng.NextDouble() * 0.6f));
        }
        // A reed boat with its sail on the left.
        c.Poly(new Color(0.55f, 0.38f, 0.18f), new(48, 424), new(118, 424), new(106, 434), new(58, 434));
        c.Poly(Cream, new(80, 380), new(80, 421), new(108, 419));
        c.Line(79, 376, 79, 424, 2.5f, Basalt);
    }

    private static void Land(SignCanvas c, Random rng)
    {
        // Rano Raraku's crater behind the platform, then the hills.
        c.Poly(new Color(0.42f, 0.36f, 0.3f), new(330, 470), new(380, 392), new(420, 380), new(468, 388), new(520, 372), new(566, 402), new(600, 420), new(600, 470));
        c.Poly(new Color(0.33f, 0.45f, 0.22f), new(350, 470), new(392, 410), new(430, 402), new(470, 410), new(540, 398), new(600, 436), new(600, 470));
        // The upper edge stays between y 440 and 462, above the sea's end at 470, so no unpainted
        // gap opens. It fills down to 800 as the ground for everything in front.
        c.Poly(Grass, new(0, 470), new(0, 452), new(90, 440), new(200, 458), new(300, 446), new(420, 462), new(600, 450), new(600, 800), new(0, 800));
        for (int k = 0; k < 26; k++)
        {
            float x = (float)rng.NextDouble() * 600, y = 462 + (float)rng.NextDouble() * 120;
            c.Ellipse(x, y, 16 + (float)rng.NextDouble() * 30, 4 + (float)rng.NextDouble() * 5, Color.Lerp(new Color(0.36f, 0.66f, 0.26f), new Color(0.16f, 0.4f, 0.14f), (float)rng.NextDouble()));
        }
        // The ahu: a platform of fitted stones, each its own size and shade.
        c.Rect(52, 596, 556, 648, Basalt, 3);
        float x0 = 56;
        int row = 0;
        // Three rows, at y 600, 615 and 630. Stones are 12 high on a pitch of 15, and the dark
        // slab shows through as joints.
        for (float y = 600; y < 644; y += 15, row++)
        {
            // Evaluated as (row * 9) % 23, giving offsets of 0, 9 and 18 that keep the upright
            // joints from lining up.
            float x = x0 + row * 9 % 23;
            while (x < 550)
            {
                float w = 22 + (float)rng.NextDouble() * 38;
                float shade = (float)rng.NextDouble();
                // The width is cut at 552 so the last stone stays on the slab, which ends at 556.
                // As x is below 550 here, even that stone is more than 2 wide.
                c.Rect(x, y, MathF.Min(552, x + w - 3), MathF.Min(644, y + 12), Color.Lerp(new Color(0.62f, 0.58f, 0.52f), new Color(0.38f, 0.35f, 0.32f), shade), 2);
                x += w;
            }
        }
    }

    private static void Moai(SignCanvas c)
    {
        (float X, float Width, float Height, bool Pukao, float Lean)[] statues =
        [
            (118, 62, 170, false, -3), (236, 74, 215, true, 0), (356, 58, 160, false, 4), (466, 68, 192, true, -2),
        ];
        for (int i = 0; i < statues.Length; i++)
        {
            var (x, w, h, pukao, lean) = statues[i];
            // All four stand on y 598, two units below the platform's upper edge, so height alone
            // sets the top. Lean is a sideways shift in units for the upper points, while the feet
            // stay put.
            float top = 598 - h;
            // The divisor 3 spreads the blend from 0 to 1 over four statues; it goes with the
            // length of the list.
            var stone = Color.Lerp(new Color(0.36f, 0.31f, 0.29f), new Color(0.46f, 0.39f, 0.34f), i / 3f);
            var lit = Color.Lerp(stone, new Color(0.93f, 0.7f, 0.5f), 0.35f);
            var shadow = Color.Lerp(stone, Basalt, 0.55f);
            // Body, then the big head on it, lit from the sunset on the right.
            c.Poly(stone, new(x - w * 0.48f, 598), new(x - w * 0.5f + lean, top + h * 0.45f), new(x + w * 0.5f + lean, top + h * 0.45f), new(x + w * 0.46f, 598));
            // Overlaps the body by 5% of the height to leave no gap at the neck: for h = 170 the
            // body starts at 504.5 and the head ends at 513.
            c.Poly(stone, new(x - w * 0.5f + lean, top + h * 0.5f), new(x - w * 0.46f + lean, top + h * 0.06f), new(x - w * 0.3f + lean, top),
                new(x + w * 0.34f + lean, top + 2), new(x + w * 0.5f + lean, top + h * 0.08f), new(x + w * 0.5f + lean, top + h * 0.5f));
            // Laid over body and head but before the face, so brow and eyes stay dark across the
            // lit side.
            c.Poly(lit, new(x + w * 0.3f + lean, top + 4), new(x + w * 0.5f + lean, top + h * 0.08f), new(x + w * 0.5f + lean, 598), new(x + w * 0.36f, 598));
            // Brow, deep eye sockets, the long nose, lips and chin.
            c.Rect(x - w * 0.42f + lean, top + h * 0.12f, x + w * 0.44f + lean, top + h * 0.17f, shadow, 2);
            c.Ellipse(x - w * 0.2f + lean, top + h * 0.2f, w * 0.13f, h * 0.025f, Basalt).Ellipse(x + w * 0.2f + lean, top + h * 0.2f, w * 0.13f, h * 0.025f, Basalt);
            c.Poly(shadow, new(x - w * 0.04f + lean, top + h * 0.17f), new(x + w * 0.06f + lean, top + h * 0.17f), new(x + w * 0.16f + lean, top + h * 0.33f), new(x - w * 0.12f + lean, top + h * 0.33f));
            c.Rect(x - w * 0.2f + lean, top + h * 0.37f, x + w * 0.22f + lean, top + h * 0.395f, Basalt, 2);
            c.Rect(x - w * 0.52f + lean, top + h * 0.1f, x - w * 0.42f + lean, top + h * 0.36f, shadow, 3);
            // Hands carved on the belly, fingers towards the navel.
            c.Path(3.2f, shadow, new(x - w * 0.44f, top + h * 0.56f), new(x - w * 0.36f, top + h * 0.8f), new(x - w * 0.06f, top + h * 0.84f));
            c.Path(3.2f, shadow, new(x + w * 0.44f, top + h * 0.58f), new(x + w * 0.36f, top + h * 0.8f), new(x + w * 0.08f, top + h * 0.85f));
            if (pukao)
            {
                // Reaches 3 units below the top of the head so the topknot sits on it without a
                // gap.
                c.Rect(x - w * 0.36f + lean, top - h * 0.1f, x + w * 0.36f + lean, top + 3, new Color(0.66f, 0.26f, 0.16f), 6);
                c.Rect(x - w * 0.2f + lean, top - h * 0.13f, x + w * 0.22f + lean, top - h * 0.08f, new Color(0.5f, 0.18f, 0.12f), 4);
            }
        }
    }

    private static void Foreground(SignCanvas c, Random rng)
    {
        for (int k = 0; k < 60; k++)
        {
            // Roots start at y 650, just below the platform's foot at 648, so tall blades overlap
            // the stones.
            float x = (float)rng.NextDouble() * 600, y = 650 + (float)rng.NextDouble() * 70, h = 8 + (float)rng.NextDouble() * 16;
            var blade = Color.Lerp(new Color(0.5f, 0.76f, 0.3f), new Color(0.12f, 0.34f, 0.1f), (float)rng.NextDouble());
            c.Path(2.2f, blade, new(x, y), new(x - 3, y - h * 0.6f), new(x - 6 + (float)rng.NextDouble() * 4, y - h));
            c.Path(2.2f, blade, new(x + 2, y), new(x + 5, y - h * 0.7f));
        }
        for (int k = 0; k < 14; k++)
        {
            float x = 20 + (float)rng.NextDouble() * 560, y = 672 + (float)rng.NextDouble() * 50, r = 6 + (float)rng.NextDouble() * 13;
            c.Ellipse(x, y, r * 1.4f, r, new Color(0.3f, 0.28f, 0.27f)).Ellipse(x - r * 0.35f, y - r * 0.3f, r * 0.7f, r * 0.4f, new Color(0.56f, 0.53f, 0.5f));
        }
    }

    /// <summary>A band of rongorongo-like glyphs: little figures, birds and fish, no two alike.</summary>
    private static void Glyphs(SignCanvas c, Random rng)
    {
        c.Rect(14, 726, 586, 786, Cream);
        float x = 26;
        while (x < 570)
        {
            // Glyphs start anywhere below x 570 and may be 34 wide, so the last can run past the
            // band's end at 586, where the border drawn later trims it.
            float w = 22 + (float)rng.NextDouble() * 12;
            Glyph(c, rng, x + w / 2, 756, w);
            x += w + 5;
        }
    }

    private static void Glyph(SignCanvas c, Random rng, float cx, float cy, float w)
    {
        var ink = Basalt;
        float h = 22;
        // Each kind takes a different number of further draws, so altering one changes the glyphs
        // after it. Nothing later uses the generator, so the rest of the picture is unaffected.
        switch (rng.Next(4))
        {
            case 0: // a figure with raised or lowered arms
                c.Circle(cx, cy - h * 0.7f, 4.5f, ink).Line(cx, cy - h * 0.5f, cx, cy + h * 0.3f, 3, ink);
                c.Line(cx, cy - h * 0.2f, cx - w * 0.45f, cy - h * (float)rng.NextDouble() * 0.8f, 2.6f, ink);
                // The hand ends between 0.3 h below the centre and 0.7 h above it, while the left
                // one never drops below the centre.
                c.Line(cx, cy - h * 0.2f, cx + w * 0.45f, cy - h * ((float)rng.NextDouble() - 0.3f), 2.6f, ink);
                c.Line(cx, cy + h * 0.3f, cx - w * 0.3f, cy + h * 0.75f, 2.6f, ink).Line(cx, cy + h * 0.3f, cx + w * 0.3f, cy + h * 0.75f, 2.6f, ink);
                break;
            case 1: // a bird-man with a beak
                c.Circle(cx - 2, cy - h * 0.55f, 5, ink).Poly(ink, new(cx + 2, cy - h * 0.65f), new(cx + w * 0.5f, cy - h * 0.45f), new(cx + 2, cy - h * 0.4f));
                c.Path(3, ink, new(cx - 2, cy - h * 0.3f), new(cx - w * 0.35f, cy + h * 0.1f), new(cx - 2, cy + h * 0.7f));
                c.Line(cx - 2, cy, cx + w * 0.4f, cy - h * 0.1f, 2.6f, ink);
                break;
            case 2: // a fish
                c.Ellipse(cx - 2, cy, w * 0.36f, h * 0.26f, ink).Poly(ink, new(cx + w * 0.28f, cy), new(cx + w * 0.5f, cy - h * 0.32f), new(cx + w * 0.5f, cy + h * 0.32f));
                // Painted in the band's own colour, so the eye looks like a hole in the ink.
                c.Circle(cx - w * 0.18f, cy - 2, 1.8f, Cream);
                break;
            default: // a plant or a star
                int arms = 3 + rng.Next(4);
                for (int k = 0; k < arms; k++)
                {
                    // Centres the fan on straight up in steps of half a radian: 3 arms give
                    // offsets of -0.5, 0 and 0.5, and 4 give -0.75, -0.25, 0.25 and 0.75.
                    float a = -MathF.PI / 2 + (k - (arms - 1) / 2f) * 0.5f;
                    c.Line(cx, cy + h * 0.7f, cx + MathF.Cos(a) * h * 0.8f, cy + h * 0.2f + MathF.Sin(a) * h * 0.8f, 2.6f, ink);
                }
                c.Circle(cx, cy - h * 0.45f, 3, ink);
                break;
        }
    }

    private static void Title(SignCanvas c)
    {
        c.Rect(14, 14, 586, 104, Basalt);
        float used = c.Text("RAPA NUI", 34, 28, 46, 9, Cream);
        c.Text("EASTER ISLAND", 36, 82, 14, 3.4f, Ochre);
        // The bird-man of Orongo beside the title, holding his egg.
        float bx = 34 + used + 58;
        c.Circle(bx, 44, 12, Ochre).Poly(Ochre, new(bx + 8, 38), new(bx + 34, 50), new(bx + 8, 52));
        c.Path(6, Ochre, new(bx - 4, 56), new(bx - 18, 74), new(bx - 8, 94));
        c.Path(5, Ochre, new(bx - 6, 66), new(bx + 20, 70), new(bx + 26, 62));
        c.Circle(bx + 30, 60, 6, Cream);
        // A small compass rose in the far corner only.
        c.Ring(548, 58, 26, 4, Cream).Poly(Ochre, new(548, 28), new(554, 58), new(548, 88), new(542, 58)).Poly(Cream, new(518, 58), new(548, 52), new(578, 58), new(548, 64));
    }

    private static void Frame(SignCanvas c)
    {
        // Drawn last so that the 14-unit border cuts clouds, waves, grass and glyphs to a clean
        // edge.
        c.Rect(0, 0, 600, 14, Basalt).Rect(0, 786, 600, 800, Basalt).Rect(0, 0, 14, 800, Basalt).Rect(586, 0, 600, 800, Basalt);
        c.Rect(14, 104, 586, 108, Ochre);
    }
}
