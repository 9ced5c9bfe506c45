using Caddie.Engine;
using OpenCvSharp;

namespace Caddie.Desktop.Pictures;

/// <summary>
/// Loads a picture file for the command line and the file camera. The size is read from the file's header
/// before any pixel is decoded: a JPEG above the bound is decoded at a half, a quarter or an eighth of its
/// size, which its decoder does without the full picture in memory; any other picture above it is refused.
/// </summary>
public static class PictureFile
{
    /// <summary>The most pixels decoded: 150 MB in colour, 50 MB in grey.</summary>
    public const long MaxPixels = 50_000_000;

    /// <summary>
    /// The picture in 8-bit BGR, or 8-bit grey when <paramref name="grey"/> is set; null, with one line for the
    /// user in <paramref name="problem"/>, when the file cannot be read or is too large.
    /// </summary>
    public static Mat? Load(string path, bool grey, out string? problem, long maxPixels = MaxPixels)
    {
        problem = Kind(path);
        if (problem != null) return null;

        PictureHeader? header;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1024);
            header = PictureHeader.Read(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"'{path}' cannot be read: {e.Message}";
            return null;
        }
        if (header is not { } h)
        {
            problem = $"'{path}' is not a picture (PNG, JPEG, BMP or WebP).";
            return null;
        }

        int reduction = Reduction(h, maxPixels);
        if (reduction == 0)
        {
            problem = $"'{path}' is {h.Width}x{h.Height} pixels ({h.Pixels / 1e6:0.#} megapixels); pictures up to {maxPixels / 1e6:0.#} megapixels are read.";
            return null;
        }

        Mat picture;
        try
        {
            picture = Cv2.ImRead(path, Mode(grey, reduction));
        }
        catch (OpenCVException)
        {
            picture = new Mat();
        }
        // The decoder may see another size than the header said (a file changed meanwhile, or a lying header).
        if (picture.Empty() || (long)picture.Cols * picture.Rows > maxPixels)
        {
            picture.Dispose();
            problem = $"'{path}' is not a picture that can be read.";
            return null;
        }
        return picture;
    }

    /// <summary>1 to decode at full size, 2, 4 or 8 to decode a JPEG reduced that many times, 0 when the picture is refused.</summary>
    public static int Reduction(PictureHeader header, long maxPixels = MaxPixels)
    {
        if (header.Pixels <= maxPixels) return 1;
        if (header.Format != PictureFormat.Jpeg) return 0;
        foreach (int r in (ReadOnlySpan<int>)[2, 4, 8])
            if ((long)((header.Width + r - 1) / r) * ((header.Height + r - 1) / r) <= maxPixels) return r;
        return 0;
    }

    private static string? Kind(string path) => InputFile.Kind(path, out _) switch
    {
        FileKind.Regular => null,
        FileKind.Missing => $"'{path}' does not exist.",
        FileKind.Folder => $"'{path}' is a folder, not a picture.",
        _ => $"'{path}' is not a regular file.",
    };

    private static ImreadModes Mode(bool grey, int reduction) => (grey, reduction) switch
    {
        (true, 2) => ImreadModes.ReducedGrayscale2,
        (true, 4) => ImreadModes.ReducedGrayscale4,
        (true, 8) => ImreadModes.ReducedGrayscale8,
        (true, _) => ImreadModes.Grayscale,
        (false, 2) => ImreadModes.ReducedColor2,
        (false, 4) => ImreadModes.ReducedColor4,
        (false, 8) => ImreadModes.ReducedColor8,
        _ => ImreadModes.Color,
    };
}
