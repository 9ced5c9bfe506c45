/*
 * Runs the targets export and targets detect commands in process and checks what they leave
 * behind: the bytes of the PNG and PDF files, and the lines, JSON and exit codes of detection. The
 * class fixture exports the designs once into its own folder, and the tests only read from there;
 * what a test makes itself goes into a temporary folder of its own. Detection is fed exported
 * pictures, a warped photo, clutter with no target and a missing file.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Caddie.Desktop.Commands;
using Caddie.ImageTargets;
using OpenCvSharp;

namespace Caddie.Desktop.Tests.ImageTargets;

public sealed class TargetsCommandsTests(TargetsCommandsTests.Export export) : IDisposable, IClassFixture<TargetsCommandsTests.Export>
{
    /// <summary>The targets exported once for the class: a few seconds of painting at print size.</summary>
    public sealed class Export : IDisposable
    {
        public string Folder { get; } = Directory.CreateTempSubdirectory("caddie-print-").FullName;

        /// <summary>
        /// A failed export throws here, and xUnit then fails every test of the class with the
        /// command's error text.
        /// </summary>
        public Export()
        {
            var (code, _, err) = Invoke(Folder, "targets", "export", Folder);
            Assert.True(code == 0, err);
        }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    private readonly string _dir = Directory.CreateTempSubdirectory("caddie-targets-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Out, string Err) Run(params string[] args) => Invoke(_dir, args);

    // The data folder has no dataset of its own: the shipped one is used.
    private static (int Code, string Out, string Err) Invoke(string dir, params string[] args) => new Cli.DataCommandRunner(Path.Combine(dir, "data")).Run(args);

    private string Exported() => export.Folder;

    [Fact]
    public void Each_target_is_exported_as_a_picture_of_its_printed_size_at_300_dpi()
    {
        string dir = Exported();
        foreach (var design in TargetDesigns.All)
        {
            var png = File.ReadAllBytes(Path.Combine(dir, design.Name + ".png"));
            // A PNG opens with an 8-byte signature, then the IHDR chunk's 4-byte length and 4-byte
            // type, so the width sits at byte 16 and the height at byte 20, both big-endian.
            int width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
            // 18 cm at 300 dpi is 2126 pixels; 24 cm is 2835.
            Assert.Equal((2126, 2835), (width, height));
            int phys = png.AsSpan().IndexOf("pHYs"u8);
            Assert.True(phys > 0, "no resolution chunk");
            // After the four letters of the chunk type come the pixels per unit across, the same
            // down, and at byte 12 the unit, where 1 means the metre. 300 / 0.0254 is 11811.02,
            // stored as 11811.
            int perMetre = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(phys + 4));
            Assert.Equal(11811, perMetre);
            Assert.Equal(1, png[phys + 12]);
            // For 0.18 m this gives 2125.98, so the tolerance of one pixel leaves room for
            // rounding.
            Assert.Equal(design.WidthMetres * 100 / 2.54 * 300, width, 1.0);
        }
    }

    /// <summary>The PDF read as a printer would: its cross-reference points at its objects, the page is A4, the picture is the PNG's and is placed at its printed size.</summary>
    [Fact]
    public void Each_target_is_exported_as_a_one_page_pdf_with_the_picture_at_its_printed_size()
    {
        string dir = Exported();
        var pdf = File.ReadAllBytes(Path.Combine(dir, TargetDesigns.AztecName + ".pdf"));
        // Latin-1 turns each byte into one character, so positions in the text are byte offsets in
        // the file, which the lookups below depend on.
        string text = Encoding.Latin1.GetString(pdf);
        Assert.StartsWith("%PDF-1.4", text);
        Assert.EndsWith("%%EOF\n", text);
        int startxref = int.Parse(Regex.Match(text, @"startxref\n(\d+)").Groups[1].Value);
        Assert.StartsWith("xref", text[startxref..]);
        // The pattern takes only the in-use entries, marked n, and so skips the free entry for
        // object 0; entry i then belongs to object i + 1.
        var entries = Regex.Matches(text[startxref..], @"(\d{10}) 00000 n ").Select(m => int.Parse(m.Groups[1].Value)).ToList();
        Assert.Equal(7, entries.Count);
        for (int i = 0; i < entries.Count; i++) Assert.StartsWith($"{i + 1} 0 obj", text[entries[i]..]);
        Assert.Single(Regex.Matches(text, @"/Type /Page\b"));
        Assert.Contains("/MediaBox [0 0 595.276 841.89]", text);
        // 180 × 240 mm in points.
        Assert.Contains("q 510.236 0 0 680.315 ", text);

        var image = Regex.Match(text, @"/Width (\d+) /Height (\d+) /ColorSpace /DeviceRGB /BitsPerComponent 8 /Filter /FlateDecode /Length (\d+) >>\nstream\n");
        Assert.True(image.Success);
        int w = int.Parse(image.Groups[1].Value), h = int.Parse(image.Groups[2].Value), length = int.Parse(image.Groups[3].Value);
        // The match ends right after the newline behind the stream keyword, so its end is the
        // first byte of the compressed data.
        using var z = new ZLibStream(new MemoryStream(pdf, image.Index + image.Length, length), CompressionMode.Decompress);
        var rgb = new byte[w * h * 3];
        z.ReadExactly(rgb);
        using var png = Cv2.ImRead(Path.Combine(dir, TargetDesigns.AztecName + ".png"), ImreadModes.Color);
        Assert.Equal((png.Cols, png.Rows), (w, h));
        foreach (var (x, y) in new[] { (10, 10), (w / 2, h / 3), (w - 5, h - 5), (700, 2000) })
        {
            // OpenCV keeps colours as blue, green, red, so Item2 is the red that comes first in
            // the PDF.
            var bgr = png.At<Vec3b>(y, x);
            // Pixels are packed three bytes each with no row padding: (10, 10) at width 2126
            // starts at (10 × 2126 + 10) × 3 = 63810.
            int o = (y * w + x) * 3;
            Assert.Equal((bgr.Item2, bgr.Item1, bgr.Item0), (rgb[o], rgb[o + 1], rgb[o + 2]));
        }
    }

    [Fact]
    public void Detect_names_the_target_in_each_printed_picture_with_its_corners_clockwise_from_the_top_left()
    {
        string dir = Exported();
        string aztec = Path.Combine(dir, "Aztec.png"), easter = Path.Combine(dir, "EasterIsland.png");
        // A photo of the print: the Aztec picture small and slanted in a busy room.
        var corners = new[] { new Point2f(260, 120), new Point2f(460, 150), new Point2f(450, 400), new Point2f(240, 390) };
        using var scene = WarpedTargets.Clutter(new Random(3));
        using var photo = WarpedTargets.Compose(scene, WarpedTargets.Picture(TargetDesigns.Aztec), corners);
        string photoFile = Path.Combine(_dir, "photo.jpg");
        Cv2.ImWrite(photoFile, photo);
        string empty = Path.Combine(_dir, "empty.png");
        using (var clutter = WarpedTargets.Clutter(new Random(4))) Cv2.ImWrite(empty, clutter);

        var (code, output, _) = Run("targets", "detect", aztec, easter, photoFile, empty);

        // One file without a target is enough for exit code 1, though the other three have theirs;
        // the last check of the test shows 0 when both files have one.
        Assert.Equal(1, code);
        var lines = output.ReplaceLineEndings("\n").TrimEnd().Split('\n');
        Assert.StartsWith($"{aztec}: Aztec ", lines[0]);
        Assert.StartsWith($"{easter}: EasterIsland ", lines[1]);
        Assert.Equal($"{empty}: none", lines[3]);
        var found = Regex.Matches(lines[2], @"\((-?[\d.]+), (-?[\d.]+)\)").Select(m => new Point2d(double.Parse(m.Groups[1].Value), double.Parse(m.Groups[2].Value))).ToArray();
        Assert.Equal(4, found.Length);
        Assert.True(WarpedTargets.CornerError(corners, found) < 0.02, lines[2]);
        Assert.Equal(0, Run("targets", "detect", aztec, easter).Code);
    }

    [Fact]
    public void Detect_as_json_maps_each_file_to_its_targets_or_to_null_when_it_cannot_be_read()
    {
        string aztec = Path.Combine(Exported(), "Aztec.png"), missing = Path.Combine(_dir, "missing.png");
        var (code, output, err) = Run("targets", "detect", "--json", aztec, missing);

        // The missing file makes the exit code 1, but the readable one is still reported in the
        // JSON.
        Assert.Equal(1, code);
        Assert.Contains("missing.png' does not exist", err);
        using var doc = JsonDocument.Parse(output);
        var first = Assert.Single(doc.RootElement.GetProperty(aztec).EnumerateArray());
        Assert.Equal("Aztec", first.GetProperty("target").GetString());
        var points = first.GetProperty("corners").EnumerateArray().Select(p => (p[0].GetDouble(), p[1].GetDouble())).ToArray();
        Assert.Equal(4, points.Length);
        // Clockwise from the top-left of a picture that fills the file.
        Assert.True(points[0].Item1 < points[1].Item1 && points[1].Item2 < points[2].Item2 && points[2].Item1 > points[3].Item1);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty(missing).ValueKind);
    }
}
