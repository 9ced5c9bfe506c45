using System.Diagnostics;
using System.Runtime.InteropServices;
using OpenCvSharp;
using ZXing;
using ZXing.Common;

namespace Caddie.Loyalty;

/// <summary>
/// Finds a QR code in a picture. ZXing first (thorough, inverted, and for camera frames rotated); where it finds
/// nothing, the steps for poor photos: straightened sheets, the grid read from the finder patterns, local contrast
/// normalisation, OpenCV's two detectors, a rescaled copy.
/// With a time budget (camera frames) a step starts only if it should end within it; without one (picture
/// files) every step runs, so the answer depends on the picture alone. One instance per thread.
/// </summary>
public sealed class QrDecoder : IDisposable
{
    /// <summary>The largest picture decoded, in pixels; each step's time and memory grow with the picture, and this bounds them.</summary>
    public const long MaxPixels = 50_000_000;

    /// <summary>Larger pictures are reduced to this many pixels first, which bounds every step's memory.</summary>
    public const long MaxWorkingPixels = 12_000_000;

    /// <summary>
    /// A step does not read a picture with more finder-like places than this: ZXing's and OpenCV's time grows
    /// with their square. A photo with a code has a few hundred; a picture tiled with finder-like squares, millions.
    /// </summary>
    public const long MaxFinderRuns = 20_000;

    // Below this, even a picture tiled with finder-like squares costs ZXing a fraction of a second: a camera
    // frame is not worth the check's own time.
    private const long BusyCheckPixels = 400_000;

    // WeChat's reader grows with the square of a busy picture's size, so it reads a small copy.
    private const long WeChatPixels = 1_300_000;
    private const long DetectorPixels = 4_000_000;
    private const int MaxQuads = 4;

    private readonly QrDecoderOptions _options;
    private readonly BarcodeReaderGeneric _reader;
    private readonly BarcodeReaderGeneric _stepReader;
    private readonly BarcodeReaderGeneric _pureReader;
    private readonly Mat _gray = new();
    private readonly Mat _normalised = new();
    private readonly Mat _scaled = new();
    private readonly Mat _binary = new();
    private readonly Mat _rectified = new();
    private readonly Mat _straight = new();
    private readonly Mat _reduced = new();
    private readonly Mat _small = new();
    private Mat _picture;
    private bool _normalisedReady;
    private CLAHE? _clahe;
    private Mat? _openKernel;
    private QRCodeDetector? _detector;
    private WeChatQRCode? _weChat;
    private FinderGridReader? _finders;
    private byte[] _lumaBuffer = [];
    private readonly (QrPass Pass, Func<Result?> Step)[] _steps;
    private readonly double[] _stepCost;

    static QrDecoder() => QrTextEncodings.Register();

    public QrDecoder(QrDecoderOptions? options = null)
    {
        _options = options ?? QrDecoderOptions.Still;
        _picture = _gray;
        _reader = new BarcodeReaderGeneric { AutoRotate = _options.AutoRotate };
        _reader.Options.TryHarder = _options.TryHarder;
        _reader.Options.TryInverted = _options.TryInverted;
        _reader.Options.PossibleFormats = [BarcodeFormat.QR_CODE];
        _steps =
        [
            (QrPass.Rectified, DecodeQuads),
            (QrPass.Finders, DecodeFinders),
            (QrPass.Contrast, DecodeNormalised),
            (QrPass.Detector, DecodeWithDetector),
            (QrPass.WeChat, DecodeWithWeChat),
            (QrPass.Scaled, DecodeScaled),
        ];
        _stepCost = new double[_steps.Length];
        // Light and orientation were already tried on the whole picture; the later steps only read.
        _stepReader = new BarcodeReaderGeneric();
        _stepReader.Options.TryHarder = _options.TryHarder;
        _stepReader.Options.PossibleFormats = [BarcodeFormat.QR_CODE];
        // A code that another detector has already cut out and straightened.
        _pureReader = new BarcodeReaderGeneric();
        _pureReader.Options.PureBarcode = true;
        _pureReader.Options.PossibleFormats = [BarcodeFormat.QR_CODE];
    }

    public QrDecoderOptions Options => _options;

