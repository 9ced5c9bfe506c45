/*
 * Feeds PictureHeader.Read byte arrays held in memory, most of them from CraftedHeaders. One table
 * lists headers that must give a format and size although no pixels follow, the other lists input
 * that must give null and not an exception.
 */
using Caddie.Desktop.Pictures;

namespace Caddie.Desktop.Tests.Pictures;

public class PictureHeaderTests
{
    /// <summary>
    /// Several rows sit at a limit. 65000 does not fit a signed 16-bit number, so JPEG sizes must
    /// be read as unsigned. 16384 and 16777216 are the largest that the 14-bit and 24-bit WebP
    /// fields hold. The top-down BMP stores -600 and must come back as 600.
    /// </summary>
    public static TheoryData<string, byte[], PictureFormat, int, int> Headers() => new()
    {
        { "png", CraftedHeaders.Png(640, 480), PictureFormat.Png, 640, 480 },
        { "png claiming 20000²", CraftedHeaders.Png(20000, 20000), PictureFormat.Png, 20000, 20000 },
        { "baseline jpeg after segments and fill bytes", CraftedHeaders.Jpeg(4032, 3024), PictureFormat.Jpeg, 4032, 3024 },
        { "progressive jpeg", CraftedHeaders.Jpeg(65000, 65000, sof: 0xC2), PictureFormat.Jpeg, 65000, 65000 },
        { "bmp bottom-up", CraftedHeaders.Bmp(800, 600), PictureFormat.Bmp, 800, 600 },
        { "bmp top-down", CraftedHeaders.Bmp(800, -600), PictureFormat.Bmp, 800, 600 },
        { "lossy webp", CraftedHeaders.WebP("VP8 ", 1920, 1080), PictureFormat.WebP, 1920, 1080 },
        { "lossless webp", CraftedHeaders.WebP("VP8L", 16384, 16384), PictureFormat.WebP, 16384, 16384 },
        { "extended webp", CraftedHeaders.WebP("VP8X", 16777216, 3), PictureFormat.WebP, 16777216, 3 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void The_size_is_read_from_the_header_alone(string what, byte[] bytes, PictureFormat format, int width, int height)
    {
        // The name only labels the case in the test results.
        _ = what;
        Assert.Equal(new PictureHeader(format, width, height), PictureHeader.Read(new MemoryStream(bytes)));
    }

    /// <summary>
    /// The shortened PNG ends right after its width, before the height. 0x80000000 is one more than
    /// an int can hold. The JPEG segment claims 65535 bytes where only a few remain. A JPEG height
    /// of 0 means that it is given later, in the scan data.
    /// </summary>
    public static TheoryData<string, byte[]> NotHeaders() => new()
    {
        { "empty", [] },
        { "text", "hello, world, this is not a picture"u8.ToArray() },
        { "png cut short", CraftedHeaders.Png(640, 480)[..20] },
        { "png of width 0", CraftedHeaders.Png(0, 480) },
        { "png wider than any picture", CraftedHeaders.Png(0x80000000, 1) },
        { "jpeg with no frame", [0xFF, 0xD8, 0xFF, 0xD9] },
        { "jpeg whose segment runs past the end", [0xFF, 0xD8, 0xFF, 0xE1, 0xFF, 0xFF, 0, 0] },
        { "jpeg with its height in the scan", CraftedHeaders.Jpeg(640, 0) },
        { "bmp of negative width", CraftedHeaders.Bmp(-5, 10) },
        { "riff that is not webp", "RIFF\0\0\0\0WAVEfmt "u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(NotHeaders))]
    public void Anything_else_has_no_header(string what, byte[] bytes)
    {
        _ = what;
        Assert.Null(PictureHeader.Read(new MemoryStream(bytes)));
    }
}
