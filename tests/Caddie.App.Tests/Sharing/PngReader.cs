/*
 * Turns PNG bytes into a size and RGBA pixels, independently of the encoder under test. Decode
 * walks the chunks, taking the format from IHDR and joining the IDAT data, then inflates the
 * result and undoes the row filters from top to bottom, since a row may depend on the one above.
 * Unsupported colour types and filters throw, and a wrong signature or bit depth fails the calling
 * test.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Caddie.App.Tests.Sharing;

/// <summary>Decodes 8-bit RGB and RGBA PNG files (every filter type) back to RGBA, to check what was written.</summary>
internal static class PngReader
{
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] png)
    {
        Assert.True(png.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "no PNG signature");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (int at = 8; at < png.Length;)
        {
            // A chunk is a four-byte length, a four-byte type, the data and a four-byte checksum,
            // hence the 12 added below. IHDR has 13 data bytes, so the next chunk starts at 8 + 25
            // = 33. The checksum is skipped, not verified.
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                channels = data[9] switch { 2 => 3, 6 => 4, var t => throw new InvalidDataException($"colour type {t}") };
            }
            else if (type == "IDAT") idat.Write(data);
            at += 12 + length;
        }
        // The IDAT chunks together form one zlib stream, so they are inflated after joining, from
        // the start.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is preceded by its filter byte: 6 by 4 pixels in RGBA give a stride of 24 and 4
        // × 25 = 100 bytes. ReadExactly throws if the stream holds fewer.
        var raw = new byte[height * (stride + 1)];
        z.ReadExactly(raw);
        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // The bytes to the left, above and above left, already decoded; outside the
                // picture they count as 0.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                int v = raw[y * (stride + 1) + 1 + x];
                // The cast keeps the low eight bits, as the filters need: 200 + 100 = 300 is
                // stored as 44.
                pixels[y * stride + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            for (int k = 0; k < 3; k++) rgba[i * 4 + k] = pixels[i * channels + k];
            rgba[i * 4 + 3] = channels == 4 ? pixels[i * channels + 3] : (byte)255;
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
