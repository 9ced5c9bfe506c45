/*
 * Measures QR decoders on two kinds of input: fixture pictures with known texts, and two synthetic
 * pictures. For each fixture set, Run gives the same list of cases to four IReader adapters
 * through Score, then pairs the resulting shares, wrong counts and times into figures. The
 * adapters hide the differences in pixel format and in how a decoder reports a miss, so Score can
 * treat them alike. The synthetic pictures bypass the adapters and are timed by one call each. Run
 * is an iterator, so work proceeds only as the caller pulls figures.
 */
using System.Diagnostics;
using System.Text.Json;
using Caddie.Loyalty;
using OpenCvSharp;
using ZXing;

namespace Caddie.Bench;

/// <summary>
/// The decoder on the hard pictures beside the tests: the share read and the time per file, without a budget
/// (picture files) and with the camera's, beside ZXing.Net alone (at its most thorough) and OpenCV's
/// QRCodeDetector alone on the same files; and its time on pictures that are hard in size rather than content.
/// </summary>
public sealed class QrPhotosBench : IBench
{
    public string Name => "qr-photos";

    public IEnumerable<BenchFigure> Run()
    {
        // Both lists are built, with their pictures loaded, before the first set is scored.
        foreach (var (set, cases) in new[] { ("photos", Photos("qr-photos")), ("pictures", Pictures("qr")) })
        {
            // A list is empty when its fixture folder was not found. Skipping it also protects
            // Score, which reads cases[0] and divides by the count.
            if (cases.Count == 0) continue;
            // Score disposes the reader it is given, so each call needs a new one. All four finish
            // before this set's first figure is yielded.
            var still = Score(cases, new StillDecoder());
            var camera = Score(cases, new CameraDecoder());
            var zxing = Score(cases, new ZxingAlone());
            var opencv = Score(cases, new OpenCvAlone());
            yield return new BenchFigure($"qr_{set}_read_vs_zxing", still.Share, zxing.Share, "share read");
            yield return new BenchFigure($"qr_{set}_read_vs_opencv", still.Share, opencv.Share, "share read");
            yield return new BenchFigure($"qr_{set}_read_camera_budget_vs_zxing", camera.Share, zxing.Share, "share read");
            yield return new BenchFigure($"qr_{set}_wrong_vs_opencv", still.Wrong, opencv.Wrong, "wrong texts");
            yield return new BenchFigure($"qr_{set}_wrong_camera_budget_vs_zxing", camera.Wrong, zxing.Wrong, "wrong texts");
            yield return new BenchFigure($"qr_{set}_ms_per_file_vs_zxing", still.MsPerFile, zxing.MsPerFile, "ms/file");
            yield return new BenchFigure($"qr_{set}_ms_per_file_camera_budget_vs_zxing", camera.MsPerFile, zxing.MsPerFile, "ms/file");
            yield return new BenchFigure($"qr_{set}_ms_per_file_vs_opencv", still.MsPerFile, opencv.MsPerFile, "ms/file");
        }

        // A picture tiled with finder-like squares: ZXing's search compares every candidate with every other.
        using (var tiled = TiledFinders(960, 720))
        {
            // The bytes are copied out before timing, so neither side's time includes this copy.
            var bytes = Gray(tiled);
            using var decoder = new QrDecoder(QrDecoderOptions.Still);
            double ours = Time(() => decoder.DecodeGray(tiled));
            double zxing = Time(() => ZxingAlone.Reader.Decode(bytes, tiled.Cols, tiled.Rows, RGBLuminanceSource.BitmapFormat.Gray8));
            yield return new BenchFigure("qr_tiled_finders_960x720_ms_vs_zxing", ours, zxing, "ms");
        }

        // The largest picture decoded, with nothing on it: every step runs on a reduced copy.
        using (var large = new Mat(7070, 7070, MatType.CV_8UC1, Scalar.All(200)))
        {
            // 7070 × 7070 is 49,984,900 pixels, one byte each.
            var bytes = Gray(large);
            using var decoder = new QrDecoder(QrDecoderOptions.Still);
            double ours = Time(() => decoder.DecodeGray(large));
            double zxing = Time(() => ZxingAlone.Reader.Decode(bytes, large.Cols, large.Rows, RGBLuminanceSource.BitmapFormat.Gray8));
            yield return new BenchFigure("qr_50_megapixels_ms_vs_zxing", ours, zxing, "ms");
        }
    }

    /// <summary>
    /// Share counts only pictures that have a code, while the time is averaged over all of them.
    /// Wrong covers misreads as well as any text reported where none is expected. With four
    /// pictures, three of them with codes, two right reads, one misread and one text found on the
    /// empty picture give a share of 2/3 and 2 wrong.
    /// </summary>
    private static (double Share, double Wrong, double MsPerFile) Score(List<(Mat Bgr, string? Text)> cases, IReader reader)
    {
        // Keeps first-call costs such as JIT out of the clock; the result is dropped and the
        // picture is read again below.
        reader.Read(cases[0].Bgr);   // warm-up
        int read = 0, wrong = 0, withCode = 0;
        var clock = new Stopwatch();
        foreach (var (bgr, text) in cases)
        {
            // The clock accumulates over the loop and covers the whole Read, including the
            // adapter's colour conversion.
            clock.Start();
            string? got = reader.Read(bgr);
            clock.Stop();
            if (text != null) withCode++;
            if (got != null && got == text) read++;
            if (got != null && got != text) wrong++;
        }
        if (reader is IDisposable d) d.Dispose();
        return (read / (double)withCode, wrong, clock.Elapsed.TotalMilliseconds / cases.Count);
    }

