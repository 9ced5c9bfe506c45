using System.Numerics;
using Caddie.Engine;

namespace Caddie.ImageTargets;

/// <summary>
/// The Aztec sign: the great sun stone with its twenty day signs, the twin temples on their stepped pyramid, the
/// eagle on the cactus and the feathered serpent along the bottom. Its circle sits off the middle and every
/// ring carries different signs, so no turn of the picture looks like another.
/// </summary>
public static class AztecSign
{
    private static readonly Color Night = new(0.12f, 0.1f, 0.16f);
    private static readonly Color Terracotta = new(0.72f, 0.32f, 0.18f);
    private static readonly Color Gold = new(0.96f, 0.75f, 0.22f);
    private static readonly Color Jade = new(0.1f, 0.58f, 0.42f);
    private static readonly Color Turquoise = new(0.16f, 0.72f, 0.76f);
    private static readonly Color Red = new(0.82f, 0.16f, 0.14f);
    private static readonly Color Bone = new(0.96f, 0.9f, 0.78f);

    public static Texture2D Paint(int widthPixels)
    {
        var c = new SignCanvas(widthPixels);
        var rng = new Random(1519);
        Backdrop(c, rng);
        Pyramid(c, rng);
        Eagle(c);
        SunStone(c, rng);
        Serpent(c, rng);
        Frets(c, rng);
        Title(c);
        c.Rect(0, 0, 600, 12, Night).Rect(0, 788, 600, 800, Night).Rect(0, 0, 12, 800, Night).Rect(588, 0, 600, 800, Night);
        return c.Finish("Aztec sign");
    }

    private static void Backdrop(SignCanvas c, Random rng)
    {
        c.Gradient(0, 0, 600, 420, new Color(0.16f, 0.32f, 0.52f), new Color(0.95f, 0.6f, 0.32f));
        c.Gradient(0, 420, 600, 800, new Color(0.78f, 0.42f, 0.22f), Terracotta);
        for (int k = 0; k < 40; k++)
        {
            float x = 14 + (float)rng.NextDouble() * 572, y = 130 + (float)rng.NextDouble() * 150;
            float r = 1.5f + (float)rng.NextDouble() * 2.5f;
            c.Poly(Bone, new(x, y - r * 2), new(x + r * 0.6f, y), new(x, y + r * 2), new(x - r * 0.6f, y));
        }
        // Lake Texcoco's reeds at the foot of the city.
        for (int k = 0; k < 50; k++)
        {
            float x = (float)rng.NextDouble() * 600, h = 10 + (float)rng.NextDouble() * 22;
            c.Line(x, 640, x + (float)rng.NextDouble() * 6 - 3, 640 - h, 2.2f, Color.Lerp(Jade, Night, (float)rng.NextDouble() * 0.5f));
        }
    }

    private static void Pyramid(SignCanvas c, Random rng)
    {
        // Five terraces, each with its own band of colour and carving.
        for (int t = 0; t < 5; t++)
        {
            float y1 = 640 - t * 50, y0 = y1 - 50, inset = t * 24;
            c.Rect(24 + inset, y0, 262 - inset, y1, Color.Lerp(new Color(0.84f, 0.72f, 0.56f), new Color(0.62f, 0.5f, 0.38f), t / 4f));
            c.Rect(24 + inset, y1 - 8, 262 - inset, y1, Color.Lerp(Night, Terracotta, 0.3f));
            for (float x = 30 + inset; x < 256 - inset; x += 14 + rng.Next(10))
                c.Rect(x, y0 + 8, x + 6, y0 + 16, t % 2 == 0 ? Red : Turquoise, 1);
        }
        // The stair up the middle, then the two shrines: Tlaloc's blue, Huitzilopochtli's red.
        c.Poly(new Color(0.94f, 0.88f, 0.76f), new(118, 640), new(168, 640), new(160, 390), new(126, 390));
        for (float y = 396; y < 640; y += 9) c.Line(122 + (640 - y) * 0.03f, y, 164 - (640 - y) * 0.03f, y, 2, Night);
        c.Line(118, 640, 126, 390, 5, Red).Line(168, 640, 160, 390, 5, Red);
        c.Rect(96, 338, 138, 390, Turquoise).Rect(102, 352, 132, 390, Night).Rect(96, 330, 138, 338, Bone);
        for (int i = 0; i < 4; i++) c.Circle(102 + i * 10, 324, 4, Bone);
        c.Rect(148, 330, 196, 390, Red).Rect(156, 348, 188, 390, Night).Rect(148, 322, 196, 330, Bone);
        for (int i = 0; i < 3; i++) c.Rect(152 + i * 15, 310, 162 + i * 15, 322, Bone);
        // Smoke from the red shrine drifting right.
        for (int i = 0; i < 6; i++) c.Circle(178 + i * 11, 300 - i * 12, 6 + i * 1.6f, new Color(0.85f, 0.82f, 0.8f, 0.9f));
    }

