using System.Diagnostics;
using OpenCvSharp;
using ZXing;

namespace Caddie.Loyalty;

/// <summary>
/// Finds a QR code in an RGBA32 picture. ZXing first (thorough, rotated, inverted); where it finds nothing,
/// a second pass for poor photos: straightened posters, local contrast normalisation, OpenCV's own detector,
/// a rescaled copy, each started only if it should end within the time budget. One instance per thread.
/// </summary>
public sealed class QrDecoder : IDisposable
{
    private readonly QrDecoderOptions _options;
    private readonly BarcodeReaderGeneric _reader;
    private readonly BarcodeReaderGeneric _stepReader;
    private readonly Mat _gray = new();
    private readonly Mat _normalised = new();
    private readonly Mat _scaled = new();
    private readonly Mat _binary = new();
    private readonly Mat _rectified = new();
    private const int MaxQuads = 4;
    private CLAHE? _clahe;
    private Mat? _openKernel;
    private QRCodeDetector? _detector;
    private byte[] _lumaBuffer = [];
    private byte[] _grayBytes = [];
    private readonly (QrPass Pass, Func<Result?> Step)[] _steps;
    private readonly double[] _stepCost;

    public QrDecoder(QrDecoderOptions? options = null)
    {
        _options = options ?? QrDecoderOptions.Default;
        _reader = new BarcodeReaderGeneric { AutoRotate = _options.AutoRotate };
        _reader.Options.TryHarder = _options.TryHarder;
        _reader.Options.TryInverted = _options.TryInverted;
        _reader.Options.PossibleFormats = [BarcodeFormat.QR_CODE];
        _steps =
        [
            (QrPass.Rectified, DecodeQuads),
            (QrPass.Contrast, DecodeNormalised),
            (QrPass.Detector, DecodeWithDetector),
            (QrPass.Scaled, DecodeScaled),
        ];
        _stepCost = new double[_steps.Length];
        // Light and orientation were already tried on the whole picture; the later steps only read.
        _stepReader = new BarcodeReaderGeneric();
        _stepReader.Options.TryHarder = _options.TryHarder;
        _stepReader.Options.PossibleFormats = [BarcodeFormat.QR_CODE];
    }

    public QrDecoderOptions Options => _options;

    /// <summary>The code in the picture, or null when none was found.</summary>
    public QrRead? Decode(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return null;
        long started = Stopwatch.GetTimestamp();

        // OpenCV's grey conversion is much faster than ZXing's own, and the second pass needs it anyway.
        ToGray(rgba, width, height);
        CopyOut(_gray, ref _grayBytes);
        if (_reader.Decode(_grayBytes, width, height, RGBLuminanceSource.BitmapFormat.Gray8) is { } direct)
            return Read(direct, QrPass.Direct);
        if (!_options.SecondPass) return null;

        _clahe ??= Cv2.CreateCLAHE(3.0, new Size(8, 8));
        _clahe.Apply(_gray, _normalised);

        for (int i = 0; i < _steps.Length; i++)
        {
            // A step starts only if it is expected to end within the budget, so the worker keeps up with the camera.
            double elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (elapsed + _stepCost[i] > _options.Budget.TotalMilliseconds) continue;
            var (pass, step) = _steps[i];
            var found = step();
            double cost = Stopwatch.GetElapsedTime(started).TotalMilliseconds - elapsed;
            _stepCost[i] = _stepCost[i] == 0 ? cost : 0.8 * _stepCost[i] + 0.2 * cost;
            if (found != null) return Read(found, pass);
        }
        return null;
    }

    private Result? DecodeNormalised() => DecodeGray(_normalised);

    private Result? DecodeWithDetector()
    {
        _detector ??= new QRCodeDetector();
        string text = _detector.DetectAndDecode(_normalised, out _);
        return string.IsNullOrEmpty(text) ? null : new Result(text, null, null, BarcodeFormat.QR_CODE);
    }

    // Small codes gain from more pixels per module; large blurred ones from fewer.
    private Result? DecodeScaled()
    {
        double factor = Math.Max(_normalised.Cols, _normalised.Rows) <= 1024 ? 2.0 : 0.5;
        Cv2.Resize(_normalised, _scaled, new Size(), factor, factor, factor > 1 ? InterpolationFlags.Cubic : InterpolationFlags.Area);
        return DecodeGray(_scaled);
    }

    // ZXing samples a code without an alignment pattern as a parallelogram, which fails on posters seen
    // at an angle: find paper-like quadrilaterals and straighten each before decoding.
    private Result? DecodeQuads()
    {
        Cv2.Threshold(_gray, _binary, 0, 255, ThresholdTypes.Binary | ThresholdTypes.Otsu);
        // Opening cuts thin bright things (cables, edges) that touch the sheet and spoil its outline.
        _openKernel ??= Cv2.GetStructuringElement(MorphShapes.Rect, new Size(7, 7));
        Cv2.MorphologyEx(_binary, _binary, MorphTypes.Open, _openKernel);
        Cv2.FindContours(_binary, out Point[][] contours, out _, RetrievalModes.External, ContourApproximationModes.ApproxSimple);
        double minArea = _normalised.Rows * _normalised.Cols / 200.0;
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
        foreach (var (_, corners) in quads.OrderByDescending(q => q.Area).Take(MaxQuads))
        {
            // The sheet's true proportions are lost in the view; a square is near enough for the code on it.
            float w = Math.Max(Math.Max(Distance(corners[0], corners[1]), Distance(corners[3], corners[2])),
                               Math.Max(Distance(corners[0], corners[3]), Distance(corners[1], corners[2])));
            float h = w;
            float margin = w * 0.1f;
            var target = new[] { new Point2f(margin, margin), new Point2f(margin + w, margin), new Point2f(margin + w, margin + h), new Point2f(margin, margin + h) };
            using var homography = Cv2.GetPerspectiveTransform(corners, target);
            Cv2.WarpPerspective(_normalised, _rectified, homography, new Size(w + 2 * margin, h + 2 * margin),
                InterpolationFlags.Linear, BorderTypes.Replicate);
            if (DecodeGray(_rectified) is { } found) return found;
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

    private Result? DecodeGray(Mat gray)
    {
        int w = gray.Cols, h = gray.Rows;
        CopyOut(gray, ref _lumaBuffer);
        // A planar YUV source reads the luma buffer in place instead of copying it again.
        var source = new PlanarYUVLuminanceSource(_lumaBuffer, w, h, 0, 0, w, h, false);
        return _stepReader.Decode(source);
    }

    private static void CopyOut(Mat gray, ref byte[] buffer)
    {
        int length = gray.Rows * gray.Cols;
        if (buffer.Length != length) buffer = new byte[length];
        if (!gray.IsContinuous()) throw new InvalidOperationException("Expected a continuous picture.");
        System.Runtime.InteropServices.Marshal.Copy(gray.Data, buffer, 0, length);
    }

    private static QrRead Read(Result r, QrPass pass) => new(r.BarcodeFormat.ToString(), r.Text ?? "", pass);

    public void Dispose()
    {
        _gray.Dispose();
        _normalised.Dispose();
        _scaled.Dispose();
        _binary.Dispose();
        _rectified.Dispose();
        _clahe?.Dispose();
        _openKernel?.Dispose();
        _detector?.Dispose();
    }
}
