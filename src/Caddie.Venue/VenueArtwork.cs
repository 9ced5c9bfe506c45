/*
 * Paints each surface's texture on first request and keeps it for later ones. Get picks the
 * painter; the material painters fill a square pixel by pixel, varying the colour with Noise,
 * which depends on position and seed alone, so a picture comes out the same on each run.
 * StampPoster instead draws shapes on a canvas and then copies the QR pixels over them. The
 * painters call Apply once their pixels are written.
 */
using System.Numerics;
using Caddie.App;
using Caddie.Engine;
using ZXing;
using ZXing.QrCode;

namespace Caddie.Venue;

/// <summary>
/// The venue's pictures, painted in code: tiling materials, the two printed image targets (the signs' own designs)
/// and the stamp poster with the stamp code's QR.
/// </summary>
public static class VenueArtwork
{
    /// <summary>
    /// Read and written under its own lock, which is held while painting, so two threads can't
    /// paint the same surface twice.
    /// </summary>
    private static readonly Dictionary<VenueSurface, Texture2D> Cache = new();

    /// <summary>
    /// Callers share the returned texture, so a change to it shows wherever that surface is used.
    /// The poster keeps the stamp code that was set when it was first requested.
    /// </summary>
    public static Texture2D Get(VenueSurface surface)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(surface, out var t)) return t;
            t = surface switch
            {
                VenueSurface.Carpet => Speckled(128, new Color(0.16f, 0.2f, 0.3f), new Color(0.3f, 0.36f, 0.5f), 0.22f, 11, diamonds: true),
                VenueSurface.Felt => Felt(),
                VenueSurface.Wood => Wood(),
                VenueSurface.Paint => Speckled(64, new Color(0.93f, 0.9f, 0.84f), new Color(0.88f, 0.85f, 0.8f), 0.05f, 3, diamonds: false),
                VenueSurface.WallBand => Speckled(64, new Color(0.13f, 0.38f, 0.47f), new Color(0.17f, 0.44f, 0.53f), 0.05f, 4, diamonds: false),
                VenueSurface.Trim => Speckled(64, new Color(0.96f, 0.95f, 0.92f), new Color(0.9f, 0.89f, 0.86f), 0.05f, 6, diamonds: false),
                VenueSurface.Ceiling => Tiles(),
                VenueSurface.Ramp => Chevrons(),
                VenueSurface.Platform => Speckled(128, new Color(0.62f, 0.1f, 0.12f), new Color(0.85f, 0.3f, 0.25f), 0.2f, 5, diamonds: false),
                VenueSurface.EasterIsland => ImageTargets.TargetDesigns.EasterIsland.Picture(SignPixels),
                VenueSurface.Aztec => ImageTargets.TargetDesigns.Aztec.Picture(SignPixels),
                VenueSurface.StampPoster => StampPoster(GlobalUtils.Settings.StampCode),
                _ => Plain(Color.white),
            };
            t.name = "venue " + surface;
            Cache[surface] = t;
            return t;
        }
    }

    /// <summary>
    /// Serves surfaces with no picture of their own, such as Ball, which get plain white.
    /// </summary>
    private static Texture2D Plain(Color c)
    {
        var t = new Texture2D(4, 4);
        t.Fill(c);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Mixes position and seed into scattered bits. The products are meant to overflow and wrap, so
    /// this needs unchecked arithmetic, the C# default.
    /// </summary>
    private static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177;
        return h ^ (h >> 16);
    }

    /// <summary>
    /// Scales the low 16 bits to 0 to 1, both ends included.
    /// </summary>
    private static float Noise(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFF) / 65535f;

    private static void Put(Texture2D t, int x, int y, Color c) => t.SetPixel(x, y, c);

    private static Texture2D Speckled(int size, Color a, Color b, float density, int seed, bool diamonds)
    {
        var t = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float n = Noise(x, y, seed);
            // About a density share of the pixels become speckles. With density 0.22, noise of 0.1
            // blends 0.7 of the way to b, while noise of 0.8 blends just 0.2.
            var c = Color.Lerp(a, b, n < density ? 0.6f + n : n * 0.25f);
            // Two sets of diagonals, 32 pixels apart, cross into diamonds. They meet at the tile
            // edges because the size, 128, is a multiple of 32.
            if (diamonds && ((x + y) % 32 == 0 || (x - y + 256) % 32 == 0)) c = Color.Lerp(c, b, 0.5f);
            Put(t, x, y, c);
        }
        t.Apply();
        return t;
    }

    private static Texture2D Felt()
    {
        const int size = 256;
        var t = new Texture2D(size, size);
        var light = new Color(0.2f, 0.62f, 0.26f);
        var dark = new Color(0.13f, 0.5f, 0.2f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Four stripes of 64 rows, light first and dark last, so the alternation carries on
            // when the tile repeats.
            var c = (y / 64) % 2 == 0 ? light : dark;
            Put(t, x, y, Color.Lerp(c, Color.black, Noise(x, y, 7) * 0.12f));
        }
        t.Apply();
        return t;
    }

    private static Texture2D Wood()
    {
        const int size = 128;
        var t = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // The inner sine bends the grain lines along x; the outer one repeats about every 14
            // rows and is scaled to 0 to 1.
            float grain = MathF.Sin(y * 0.45f + MathF.Sin(x * 0.05f) * 3f) * 0.5f + 0.5f;
            // The weights 0.7 and 0.3 add up to 1, which keeps the blend between the two browns.
            var c = Color.Lerp(new Color(0.78f, 0.56f, 0.33f), new Color(0.6f, 0.4f, 0.22f), grain * 0.7f + Noise(x, y, 5) * 0.3f);
            Put(t, x, y, c);
        }
        t.Apply();
        return t;
    }

    private static Texture2D Tiles()
    {
        const int size = 128;
        var t = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // The texture holds one tile with seams on two sides; its repeated neighbours supply
            // the other two.
            bool seam = x % 128 < 3 || y % 128 < 3;
            var c = seam ? new Color(0.7f, 0.7f, 0.72f) : Color.Lerp(new Color(0.95f, 0.95f, 0.94f), new Color(0.88f, 0.88f, 0.86f), Noise(x, y, 2));
            Put(t, x, y, c);
        }
        t.Apply();
        return t;
    }

    private static Texture2D Chevrons()
    {
        const int size = 128;
        var t = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Bands of 32 pixels repeat evenly at the tile edges, so the ramp reads as one surface.
            int band = ((y + Math.Abs(x - 64)) / 32) % 2;
            var c = band == 0 ? new Color(1f, 0.8f, 0.05f) : new Color(0.08f, 0.3f, 0.75f);
            Put(t, x, y, Color.Lerp(c, Color.black, Noise(x, y, 9) * 0.1f));
        }
        t.Apply();
        return t;
    }

    /// <summary>The printed signs are the dataset's own pictures, so the tracker sees on the wall what it looks for.</summary>
    private const int SignPixels = 512;

    /// <summary>The venue's stamp poster: the venue colours, eight stamp rings and the QR of the stamp code.</summary>
    public static Texture2D StampPoster(string code)
    {
        const int w = 256, h = 360;
        var pc = new PixelCanvas(w, h);
        pc.RoundedRect(0, 0, w, h, 0, Color.white).RoundedRect(0, 0, w, 70, 0, Palette.Blue);
        pc.Circle(40, 35, 20, Palette.Yellow).Circle(40, 35, 9, Palette.Blue);
        pc.RoundedRect(75, 22, 215, 32, 4, Color.white).RoundedRect(75, 40, 180, 48, 4, new Color(1, 1, 1, 0.7f));
        for (int i = 0; i < 8; i++)
        {
            // Two rows of four: i = 5 is column 1, row 1, so its centre is (96, 140). The first
            // three are drawn as stamped.
            float x = 32 + (i % 4) * 64, y = 96 + (i / 4) * 44;
            pc.Ring(x, y, 16, 4, i < 3 ? Palette.Yellow : Palette.DarkBlue);
            if (i < 3) pc.Circle(x, y, 9, Palette.Yellow);
        }
        pc.RoundedRect(0, h - 24, w, h, 0, Palette.Blue);
        var tex = pc.Finish("Stamp poster");
        var writer = new BarcodeWriterPixelData
        {
            Format = BarcodeFormat.QR_CODE,
            Options = new QrCodeEncodingOptions { Width = 176, Height = 176, Margin = 1 },
        };
        var qr = writer.Write(code);
        // Uses the size the writer returned, which can be larger than the one asked for when the
        // code is long. At 176 pixels wide, the left edge is (256 - 176) / 2 = 40.
        int ox = (w - qr.Width) / 2, oy = 170;
        for (int y = 0; y < qr.Height; y++)
        for (int x = 0; x < qr.Width; x++)
        {
            int i = (y * qr.Width + x) * 4;
            // BGRA from the writer.
            byte v = qr.Pixels[i];
            int o = ((oy + y) * w + ox + x) * 4;
            tex.Pixels[o] = tex.Pixels[o + 1] = tex.Pixels[o + 2] = v;
            tex.Pixels[o + 3] = 255;
        }
        // The QR went straight into the pixel array after Finish, so the texture has to be applied
        // here.
        tex.Apply();
        return tex;
    }
}
