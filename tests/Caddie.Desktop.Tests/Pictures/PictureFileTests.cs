/*
 * Checks how PictureFile.Load treats real files: which sizes it refuses, when it decodes a JPEG at
 * a reduced scale, and what it says about paths that hold no picture. Load returns null and a
 * message on failure, and a Mat that the caller must dispose on success. Oversized files are only
 * headers from CraftedHeaders, while pictures that must decode are written by OpenCV; all of them
 * live in a temporary folder that Dispose deletes.
 */
using System.Diagnostics;
using Caddie.Desktop.Pictures;
using OpenCvSharp;

namespace Caddie.Desktop.Tests.Pictures;

public sealed class PictureFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("caddie-pictures-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The last column is the text the refusal must contain. 20000 * 20000 is 400 million pixels,
    /// hence 400 megapixels. The BMP's negative height must be reported as positive.
    /// </summary>
    public static TheoryData<string, byte[], string> TooLarge() => new()
    {
        { "huge.png", CraftedHeaders.Png(20000, 20000), "20000x20000 pixels (400 megapixels)" },
        { "wider.png", CraftedHeaders.Png(30000, 30000), "30000x30000" },
        { "widest.png", CraftedHeaders.Png(33000, 33000), "33000x33000" },
        { "long.png", CraftedHeaders.Png(1_000_000, 100), "1000000x100" },
        { "huge.jpg", CraftedHeaders.Jpeg(65000, 65000), "65000x65000" },   // over the bound even at an eighth
        { "huge.bmp", CraftedHeaders.Bmp(100000, -100000), "100000x100000" },
        { "huge.webp", CraftedHeaders.WebP("VP8X", 16384, 16384), "16384x16384" },
    };

    [Theory]
    [MemberData(nameof(TooLarge))]
    public void A_picture_above_the_bound_is_refused_from_its_header(string name, byte[] header, string size)
    {
        var picture = PictureFile.Load(Write(name, header), grey: true, out var problem);
        Assert.Null(picture);
        Assert.Contains(size, problem);
        Assert.Contains("pictures up to 50 megapixels are read", problem);
        // The message has to stay on one line.
        Assert.DoesNotContain('\n', problem!);
    }

    [Theory]
    [InlineData(8000, 7000, 2)]      // 56 megapixels: read at half size
    [InlineData(20000, 20000, 4)]
    [InlineData(40000, 40000, 8)]
    [InlineData(65000, 65000, 0)]    // still 66 megapixels at an eighth
    [InlineData(7000, 7000, 1)]
    public void A_large_jpeg_is_decoded_reduced_and_nothing_else_is(int width, int height, int reduction)
    {
        // The expected value is the smallest divisor of 1, 2, 4 and 8 that brings the picture
        // within 50 megapixels, or 0 if none does. 20000x20000 is 100 megapixels at half size and
        // 25 at a quarter, so 4.
        Assert.Equal(reduction, PictureFile.Reduction(new PictureHeader(PictureFormat.Jpeg, width, height)));
        // A PNG is either read whole (1) or refused (0), as for 8000x7000, which a JPEG gets
        // through at half size.
        Assert.Equal(reduction == 1 ? 1 : 0, PictureFile.Reduction(new PictureHeader(PictureFormat.Png, width, height)));
    }

    [Fact]
    public void A_jpeg_above_the_bound_is_decoded_at_the_reduction_that_fits()
    {
        // Mat takes rows first, so this is 1000 wide and 800 high. Its 800,000 pixels exceed the
        // 300,000 allowed below; at half size, 500x400, it has 200,000 and fits.
        using var original = new Mat(800, 1000, MatType.CV_8UC3, new Scalar(30, 140, 220));
        Cv2.Rectangle(original, new Rect(100, 100, 400, 300), Scalar.All(0), -1);
        string path = Path.Combine(_dir, "photo.jpg");
        Cv2.ImWrite(path, original);

        using var picture = PictureFile.Load(path, grey: false, out var problem, maxPixels: 300_000);
        Assert.Null(problem);
        Assert.Equal((500, 400, 3), (picture!.Cols, picture.Rows, picture.Channels()));
        // At takes row, then column. (100, 100) is (200, 200) at full size, inside the rectangle.
        // The ranges leave room for JPEG loss.
        Assert.InRange(picture.At<Vec3b>(100, 100).Item0, (byte)0, (byte)20);     // the dark rectangle, halved
        Assert.InRange(picture.At<Vec3b>(350, 450).Item2, (byte)200, (byte)240);  // the orange ground
    }

    [Fact]
    public void A_picture_within_the_bound_is_decoded_whole_in_grey_or_colour()
    {
        // OpenCV orders channels blue, green, red, so this is pure red.
        using var original = new Mat(48, 64, MatType.CV_8UC3, new Scalar(0, 0, 255));
        string path = Path.Combine(_dir, "red.png");
        Cv2.ImWrite(path, original);

        using var grey = PictureFile.Load(path, grey: true, out _);
        using var colour = PictureFile.Load(path, grey: false, out _);
        Assert.Equal((64, 48, 1), (grey!.Cols, grey.Rows, grey.Channels()));
        Assert.Equal(new Vec3b(0, 0, 255), colour!.At<Vec3b>(10, 10));
    }

    [Fact]
    public void What_is_not_a_regular_picture_file_is_named_for_what_it_is()
    {
        string fifo = Path.Combine(_dir, "pipe.png");
        // Waits for mkfifo to finish, so that the pipe exists before Load is given its path.
        using (var mkfifo = Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();
        var cases = new (string Path, string Problem)[]
        {
            (_dir, "is a folder, not a picture"),
            (fifo, "is not a regular file"),                 // reading it would wait for a writer for ever
            ("/dev/zero", "is not a regular file"),          // reading it would never end
            (Path.Combine(_dir, "missing.png"), "does not exist"),
            (Write("notes.png", "shopping list"u8.ToArray()), "is not a picture (PNG, JPEG, BMP or WebP)"),
            (Write("cut.png", CraftedHeaders.Png(64, 64)), "is not a picture that can be read"),   // a header and no pixels
        };
        foreach (var (path, expected) in cases)
        {
            Assert.Null(PictureFile.Load(path, grey: true, out var problem));
            // Compares the whole message, so the path in quotes and the closing full stop are part
            // of what is checked.
            Assert.Equal($"'{path}' {expected}.", problem);
        }
    }
}
