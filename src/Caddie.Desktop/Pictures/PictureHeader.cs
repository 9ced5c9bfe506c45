using System.Buffers.Binary;

namespace Caddie.Desktop.Pictures;

/// <summary>A picture's format and size as its file's header states them, read without decoding any pixel.</summary>
public readonly record struct PictureHeader(PictureFormat Format, int Width, int Height)
{
    public long Pixels => (long)Width * Height;

    /// <summary>The header at the start of a seekable <paramref name="stream"/>, or null when it is not one of the formats or is cut short.</summary>
    public static PictureHeader? Read(Stream stream)
    {
        if (!stream.CanSeek) throw new ArgumentException("The header is read from a seekable stream.", nameof(stream));
        Span<byte> start = stackalloc byte[30];
        stream.Position = 0;
        int n = stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
        start = start[..n];
        if (start.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]))
            return Png(start);
        if (start.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8]))
            return Jpeg(stream);
        if (start.StartsWith("BM"u8))
            return Bmp(start);
        if (start.StartsWith("RIFF"u8) && n >= 12 && start[8..12].SequenceEqual("WEBP"u8))
            return WebP(start);
        return null;
    }

    // The first chunk is IHDR: width and height as big-endian 32-bit numbers.
    private static PictureHeader? Png(ReadOnlySpan<byte> s)
    {
        if (s.Length < 24 || !s[12..16].SequenceEqual("IHDR"u8)) return null;
        return Make(PictureFormat.Png, BinaryPrimitives.ReadUInt32BigEndian(s[16..]), BinaryPrimitives.ReadUInt32BigEndian(s[20..]));
    }

    // Walks the marker segments to the first start-of-frame, which holds the height and width.
    private static PictureHeader? Jpeg(Stream stream)
    {
        stream.Position = 2;
        Span<byte> frame = stackalloc byte[5];
        while (true)
        {
            if (stream.ReadByte() != 0xFF) return null;
            int marker;
            do marker = stream.ReadByte(); while (marker == 0xFF);   // fill bytes
            if (marker < 0) return null;
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) continue;   // markers without a length
            if (marker is 0xD9 or 0xDA) return null;                 // end of picture, or scan data before any frame
            int hi = stream.ReadByte(), lo = stream.ReadByte();
            if (lo < 0) return null;
            int length = (hi << 8) | lo;
            if (length < 2) return null;
            bool isFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (!isFrame)
            {
                long next = stream.Position + length - 2;
                if (next > stream.Length) return null;
                stream.Position = next;
                continue;
            }
            if (length < 7 || stream.ReadAtLeast(frame, frame.Length, throwOnEndOfStream: false) < frame.Length) return null;
            // Precision, then height and width. A height of 0 is given later in the scan data; too rare to read.
            return Make(PictureFormat.Jpeg, BinaryPrimitives.ReadUInt16BigEndian(frame[3..]), BinaryPrimitives.ReadUInt16BigEndian(frame[1..]));
        }
    }

    // BITMAPINFOHEADER and later: 32-bit width and height, the height negative for a top-down picture.
    private static PictureHeader? Bmp(ReadOnlySpan<byte> s)
    {
        if (s.Length < 26) return null;
        uint headerSize = BinaryPrimitives.ReadUInt32LittleEndian(s[14..]);
        if (headerSize == 12)
            return Make(PictureFormat.Bmp, BinaryPrimitives.ReadUInt16LittleEndian(s[18..]), BinaryPrimitives.ReadUInt16LittleEndian(s[20..]));
        int width = BinaryPrimitives.ReadInt32LittleEndian(s[18..]);
        int height = BinaryPrimitives.ReadInt32LittleEndian(s[22..]);
        if (width <= 0 || height == int.MinValue) return null;
        return Make(PictureFormat.Bmp, (uint)width, (uint)Math.Abs(height));
    }

    private static PictureHeader? WebP(ReadOnlySpan<byte> s)
    {
        if (s.Length < 30) return null;
        var chunk = s[12..16];
        var body = s[20..];
        if (chunk.SequenceEqual("VP8 "u8))
        {
            // Lossy: a 3-byte frame tag, the start code 9D 01 2A, then 14-bit width and height.
            if (body[3] != 0x9D || body[4] != 0x01 || body[5] != 0x2A) return null;
            return Make(PictureFormat.WebP, BinaryPrimitives.ReadUInt16LittleEndian(body[6..]) & 0x3FFFu, BinaryPrimitives.ReadUInt16LittleEndian(body[8..]) & 0x3FFFu);
        }
        if (chunk.SequenceEqual("VP8L"u8))
        {
            // Lossless: the signature 2F, then width - 1 and height - 1 in 14 bits each.
            if (body[0] != 0x2F) return null;
            uint bits = BinaryPrimitives.ReadUInt32LittleEndian(body[1..]);
            return Make(PictureFormat.WebP, (bits & 0x3FFF) + 1, ((bits >> 14) & 0x3FFF) + 1);
        }
        if (chunk.SequenceEqual("VP8X"u8))
        {
            // Extended: the canvas's width - 1 and height - 1 in 24 bits each, after 4 bytes of flags.
            uint width = body[4] | (uint)body[5] << 8 | (uint)body[6] << 16;
            uint height = body[7] | (uint)body[8] << 8 | (uint)body[9] << 16;
            return Make(PictureFormat.WebP, width + 1, height + 1);
        }
        return null;
    }

    private static PictureHeader? Make(PictureFormat format, uint width, uint height) =>
        width is 0 or > int.MaxValue || height is 0 or > int.MaxValue ? null : new PictureHeader(format, (int)width, (int)height);
}
