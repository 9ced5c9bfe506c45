using OpenCvSharp;
using OpenCvSharp.Internal;

namespace Caddie.Tracking;

/// <summary>
/// The colour tracker's OpenCV steps on one RGBA picture: into RGB and HSV, the colour's mask cleaned by one erosion
/// (3 × 3) and one dilation (8 × 8), the top-level contours walked by their "next" links, every blob larger than
/// <see cref="MIN_OBJECT_AREA"/> reported by its centre (truncated), and 5-pixel rings drawn on the blobs when the
/// last contour walked was one. The matrices, the contour buffers and the blob objects are kept from picture to
/// picture and remade only when the size changes, so a steady stream of pictures allocates nothing.
/// </summary>
public sealed class ColorBlobTracker : IDisposable
{
    public const int MIN_OBJECT_AREA = 25;
    public const int MarkerRadius = 5;
    private const int FlipAboutHorizontalAxis = 0;
    private const int ColorRgba2Rgb = 1, ColorRgb2Hsv = 41, ColorRgb2Rgba = 0;

    private static readonly Scalar MorphologyBorder = Scalar.All(double.MaxValue);
    private static readonly Point DefaultAnchor = new(-1, -1);

    private readonly NativeMat _working = new(), rgbMat = new(), hsvMat = new(), thresholdMat = new(), _maskCopy = new();
    private readonly NativeMat erodeElement, dilateElement;
    private readonly ContourList _contours = new();
    private readonly List<ColorObject> _blobs = new();
    private int _blobCount;
    private bool _disposed;

    public ColorBlobTracker()
    {
        erodeElement = new NativeMat(Cv2.GetStructuringElement(MorphShapes.Rect, new Size(3, 3)));
        dilateElement = new NativeMat(Cv2.GetStructuringElement(MorphShapes.Rect, new Size(8, 8)));
    }

    /// <summary>Blobs of the last picture, in the order of the walk.</summary>
    public int BlobCount => _blobCount;

    public ColorObject Blob(int index) =>
        (uint)index < (uint)_blobCount ? _blobs[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Whether the last picture's blobs got their markers (the last contour walked passed the area test).</summary>
    public bool Found { get; private set; }

    /// <summary>The last picture in RGB with its markers; empty before the first.</summary>
    public Mat Processed => rgbMat.Mat;

    /// <summary>The last picture's 0/255 mask of the colour after cleaning.</summary>
    public Mat Mask => thresholdMat.Mat;

    /// <summary>
    /// Runs the pipeline on <paramref name="rgba"/> (8-bit, 4 channels). Rows bottom first, as the camera-image
    /// reader hands them, are flipped so that row 0 is the top; top-first pictures are taken as they are.
    /// With no <paramref name="color"/> the picture is only converted: nothing is looked for.
    /// Each accepted blob is reported to <paramref name="report"/> as it is found.
    /// </summary>
    public void Process(Mat rgba, bool bottomRowFirst, ColorObject? color, Action<float, float, bool>? report)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (rgba.Type() != MatType.CV_8UC4) throw new ArgumentException($"The picture must be 8-bit RGBA, not {rgba.Type()}.", nameof(rgba));
        _blobCount = 0;
        Found = false;
        NativeMethods.HandleException(NativeMethods.core_InputArray_new_byMat(rgba.CvPtr, out var source));
        try
        {
            if (bottomRowFirst) NativeMethods.HandleException(NativeMethods.core_flip(source, _working.Out, FlipAboutHorizontalAxis));
            else NativeMethods.HandleException(NativeMethods.core_Mat_copyTo_toMat1(rgba.CvPtr, _working.Mat.CvPtr));
        }
        finally
        {
            NativeMethods.HandleException(NativeMethods.core_InputArray_delete(source));
        }
        NativeMethods.HandleException(NativeMethods.imgproc_cvtColor(_working.In, rgbMat.Out, ColorRgba2Rgb, 0));
        if (color == null) return;
        NativeMethods.HandleException(NativeMethods.imgproc_cvtColor(rgbMat.In, hsvMat.Out, ColorRgb2Hsv, 0));
        NativeMethods.HandleException(NativeMethods.core_inRange_Scalar(hsvMat.In, color.HSVmin, color.HSVmax, thresholdMat.Out));
        NativeMethods.HandleException(NativeMethods.imgproc_erode(thresholdMat.In, thresholdMat.Out, erodeElement.In, DefaultAnchor, 1, (int)BorderTypes.Constant, MorphologyBorder));
        NativeMethods.HandleException(NativeMethods.imgproc_dilate(thresholdMat.In, thresholdMat.Out, dilateElement.In, DefaultAnchor, 1, (int)BorderTypes.Constant, MorphologyBorder));
        TrackFilteredObject(color, report);
    }

    /// <summary>Writes the processed picture, markers included, as RGBA (top row first) into <paramref name="rgba"/>.</summary>
    public void WriteProcessed(Mat rgba)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (rgbMat.Mat.Empty()) return;
        if (rgba.Rows != rgbMat.Mat.Rows || rgba.Cols != rgbMat.Mat.Cols || rgba.Type() != MatType.CV_8UC4)
            throw new ArgumentException($"The picture must be {rgbMat.Mat.Cols}x{rgbMat.Mat.Rows} RGBA.", nameof(rgba));
        NativeMethods.HandleException(NativeMethods.core_OutputArray_new_byMat(rgba.CvPtr, out var dest));
        try
        {
            NativeMethods.HandleException(NativeMethods.imgproc_cvtColor(rgbMat.In, dest, ColorRgb2Rgba, 4));
        }
        finally
        {
            NativeMethods.HandleException(NativeMethods.core_OutputArray_delete(dest));
        }
    }

    private void TrackFilteredObject(ColorObject color, Action<float, float, bool>? report)
    {
        // findContours is given a copy: the mask stays as cleaned, whatever the OpenCV version does to its input.
        NativeMethods.HandleException(NativeMethods.core_Mat_copyTo_toMat1(thresholdMat.Mat.CvPtr, _maskCopy.Mat.CvPtr));
        _contours.Find(_maskCopy.In, RetrievalModes.CComp, ContourApproximationModes.ApproxSimple);
        if (_contours.Count == 0) return;
        bool found = false;
        for (int index = 0; index >= 0; index = _contours.Next(index))
        {
            var moment = _contours.Moments(index);
            double area = moment.m00;
            if (area > MIN_OBJECT_AREA)
            {
                var blob = NextBlob();
                blob.xPos = (int)(moment.m10 / area);
                blob.yPos = (int)(moment.m01 / area);
                report?.Invoke(blob.xPos, blob.yPos, false);
                blob.type = color.type;
                blob.Color = color.Color;
                found = true;
            }
            else found = false;
        }
        Found = found;
        if (!found) return;
        for (int i = 0; i < _blobCount; i++)
        {
            var blob = _blobs[i];
            NativeMethods.HandleException(NativeMethods.imgproc_circle(rgbMat.Out, new Point(blob.xPos, blob.yPos), MarkerRadius, blob.Color, 1, (int)LineTypes.Link8, 0));
        }
    }

    /// <summary>A blob object for this picture: one kept from an earlier picture, or a new one when there are more blobs than ever.</summary>
    private ColorObject NextBlob()
    {
        if (_blobCount == _blobs.Count) _blobs.Add(new ColorObject());
        var blob = _blobs[_blobCount++];
        blob.xPos = blob.yPos = 0;
        return blob;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var m in new[] { _working, rgbMat, hsvMat, thresholdMat, _maskCopy, erodeElement, dilateElement }) m.Dispose();
        _contours.Dispose();
    }
}
