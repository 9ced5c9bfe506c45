using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>
/// The animal menu's pictures: each animal's face on a soft disc (plain) or on the highlight yellow with a white
/// ring (chosen), in the colours of the characters; and the podium's trophy. Drawn once.
/// </summary>
public static class AnimalIcons
{
    private const int Size = 192;
    private static Sprite[]? _animals;

    /// <summary>Per animal n (0 bird, 1 monkey, 2 frog, 3 mole): plain at 2n, highlighted at 2n + 1.</summary>
    public static Sprite[] Animals => _animals ??= Enumerable.Range(0, 8).Select(i => new Sprite(Names[i / 2] + (i % 2 == 0 ? "" : " chosen"), Draw(i / 2, i % 2 == 1))).ToArray();

    public static readonly string[] Names = ["Bird", "Monkey", "Frog", "Mole"];

    private static Color Hex(string rgb) => GlobalUtils.HexToColor(rgb);

    private static Texture2D Draw(int animal, bool chosen)
    {
        var c = new PixelCanvas(Size, Size);
        const float m = Size / 2f;
        if (chosen)
        {
            c.Circle(m, m, 94, Color.white);
            c.Circle(m, m, 86, Palette.Yellow);
        }
        else c.Circle(m, m, 90, new Color(1, 1, 1, 0.16f));
        var eye = Hex("FBFCFE");
        var pupil = Hex("1B2430");
        void Eyes(float y, float apart, float r)
        {
            c.Circle(m - apart, y, r, eye).Circle(m + apart, y, r, eye);
            c.Circle(m - apart + r * 0.2f, y + r * 0.1f, r * 0.55f, pupil).Circle(m + apart + r * 0.2f, y + r * 0.1f, r * 0.55f, pupil);
            c.Circle(m - apart + r * 0.35f, y - r * 0.2f, r * 0.18f, Color.white).Circle(m + apart + r * 0.35f, y - r * 0.2f, r * 0.18f, Color.white);
        }
        switch (animal)
        {
            case 0: // The blue bird: round head, yellow cheeks, a crest and an orange beak.
                c.Polygon([new(m - 8, 40), new(m + 2, 14), new(m + 14, 42)], Hex("0B6FB5"));
                c.Circle(m, m + 6, 58, Palette.Blue);
                c.Circle(m, m + 34, 34, Hex("FFCD00"));
                Eyes(m - 6, 22, 15);
                c.Polygon([new(m - 13, m + 14), new(m + 13, m + 14), new(m, m + 34)], Hex("F5A23A"));
                break;
            case 1: // The monkey: brown head with big ears and a pale face.
                c.Circle(m - 56, m + 2, 22, Hex("8E5B3A")).Circle(m + 56, m + 2, 22, Hex("8E5B3A"));
                c.Circle(m - 56, m + 2, 12, Hex("F4D2A6")).Circle(m + 56, m + 2, 12, Hex("F4D2A6"));
                c.Circle(m, m, 52, Hex("8E5B3A"));
                c.Circle(m - 17, m - 6, 22, Hex("F4D2A6")).Circle(m + 17, m - 6, 22, Hex("F4D2A6"));
                c.Circle(m, m + 22, 28, Hex("F4D2A6"));
                Eyes(m - 8, 17, 12);
                c.Circle(m - 6, m + 16, 3, Hex("6A4029")).Circle(m + 6, m + 16, 3, Hex("6A4029"));
                c.Line(new(m - 12, m + 30), new(m + 12, m + 30), 4, Hex("7A2637"));
                break;
            case 2: // The frog: wide green head, eyes on top, a broad smile.
                c.Circle(m - 30, m - 30, 24, Hex("6CCB4E")).Circle(m + 30, m - 30, 24, Hex("6CCB4E"));
                c.RoundedRect(m - 62, m - 26, m + 62, m + 44, 34, Hex("6CCB4E"));
                Eyes(m - 32, 30, 15);
                c.Circle(m - 40, m + 16, 9, Hex("FF9AAE")).Circle(m + 40, m + 16, 9, Hex("FF9AAE"));
                c.Line(new(m - 30, m + 22), new(m, m + 30), 5, Hex("3F9A3C")).Line(new(m, m + 30), new(m + 30, m + 22), 5, Hex("3F9A3C"));
                break;
            default: // The mole: round grey-violet head in a yellow helmet, a big pink nose.
                c.Circle(m, m + 8, 54, Hex("6E5E74"));
                c.RoundedRect(m - 50, m - 56, m + 50, m - 18, 20, Palette.Yellow);
                c.Circle(m, m - 40, 11, Hex("FFF4B8"));
                Eyes(m - 2, 20, 9);
                c.Circle(m, m + 24, 16, Hex("FF7C9C"));
                c.Circle(m - 5, m + 19, 4, Color.white);
                break;
        }
        return c.Finish(Names[animal]);
    }
}
