using OpenCvSharp;
using OpenCvSharp.Internal;

namespace Caddie.Tracking;

/// <summary>
/// A matrix with its OpenCV input and output array views made once. OpenCvSharp's own calls wrap every argument
/// in a new managed view and drop it after the call; these views are kept, so a call through them allocates nothing.
/// The views refer to the matrix object, so they stay right when OpenCV (re)allocates its pixels.
/// </summary>
internal sealed class NativeMat : IDisposable
{
    public NativeMat(Mat mat)
    {
        Mat = mat;
        NativeMethods.HandleException(NativeMethods.core_InputArray_new_byMat(mat.CvPtr, out var input));
        In = input;
        NativeMethods.HandleException(NativeMethods.core_OutputArray_new_byMat(mat.CvPtr, out var output));
        Out = output;
    }

    public NativeMat() : this(new Mat()) { }

    public Mat Mat { get; }

    /// <summary>The matrix as OpenCV's input array.</summary>
    public IntPtr In { get; private set; }

    /// <summary>The matrix as OpenCV's output (and input-output) array.</summary>
    public IntPtr Out { get; private set; }

    public void Dispose()
    {
        if (In != IntPtr.Zero) NativeMethods.HandleException(NativeMethods.core_InputArray_delete(In));
        if (Out != IntPtr.Zero) NativeMethods.HandleException(NativeMethods.core_OutputArray_delete(Out));
        In = Out = IntPtr.Zero;
        Mat.Dispose();
    }
}
