using OpenCvSharp;
using OpenCvSharp.Internal;
using OpenCvSharp.Internal.Vectors;

namespace Caddie.Tracking;

/// <summary>
/// The contours and their hierarchy from OpenCV's findContours, kept in native vectors made once and read into
/// pinned buffers that only grow, so that finding contours and their moments picture after picture allocates nothing
/// once the buffers are large enough.
/// </summary>
internal sealed unsafe class ContourList : IDisposable
{
    private readonly VectorOfVectorPoint _contours = new();
    private readonly VectorOfVec4i _hierarchy = new();
    private UIntPtr[] _sizes = new UIntPtr[64];
    private IntPtr[] _starts = new IntPtr[64];
    private Point[] _points = GC.AllocateArray<Point>(4096, pinned: true);
    private Vec4i* _links;

    public int Count { get; private set; }

    /// <summary>Finds the contours of <paramref name="mask"/> (an 8-bit single-channel input array).</summary>
    public void Find(IntPtr mask, RetrievalModes mode, ContourApproximationModes method)
    {
        NativeMethods.HandleException(NativeMethods.imgproc_findContours1_vector(mask, _contours.CvPtr, _hierarchy.CvPtr, (int)mode, (int)method, default));
        int n = (int)NativeMethods.vector_vector_Point_getSize1(_contours.CvPtr);
        Count = n;
        _links = n > 0 ? (Vec4i*)NativeMethods.vector_Vec4i_getPointer(_hierarchy.CvPtr) : null;
        if (n == 0) return;
        if (_sizes.Length < n)
        {
            _sizes = new UIntPtr[n * 2];
            _starts = new IntPtr[n * 2];
        }
        NativeMethods.vector_vector_Point_getSize2(_contours.CvPtr, _sizes);
        long total = 0;
        for (int i = 0; i < n; i++) total += (long)_sizes[i];
        if (_points.Length < total) _points = GC.AllocateArray<Point>((int)Math.Max(total, _points.Length * 2L), pinned: true);
        fixed (Point* p = _points)
        {
            long offset = 0;
            for (int i = 0; i < n; i++)
            {
                _starts[i] = (IntPtr)(p + offset);
                offset += (long)_sizes[i];
            }
        }
        NativeMethods.vector_vector_Point_copy(_contours.CvPtr, _starts);
    }

    /// <summary>The next contour on the same level of the hierarchy; −1 after the last.</summary>
    public int Next(int index) => _links[index].Item0;

    /// <summary>The parent contour; −1 for a top-level one.</summary>
    public int Parent(int index) => _links[index].Item3;

    public ReadOnlySpan<Point> Points(int index) => new((void*)_starts[index], (int)_sizes[index]);

    /// <summary>OpenCV's moments of the contour's polygon.</summary>
    public Moments.NativeStruct Moments(int index)
    {
        NativeMethods.HandleException(NativeMethods.core_Mat_new8((int)_sizes[index], 1, MatType.CV_32SC2, _starts[index], IntPtr.Zero, out var header));
        try
        {
            NativeMethods.HandleException(NativeMethods.core_InputArray_new_byMat(header, out var input));
            try
            {
                NativeMethods.HandleException(NativeMethods.imgproc_moments(input, 0, out var moments));
                return moments;
            }
            finally
            {
                NativeMethods.HandleException(NativeMethods.core_InputArray_delete(input));
            }
        }
        finally
        {
            NativeMethods.HandleException(NativeMethods.core_Mat_delete(header));
        }
    }

    public void Dispose()
    {
        _contours.Dispose();
        _hierarchy.Dispose();
        Count = 0;
        _links = null;
    }
}
