/*
 * Loads a screenshot through raylib into a managed byte array and answers simple questions about
 * its colours. Load is the only way to make one; At and AtFraction read single pixels, and
 * DistinctColours tells a drawn window from a blank one.
 */
using Raylib_cs;

namespace Caddie.Desktop.Tests;

/// <summary>A PNG read into memory for pixel checks.</summary>
internal sealed class Picture
{
    private readonly byte[] _rgba;

    private Picture(int w, int h, byte[] rgba)
    {
        Width = w;
        Height = h;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        var img = Raylib.LoadImage(path);
        try
        {
            // Whatever the file's format, this leaves four bytes per pixel, which the size below
            // and the indexing in At rely on.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            // The pixels are in native memory that UnloadImage frees, so they are copied out
            // first.
            var bytes = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray();
            return new Picture(img.Width, img.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Rows follow each other without gaps: in a picture 640 wide, (10, 2) starts at byte (2 *
        // 640 + 10) * 4 = 5160. Alpha, the fourth byte, is not returned.
        int i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>At a point given as fractions of the width and height.</summary>
    public (byte R, byte G, byte B) AtFraction(double fx, double fy) => At((int)(fx * (Width - 1)), (int)(fy * (Height - 1)));

    /// <summary>
    /// Looks at one pixel in every step, so the result is a lower bound on the true count. Alpha is
    /// ignored.
    /// </summary>
    public int DistinctColours(int step = 37)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < _rgba.Length; i += 4 * step) set.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        return set.Count;
    }

    /// <summary>
    /// The plain mean of the channels, from 0 for black to 1 for white; pure red gives about 0.33.
    /// </summary>
    public static double Brightness((byte R, byte G, byte B) c) => (c.R + c.G + c.B) / (3.0 * 255);
}