    /// <summary>
    /// A single call without warm-up, so first-call costs count towards the result.
    /// </summary>
    private static double Time(Action action)
    {
        var clock = Stopwatch.StartNew();
        action();
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Each 7-pixel square has a 5-pixel white ring and a 3-pixel black core, giving 1:1:3:1:1 runs
    /// through its middle. The pitch of 8 leaves one white pixel between neighbours; 960 × 720
    /// holds 120 × 90 = 10,800 squares. The caller disposes the result.
    /// </summary>
    private static Mat TiledFinders(int width, int height)
    {
        var picture = new Mat(height, width, MatType.CV_8UC1, Scalar.All(255));
        for (int y = 0; y + 8 <= height; y += 8)
            for (int x = 0; x + 8 <= width; x += 8)
            {
                picture.Rectangle(new Rect(x, y, 7, 7), Scalar.All(0), -1);
                picture.Rectangle(new Rect(x + 1, y + 1, 5, 5), Scalar.All(255), -1);
                picture.Rectangle(new Rect(x + 2, y + 2, 3, 3), Scalar.All(0), -1);
            }
        return picture;
    }

    /// <summary>
    /// Expects one 8-bit channel with rows stored without gaps, since it copies Rows × Cols bytes
    /// in one block.
    /// </summary>
    private static byte[] Gray(Mat gray)
    {
        var bytes = new byte[gray.Rows * gray.Cols];
        System.Runtime.InteropServices.Marshal.Copy(gray.Data, bytes, 0, bytes.Length);
        return bytes;
    }

    private static byte[] Rgba(Mat bgr)
    {
        using var rgba = new Mat();
        Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        var bytes = new byte[rgba.Rows * rgba.Cols * 4];
        System.Runtime.InteropServices.Marshal.Copy(rgba.Data, bytes, 0, bytes.Length);
        return bytes;
    }

    /// <summary>
    /// The manifest maps file names to expected texts, with null for a picture that should yield
    /// nothing.
    /// </summary>
    private static List<(Mat, string?)> Photos(string folder) =>
        FixtureFolder(folder, "expected.json") is { } dir
            ? JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllText(Path.Combine(dir, "expected.json")))!
                .Select(kv => (Cv2.ImRead(Path.Combine(dir, kv.Key)), kv.Value)).ToList()
            : [];

    /// <summary>
    /// Each line needs a file name, a tab and the text. An empty text becomes null, the same value
    /// readers return for a miss.
    /// </summary>
    private static List<(Mat, string?)> Pictures(string folder) =>
        FixtureFolder(folder, "expected.tsv") is { } dir
            ? File.ReadAllLines(Path.Combine(dir, "expected.tsv")).Select(l => l.Split('\t'))
                .Select(p => (Cv2.ImRead(Path.Combine(dir, p[0])), p[1].Length == 0 ? null : p[1])).ToList()
            : [];

    /// <summary>
    /// Climbs from the working directory to the root, then from the program's own folder, and takes
    /// the first match that contains the manifest. Null makes the caller return an empty list.
    /// </summary>
    private static string? FixtureFolder(string name, string manifest)
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "tests", "Caddie.App.Tests", "Fixtures", name);
                if (File.Exists(Path.Combine(candidate, manifest))) return candidate;
            }
        return null;
    }

    private interface IReader
    {
        /// <summary>
        /// Returns null when nothing was read; Score counts any other value as right or wrong.
        /// </summary>
        string? Read(Mat bgr);
    }

    // The camera scanner hands the decoder RGBA frames; the command line a grey picture.
    private sealed class StillDecoder : IReader, IDisposable
    {
        private readonly QrDecoder _decoder = new(QrDecoderOptions.Still);
        /// <summary>
        /// Reused between reads, so OpenCV reallocates it only when the picture size changes.
        /// </summary>
        private readonly Mat _gray = new();

        public string? Read(Mat bgr)
        {
            Cv2.CvtColor(bgr, _gray, ColorConversionCodes.BGR2GRAY);
            return _decoder.DecodeGray(_gray)?.Text;
        }

        public void Dispose()
        {
            _decoder.Dispose();
            _gray.Dispose();
        }
    }

    private sealed class CameraDecoder : IReader, IDisposable
    {
        private readonly QrDecoder _decoder = new(QrDecoderOptions.Camera);

        public string? Read(Mat bgr) => _decoder.Decode(Rgba(bgr), bgr.Cols, bgr.Rows)?.Text;

        public void Dispose() => _decoder.Dispose();
    }

    private sealed class ZxingAlone : IReader
    {
        /// <summary>
        /// Static so that the synthetic pictures are decoded with the same options as the fixtures.
        /// Score leaves it alone because this class is not disposable.
        /// </summary>
        public static readonly BarcodeReaderGeneric Reader = Thorough();

        private static BarcodeReaderGeneric Thorough()
        {
            var reader = new BarcodeReaderGeneric { AutoRotate = true };
            reader.Options.TryHarder = true;
            reader.Options.TryInverted = true;
            reader.Options.PossibleFormats = [BarcodeFormat.QR_CODE];
            return reader;
        }

        public string? Read(Mat bgr) => Reader.Decode(Rgba(bgr), bgr.Cols, bgr.Rows, RGBLuminanceSource.BitmapFormat.RGBA32)?.Text;
    }

    private sealed class OpenCvAlone : IReader, IDisposable
    {
        private readonly QRCodeDetector _detector = new();

        public string? Read(Mat bgr)
        {
            string text = _detector.DetectAndDecode(bgr, out _);
            // The detector reports a miss as an empty string, which Score would otherwise count as
            // a wrong text.
            return text.Length == 0 ? null : text;
        }

        public void Dispose() => _detector.Dispose();
    }
}
