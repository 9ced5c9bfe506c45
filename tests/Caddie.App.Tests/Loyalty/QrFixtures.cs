using System.Text.Json;
using OpenCvSharp;

namespace Caddie.App.Tests.Loyalty;

/// <summary>The hard QR pictures shipped beside the tests, with the text each one carries (null: no code).</summary>
internal static class QrFixtures
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Fixtures", "qr");

    /// <summary>The harder set: photos rendered of bent, creased, lit and shaken sheets.</summary>
    public static string PhotoFolder => Path.Combine(AppContext.BaseDirectory, "Fixtures", "qr-photos");

    public static IEnumerable<(string File, string? Text)> Photos()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(PhotoFolder, "expected.json")));
        return json.RootElement.EnumerateObject().Select(e => (e.Name, e.Value.GetString())).ToList();
    }

    public static IEnumerable<(string File, string? Text)> All() =>
        File.ReadAllLines(Path.Combine(Folder, "expected.tsv"))
            .Where(l => l.Length > 0)
            .Select(l => l.Split('\t'))
            .Select(p => (p[0], p[1].Length == 0 ? null : p[1]));

    public static string? Expected(string file) => All().Single(f => f.File == file).Text;

    /// <summary>The picture as RGBA32, top row first.</summary>
    public static (byte[] Rgba, int Width, int Height) Load(string file) => LoadFrom(Folder, file);

    public static (byte[] Rgba, int Width, int Height) LoadPhoto(string file) => LoadFrom(PhotoFolder, file);

    private static (byte[] Rgba, int Width, int Height) LoadFrom(string folder, string file)
    {
        using var bgr = Cv2.ImRead(Path.Combine(folder, file), ImreadModes.Color);
        if (bgr.Empty()) throw new FileNotFoundException("Fixture missing or unreadable.", file);
        using var rgba = new Mat();
        Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        return (QrScenes.ToBytes(rgba), rgba.Cols, rgba.Rows);
    }
}