    /// <summary>The code in an RGBA32 picture, top row first, or null when none was found.</summary>
    /// <exception cref="ArgumentException">The picture has more than <see cref="MaxPixels"/> pixels.</exception>
    public QrRead? Decode(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < (long)width * height * 4) return null;
        CheckSize(width, height);
        long started = Stopwatch.GetTimestamp();
        // OpenCV's grey conversion is much faster than ZXing's own, and every step needs it anyway.
        ToGray(rgba, width, height);
        return DecodePicture(_gray, started);
    }

    /// <summary>The code in an 8-bit one-channel picture, or null when none was found.</summary>
    /// <exception cref="ArgumentException">The picture is not 8-bit grey, or has more than <see cref="MaxPixels"/> pixels.</exception>
    public QrRead? DecodeGray(Mat gray)
    {
        if (gray.Type() != MatType.CV_8UC1) throw new ArgumentException("The decoder reads 8-bit grey pictures.", nameof(gray));
        if (gray.Empty()) return null;
        CheckSize(gray.Cols, gray.Rows);
        return DecodePicture(gray.IsContinuous() ? gray : gray.Clone(), Stopwatch.GetTimestamp());
    }

    private static void CheckSize(int width, int height)
    {
        if ((long)width * height > MaxPixels)
            throw new ArgumentException($"A {width}x{height} picture is larger than the {MaxPixels / 1_000_000} megapixels the decoder reads.");
    }

    private QrRead? DecodePicture(Mat picture, long started)
    {
        _picture = Working(picture);
        _normalisedReady = false;
        try
        {
            if (DecodeDirect(_picture) is { } direct) return Read(direct, QrPass.Direct);
            if (!_options.SecondPass) return null;
            for (int i = 0; i < _steps.Length; i++)
            {
                double elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                if (_options.Budget is { } budget && elapsed + _stepCost[i] > budget.TotalMilliseconds)
                {
                    // Forget a slow run little by little, so that one busy moment does not switch a step off for good.
                    _stepCost[i] *= 0.9;
                    continue;
                }
                var (pass, step) = _steps[i];
                var found = step();
                double cost = Stopwatch.GetElapsedTime(started).TotalMilliseconds - elapsed;
                _stepCost[i] = _stepCost[i] == 0 ? cost : 0.8 * _stepCost[i] + 0.2 * cost;
                if (found != null) return Read(found, pass);
            }
            return null;
        }
        finally
        {
            // The caller's picture is not kept past the call.
            _picture = _gray;
        }
    }

    // The picture reduced to at most MaxWorkingPixels.
    private Mat Working(Mat picture)
    {
        if (picture.Total() <= MaxWorkingPixels) return picture;
        double factor = Math.Sqrt(MaxWorkingPixels / (double)picture.Total());
        Cv2.Resize(picture, _reduced, new Size(), factor, factor, InterpolationFlags.Area);
        return _reduced;
    }

    // Too many finder-like places for a step to read in a time bounded by the picture's size alone.
    private bool Busy(Mat gray)
    {
        if (gray.Total() <= BusyCheckPixels) return false;
        CopyOut(gray, ref _lumaBuffer);
        var source = new PlanarYUVLuminanceSource(_lumaBuffer, gray.Cols, gray.Rows, 0, 0, gray.Cols, gray.Rows, false);
        return FinderRuns.Count(new HybridBinarizer(source).BlackMatrix) > MaxFinderRuns;
    }

    // A copy of at most the given pixels, and the factor that takes its coordinates back to the source.
    private Mat AtMost(Mat source, long pixels, out float back)
    {
        back = 1;
        if ((long)source.Cols * source.Rows <= pixels) return source;
        double factor = Math.Sqrt(pixels / ((double)source.Cols * source.Rows));
        Cv2.Resize(source, _small, new Size(), factor, factor, InterpolationFlags.Area);
        back = (float)(1 / factor);
        return _small;
    }

    private Mat Normalised()
    {
        if (!_normalisedReady)
        {
            _clahe ??= Cv2.CreateCLAHE(3.0, new Size(8, 8));
            _clahe.Apply(_picture, _normalised);
            _normalisedReady = true;
        }
        return _normalised;
    }

    private Result? DecodeNormalised() => DecodeGray(Normalised(), _stepReader);

    private Result? DecodeFinders()
    {
        var picture = Normalised();
        if (Busy(picture)) return null;
        _finders ??= new FinderGridReader();
        return _finders.Read(picture);
    }

    private Result? DecodeWithDetector()
    {
        _detector ??= new QRCodeDetector();
        var picture = AtMost(Normalised(), DetectorPixels, out float back);
        if (Busy(picture)) return null;
        string text = _detector.DetectAndDecode(picture, out var corners, _straight);
        return string.IsNullOrEmpty(text) ? null : Confirm(text, _straight, Scaled(corners, back), Normalised());
    }

    // WeChat's reader without its neural networks: ZXing's method with more binarisers and scales.
    private Result? DecodeWithWeChat()
    {
        _weChat ??= new WeChatQRCode();
        var picture = AtMost(_picture, WeChatPixels, out float back);
        if (Busy(picture)) return null;
        string[] texts = _weChat.DetectAndDecode(picture, out Point2f[][] corners);
        for (int i = 0; i < texts.Length; i++)
        {
            if (string.IsNullOrEmpty(texts[i])) continue;
            if (Confirm(texts[i], null, i < corners.Length ? Scaled(corners[i], back) : null, _picture) is { } found) return found;
        }
        return null;
    }

    private static Point2f[]? Scaled(Point2f[]? points, float factor) => points?.Select(p => new Point2f(p.X * factor, p.Y * factor)).ToArray();

    /// <summary>
    /// OpenCV's decoders give a byte-mode text as UTF-8 or Latin-1 and a Kanji one as raw Shift_JIS bytes,
    /// with no regard to an ECI header, so a non-ASCII text of theirs may be wrong. ZXing re-reads the code they
    /// found (its module grid, or the picture straightened by its corners) with the character-set rules; if it
    /// cannot, only a plain ASCII text, the same in every character set, is taken.
    /// </summary>
    private Result? Confirm(string text, Mat? grid, Point2f[]? corners, Mat source)
    {
        if (grid is { } g && !g.Empty() && DecodeGrid(g) is { } fromGrid) return fromGrid;
        if (corners is { Length: 4 } && DecodeStraightened(source, corners) is { } straightened) return straightened;
        return System.Text.Ascii.IsValid(text) ? new Result(text, null, null, BarcodeFormat.QR_CODE) : null;
    }

    // One pixel per module, no quiet zone: drawn again at four pixels a module inside a white margin.
    private Result? DecodeGrid(Mat grid)
    {
        const int scale = 4, quiet = 4 * scale;
        using var big = new Mat();
        Cv2.Resize(grid, big, new Size(grid.Cols * scale, grid.Rows * scale), 0, 0, InterpolationFlags.Nearest);
        Cv2.CopyMakeBorder(big, _rectified, quiet, quiet, quiet, quiet, BorderTypes.Constant, Scalar.All(255));
        return DecodeGray(_rectified, _pureReader) ?? DecodeGray(_rectified, _stepReader);
    }

    private Result? DecodeStraightened(Mat source, Point2f[] corners)
    {
        float side = Math.Max(Math.Max(Distance(corners[0], corners[1]), Distance(corners[3], corners[2])),
                              Math.Max(Distance(corners[0], corners[3]), Distance(corners[1], corners[2])));
        if (side < 8) return null;
        float margin = side * 0.15f;
        var target = new[] { new Point2f(margin, margin), new Point2f(margin + side, margin), new Point2f(margin + side, margin + side), new Point2f(margin, margin + side) };
        using var homography = Cv2.GetPerspectiveTransform(corners, target);
        Cv2.WarpPerspective(source, _rectified, homography, new Size(side + 2 * margin, side + 2 * margin), InterpolationFlags.Linear, BorderTypes.Replicate);
        return DecodeGray(_rectified, _stepReader);
    }

    // Small codes gain from more pixels per module; large blurred ones from fewer.
    private Result? DecodeScaled()
    {
        var normalised = Normalised();
        double factor = Math.Max(normalised.Cols, normalised.Rows) <= 1024 ? 3.0 : 0.5;
        Cv2.Resize(normalised, _scaled, new Size(), factor, factor, factor > 1 ? InterpolationFlags.Cubic : InterpolationFlags.Area);
        if (DecodeGray(_scaled, _stepReader) is { } found) return found;
        if (Busy(_scaled)) return null;
        _finders ??= new FinderGridReader();
        return _finders.Read(_scaled);
    }

    // ZXing samples a code without an alignment pattern as a parallelogram, which fails on posters seen
    // at an angle: find paper-like quadrilaterals and straighten each before decoding.
    private Result? DecodeQuads()
    {
        Cv2.Threshold(_picture, _binary, 0, 255, ThresholdTypes.Binary | ThresholdTypes.Otsu);
        // Opening cuts thin bright things (cables, edges) that touch the sheet and spoil its outline.
        _openKernel ??= Cv2.GetStructuringElement(MorphShapes.Rect, new Size(7, 7));
        Cv2.MorphologyEx(_binary, _binary, MorphTypes.Open, _openKernel);
        Cv2.FindContours(_binary, out Point[][] contours, out _, RetrievalModes.External, ContourApproximationModes.ApproxSimple);
        double minArea = _picture.Rows * (double)_picture.Cols / 200.0;
        var quads = new List<(double Area, Point2f[] Corners)>();
        foreach (var c in contours)
        {
            double area = Cv2.ContourArea(c);
            if (area < minArea) continue;
            var hull = Cv2.ConvexHull(c);
            var poly = Cv2.ApproxPolyDP(hull, 0.04 * Cv2.ArcLength(hull, true), true);
            if (poly.Length != 4 || !Cv2.IsContourConvex(poly)) continue;
            quads.Add((area, OrderCorners(poly)));
        }
        var normalised = Normalised();
        foreach (var (_, corners) in quads.OrderByDescending(q => q.Area).Take(MaxQuads))
        {
            // The sheet's true proportions are lost in the view; a square is near enough for the code on it.
            if (DecodeStraightened(normalised, corners) is { } found) return found;
        }
        return null;
    }

    private static float Distance(Point2f a, Point2f b) => (float)Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

    // Top-left, top-right, bottom-right, bottom-left.
    private static Point2f[] OrderCorners(Point[] p)
    {
        var byPlus = p.OrderBy(q => q.X + q.Y).ToArray();
        var byMinus = p.OrderBy(q => q.X - q.Y).ToArray();
        return [byPlus[0], byMinus[3], byPlus[3], byMinus[0]];
    }

    private unsafe void ToGray(byte[] rgba, int width, int height)
    {
        fixed (byte* p = rgba)
        {
            using var src = Mat.FromPixelData(height, width, MatType.CV_8UC4, (IntPtr)p);
            Cv2.CvtColor(src, _gray, ColorConversionCodes.RGBA2GRAY);
        }
    }

    // ZXing turns and inverts only a source of its own kind, which takes a copy of the bytes.
    private Result? DecodeDirect(Mat gray)
    {
        if (Busy(gray)) return null;
        CopyOut(gray, ref _lumaBuffer);
        return _reader.Decode(_lumaBuffer, gray.Cols, gray.Rows, RGBLuminanceSource.BitmapFormat.Gray8);
    }

    private Result? DecodeGray(Mat gray, BarcodeReaderGeneric reader)
    {
        if (Busy(gray)) return null;
        int w = gray.Cols, h = gray.Rows;
        CopyOut(gray, ref _lumaBuffer);
        // A planar YUV source reads the luma buffer in place instead of copying it again.
        var source = new PlanarYUVLuminanceSource(_lumaBuffer, w, h, 0, 0, w, h, false);
        return reader.Decode(source);
    }

    private static void CopyOut(Mat gray, ref byte[] buffer)
    {
        int length = gray.Rows * gray.Cols;
        if (buffer.Length != length) buffer = new byte[length];
        if (!gray.IsContinuous()) throw new InvalidOperationException("Expected a continuous picture.");
        Marshal.Copy(gray.Data, buffer, 0, length);
    }

    private static QrRead Read(Result r, QrPass pass) => new(r.BarcodeFormat.ToString(), r.Text ?? "", pass);

    public void Dispose()
    {
        _gray.Dispose();
        _normalised.Dispose();
        _scaled.Dispose();
        _binary.Dispose();
        _rectified.Dispose();
        _straight.Dispose();
        _reduced.Dispose();
        _small.Dispose();
        _clahe?.Dispose();
        _openKernel?.Dispose();
        _detector?.Dispose();
        _weChat?.Dispose();
        _finders?.Dispose();
    }
}