    private static void Eagle(SignCanvas c)
    {
        // The nopal on its rock, the eagle on it with a serpent in its beak.
        c.Ellipse(520, 292, 40, 10, new Color(0.4f, 0.32f, 0.3f));
        (float X, float Y, float Rx, float Ry, float Tilt)[] pads = [(520, 262, 14, 24, 0), (500, 232, 12, 20, -0.5f), (542, 236, 12, 19, 0.4f), (520, 214, 10, 16, 0.1f)];
        foreach (var (x, y, rx, ry, _) in pads)
        {
            c.Ellipse(x, y, rx, ry, new Color(0.22f, 0.54f, 0.26f));
            c.Circle(x - rx * 0.3f, y - ry * 0.2f, 2.4f, Gold).Circle(x + rx * 0.35f, y + ry * 0.3f, 2.2f, Red);
        }
        var brown = new Color(0.38f, 0.22f, 0.12f);
        c.Poly(brown, new(478, 186), new(512, 150), new(536, 176), new(520, 206), new(494, 208));
        c.Poly(new Color(0.3f, 0.17f, 0.1f), new(512, 160), new(560, 110), new(578, 128), new(548, 176));
        c.Poly(new Color(0.46f, 0.28f, 0.14f), new(496, 168), new(446, 120), new(436, 142), new(476, 190));
        c.Circle(536, 150, 10, brown).Poly(Gold, new(542, 146), new(560, 152), new(542, 158)).Circle(535, 147, 2.2f, Bone);
        c.Path(4, Jade, new(556, 154), new(566, 170), new(552, 180), new(564, 194));
    }

