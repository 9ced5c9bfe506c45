/*
 * Builds the smallest headers that state a width and height in each format, so the tests can claim
 * huge or impossible sizes without large files. PNG and JPEG store their numbers high byte first,
 * BMP and WebP low byte first. The picture tests and the camera tests feed these bytes to the
 * readers directly or through a file.
 */
using System.Buffers.Binary;

namespace Caddie.Desktop.Tests.Pictures;

/// <summary>The first bytes of picture files, made by hand to claim any size; no pixel data follows.</summary>
internal static class CraftedHeaders
{
    public static byte[] Png(uint width, uint height)
    {
        // 8 bytes of signature and 25 for the IHDR chunk: length, name, 13 bytes of data and a
        // checksum, which stays zero.
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8;   // bit depth
        b[25] = 2;   // truecolour
        return b;
    }

    /// <summary>Start of picture, a JFIF segment, fill bytes, a quantisation table, then the frame <paramref name="sof"/>.</summary>
    public static byte[] Jpeg(ushort width, ushort height, byte sof = 0xC0)
    {
        var b = new List<byte> { 0xFF, 0xD8 };
        b.AddRange([0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0]);
        // A marker may be preceded by any number of 0xFF bytes, so a reader has to skip these two
        // and not take them for a segment.
        b.AddRange([0xFF, 0xFF]);
        b.AddRange([0xFF, 0xDB, 0x00, 0x43]);
        // The length 0x43 (67) counts its own two bytes, which leaves 65: one for the table's
        // number and 64 entries.
        b.AddRange(new byte[0x41]);
        // Height comes before width. 4032 is 0x0FC0 and goes in as 0x0F, 0xC0. The length 0x11
        // (17) covers these fields and three components of three bytes.
        b.AddRange([0xFF, sof, 0x00, 0x11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3, 1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1]);
        b.AddRange([0xFF, 0xD9]);
        return b.ToArray();
    }

    public static byte[] Bmp(int width, int height)
    {
        // 14 bytes of file header and 40 of info header, whose own size is written at offset 14.
        var b = new byte[54];
        "BM"u8.CopyTo(b);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(18), width);
        // A negative height is valid in BMP and means that the rows run from the top down.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(22), height);
        return b;
    }

    /// <summary>A WebP file whose first chunk is <paramref name="chunk"/>: "VP8 ", "VP8L" or "VP8X".</summary>
    public static byte[] WebP(string chunk, uint width, uint height)
    {
        var b = new byte[40];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the first 8 bytes: 40 - 8 = 32. The chunk's 20 below is what
        // remains after the 12-byte file header and the 8-byte chunk header.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), 32);
        "WEBP"u8.CopyTo(b.AsSpan(8));
        System.Text.Encoding.ASCII.GetBytes(chunk).CopyTo(b, 12);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 20);
        var body = b.AsSpan(20);
        switch (chunk)
        {
            case "VP8 ":
                body[3] = 0x9D; body[4] = 0x01; body[5] = 0x2A;
                BinaryPrimitives.WriteUInt16LittleEndian(body[6..], (ushort)width);
                BinaryPrimitives.WriteUInt16LittleEndian(body[8..], (ushort)height);
                break;
            case "VP8L":
                body[0] = 0x2F;
                // Both sizes are stored less one in 14 bits each, so 16384 becomes 0x3FFF, the
                // largest that fits.
                BinaryPrimitives.WriteUInt32LittleEndian(body[1..], (width - 1) | (height - 1) << 14);
                break;
            default:
                // Stored less one in 24 bits, low byte first: 16777216 becomes FF FF FF.
                body[4] = (byte)(width - 1); body[5] = (byte)((width - 1) >> 8); body[6] = (byte)((width - 1) >> 16);
                body[7] = (byte)(height - 1); body[8] = (byte)((height - 1) >> 8); body[9] = (byte)((height - 1) >> 16);
                break;
        }
        return b;
    }
}
