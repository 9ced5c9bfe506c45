using OpenCvSharp;

namespace Caddie.App.Tests.Loyalty;

/// <summary>The hard QR pictures shipped beside the tests, with the text each one carries (null: no code).</summary>
internal static class QrFixtures
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Fixtures", "qr");

    public static IEnumerable<(string File, string? Text)> All() =>
        File.ReadAllLines(Path.Combine(Folder, "expected.tsv"))
            .Where(l => l.Length > 0)
            .Select(l => l.Split('\t'))
            .Select(p => (p[0], p[1].Length == 0 ? null : p[1]));

    public static string? Expected(string file) => All().Single(f => f.File == file).Text;

    /// <summary>The picture as RGBA32, top row first.</summary>
    public static (byte[] Rgba, int Width, int Height) Load(string file)
    {
        using var bgr = Cv2.ImRead(Path.Combine(Folder, file), ImreadModes.Color);
        if (bgr.Empty()) throw new FileNotFoundException("Fixture missing or unreadable.", file);
        using var rgba = new Mat();
        Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        return (QrScenes.ToBytes(rgba), rgba.Cols, rgba.Rows);
    }
}
