/*
 * Turns raw RGBA bytes into a PNG stream: signature, IHDR, an optional pHYs, one IDAT, then IEND.
 * The array-returning entry points wrap a MemoryStream around the Encode that writes to a stream,
 * which checks sizes before writing anything. Compress filters and deflates the rows, and
 * WriteChunk frames each piece with its length and checksum. The CRC table is filled once when the
 * type is initialised and only read after that.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Caddie.Engine;

/// <summary>
/// Encodes RGBA pixels (top row first) as an 8-bit PNG, as RGB (the screen's pictures are opaque) or RGBA.
/// Pure managed code, safe to run on a worker thread over a copy of the pixels.
/// </summary>
public static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Texture2D texture, bool alpha = false) => Encode(texture.Pixels, texture.width, texture.height, alpha);

    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, bool alpha = false)
    {
        using var output = new MemoryStream(width * height + 1024);
        Encode(rgba, width, height, alpha, output);
        return output.ToArray();
    }

    /// <summary>A picture meant for printing: its resolution is written with it, so it prints at its size.</summary>
    public static byte[] EncodeForPrint(ReadOnlySpan<byte> rgba, int width, int height, int pixelsPerMetre)
    {
        using var output = new MemoryStream(width * height + 1024);
        Encode(rgba, width, height, false, output, pixelsPerMetre);
        return output.ToArray();
    }

    public static void Encode(ReadOnlySpan<byte> rgba, int width, int height, bool alpha, Stream output, int pixelsPerMetre = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"A picture of {width}×{height} pixels cannot be encoded.");
        // A longer buffer is accepted; only the first width * height * 4 bytes are read.
        if (rgba.Length < width * height * 4) throw new ArgumentException("The pixel buffer is smaller than the picture.", nameof(rgba));
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;                  // bits per channel
        // Colour type 6 is RGBA and 2 is RGB; this must agree with the channel count given to
        // Compress below.
        header[9] = alpha ? (byte)6 : (byte)2;
        header[10] = header[11] = header[12] = 0; // deflate, adaptive filters, no interlace
        WriteChunk(output, "IHDR"u8, header);
        // Zero leaves the chunk out. It has to come before IDAT; 300 dots per inch, for example,
        // is about 11811 pixels per metre.
        if (pixelsPerMetre > 0)
        {
            Span<byte> phys = stackalloc byte[9];
            BinaryPrimitives.WriteInt32BigEndian(phys, pixelsPerMetre);
            BinaryPrimitives.WriteInt32BigEndian(phys[4..], pixelsPerMetre);
            phys[8] = 1; // the unit is the metre
            WriteChunk(output, "pHYs"u8, phys);
        }

        WriteChunk(output, "IDAT"u8, Compress(rgba, width, height, alpha ? 4 : 3));
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    // Each row is filtered with "Sub" (the difference to the pixel on the left): flat UI colours become zeros.
    private static byte[] Compress(ReadOnlySpan<byte> rgba, int width, int height, int channels)
    {
        int stride = width * channels;
        // The pool may hand back a longer array with old bytes in it, so only the first stride + 1
        // bytes are filled and written.
        byte[] row = ArrayPool<byte>.Shared.Rent(stride + 1);
        try
        {
            using var packed = new MemoryStream(width * height / 2 + 1024);
            // The inner using must end before ToArray: disposing the ZLibStream flushes the last
            // block and the zlib checksum into packed.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    var source = rgba.Slice(y * width * 4, width * 4);
                    row[0] = 1;
                    for (int x = 0, o = 1; x < width; x++)
                    {
                        int i = x * 4;
                        for (int c = 0; c < channels; c++, o++)
                        {
                            byte v = source[i + c];
                            // The difference wraps modulo 256: 10 after 250 stores 16, and a
                            // decoder gets 250 + 16 = 266, which is 10 again. The left neighbour
                            // is four bytes back even for RGB, because the source keeps its alpha.
                            row[o] = (byte)(v - (x > 0 ? source[i + c - 4] : 0));
                        }
                    }
                    z.Write(row, 0, stride + 1);
                }
            }
            return packed.ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(row);
        }
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data but not the
    /// length.
    /// </summary>
    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Works on the raw register, so calls can be chained over several spans; the caller supplies
    /// the starting ones and the final inversion.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shifts per byte value: 128 reaches 1 after seven, and the eighth makes its
            // entry 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