    private static void SunStone(SignCanvas c, Random rng)
    {
        const float cx = 400, cy = 470;
        c.Circle(cx, cy, 172, Night).Circle(cx, cy, 164, new Color(0.8f, 0.72f, 0.6f));
        // Rays of uneven colour and length round the rim.
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24 + 0.07f, da = MathF.Tau / 60;
            float outer = 160 - (i % 3) * 6;
            c.Poly(i % 4 == 0 ? Red : i % 4 == 2 ? Turquoise : Gold, At(cx, cy, a, outer), At(cx, cy, a + da, 128), At(cx, cy, a - da, 128));
        }
        c.Ring(cx, cy, 128, 6, Night);
        // Twenty day signs, each in its own cell and colour.
        for (int i = 0; i < 20; i++)
        {
            float a = i * MathF.Tau / 20 + 0.2f;
            var p = At(cx, cy, a, 106);
            var cell = i % 3 == 0 ? Bone : i % 3 == 1 ? Gold : new Color(0.92f, 0.66f, 0.5f);
            c.Circle(p.X, p.Y, 15, cell);
            DaySign(c, rng, i, p.X, p.Y);
        }
        c.Ring(cx, cy, 88, 5, Night).Circle(cx, cy, 83, Terracotta);
        // The four motions of the sun, each its own colour, around the face.
        Color[] quads = [Jade, Gold, Turquoise, Red];
        for (int i = 0; i < 4; i++)
        {
            var p = At(cx, cy, MathF.PI / 4 + i * MathF.PI / 2 + 0.12f, 52);
            c.Rect(p.X - 17, p.Y - 17, p.X + 17, p.Y + 17, quads[i], 4).Rect(p.X - 9, p.Y - 9, p.X + 9, p.Y + 9, Night, 2);
            c.Circle(p.X + (i % 2 == 0 ? 3 : -3), p.Y, 4, Bone);
        }
        // The sun's face: eyes, nose ring and the tongue of a flint knife.
        c.Circle(cx, cy, 30, Gold).Circle(cx - 11, cy - 8, 5, Night).Circle(cx + 11, cy - 9, 5, Night);
        c.Rect(cx - 9, cy + 6, cx + 9, cy + 11, Night, 2).Poly(Red, new(cx - 6, cy + 12), new(cx + 6, cy + 12), new(cx + 2, cy + 34));
        c.Ring(cx - 26, cy, 7, 2.5f, Turquoise).Ring(cx + 27, cy + 2, 7, 2.5f, Jade);
    }

    private static Vector2 At(float cx, float cy, float angle, float radius) => new(cx + MathF.Cos(angle) * radius, cy + MathF.Sin(angle) * radius);

    /// <summary>One of twenty little day signs: each index gets its own mix of shapes.</summary>
    private static void DaySign(SignCanvas c, Random rng, int index, float x, float y)
    {
        switch (index % 5)
        {
            case 0:
                c.Circle(x, y, 7, Red).Circle(x - 2, y - 2, 2.2f, Bone);
                break;
            case 1:
                c.Poly(Night, new(x - 8, y + 6), new(x, y - 8), new(x + 8, y + 6));
                break;
            case 2:
                c.Rect(x - 7, y - 4, x + 7, y + 4, Jade, 2).Line(x - 6, y, x + 6, y, 1.8f, Bone);
                break;
            case 3:
                c.Path(2.6f, Night, new(x - 7, y + 5), new(x - 3, y - 6), new(x + 2, y + 4), new(x + 7, y - 5));
                break;
            default:
                c.Ring(x, y, 7, 2.6f, Turquoise).Circle(x, y, 2.5f, Night);
                break;
        }
        // A mark that differs for every sign: a dot or two where the index says.
        int dots = 1 + index / 5;
        for (int d = 0; d < dots; d++)
        {
            float a = (index * 1.7f + d * 1.3f) % MathF.Tau;
            c.Circle(x + MathF.Cos(a) * 10, y + MathF.Sin(a) * 10, 2 + (float)rng.NextDouble(), index % 2 == 0 ? Night : Red);
        }
    }

    private static void Serpent(SignCanvas c, Random rng)
    {
        // The feathered serpent winding along the bottom, its head on the left with open jaws and a crest.
        const int segments = 46;
        for (int i = segments; i >= 0; i--)
        {
            float t = i / (float)segments;
            float x = 70 + t * 500, y = 694 + MathF.Sin(t * 9.5f + 0.6f) * 22 * (1 - t * 0.4f);
            float r = 20 - t * 11;
            c.Circle(x, y, r + 2.5f, Night);
            var scale = (i % 3) switch { 0 => Jade, 1 => Turquoise, _ => Gold };
            c.Circle(x, y, r, scale);
            if (i % 4 == 1) c.Circle(x, y - r * 0.3f, r * 0.35f, rng.Next(2) == 0 ? Red : Bone);
        }
        c.Poly(Jade, new(24, 676), new(66, 666), new(84, 690), new(66, 716), new(26, 712), new(44, 694));
        c.Poly(Night, new(24, 700), new(48, 694), new(24, 690));
        c.Poly(Bone, new(30, 690), new(34, 684), new(38, 690)).Poly(Bone, new(32, 700), new(36, 706), new(40, 700));
        c.Circle(64, 680, 5, Bone).Circle(65, 680, 2.4f, Night);
        Color[] crest = [Red, Gold, Turquoise, Red, Jade];
        for (int i = 0; i < crest.Length; i++)
            c.Ellipse(70 + i * 6, 660 - i * 5, 5, 15 - i, crest[i]);
        c.Path(3, Red, new(24, 696), new(12, 702), new(18, 708));
    }

    /// <summary>A step-fret border along the bottom whose colours never repeat in order.</summary>
    private static void Frets(SignCanvas c, Random rng)
    {
        c.Rect(12, 738, 588, 788, Night);
        Color[] colours = [Gold, Turquoise, Red, Bone, Jade];
        float x = 18;
        int k = 0;
        while (x < 570)
        {
            float w = 30 + rng.Next(14);
            var col = colours[(k * 3 + rng.Next(colours.Length)) % colours.Length];
            c.Path(4.5f, col, new(x, 782), new(x, 748), new(x + w * 0.6f, 748), new(x + w * 0.6f, 770), new(x + w * 0.3f, 770), new(x + w * 0.3f, 760));
            k++;
            x += w;
        }
    }

    private static void Title(SignCanvas c)
    {
        c.Rect(12, 12, 420, 112, Night, 0).Rect(12, 112, 420, 118, Gold);
        float used = c.Text("AZTEC", 34, 26, 50, 10, Gold);
        c.Text("TENOCHTITLAN", 36, 88, 14, 3.4f, Turquoise);
        // A jaguar's spots trail off after the title.
        for (int i = 0; i < 7; i++)
            c.Ring(60 + used + i * 22, 52 + (i % 2) * 16, 6 - i * 0.4f, 2.4f, i % 2 == 0 ? Bone : Red);
    }
}
