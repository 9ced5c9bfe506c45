using System.Runtime.InteropServices;
using OpenCvSharp;

namespace Caddie.Desktop.ImageTargets;

/// <summary>RGBA pixels into the grey matrices the detector works on.</summary>
public static class GreyPictures
{
    /// <summary>A new grey copy of an RGBA picture (top row first).</summary>
    public static Mat FromRgba(byte[] rgba, int width, int height)
    {
        var grey = new Mat(height, width, MatType.CV_8UC1);
        FromRgba(rgba, width, height, grey);
        return grey;
    }

    /// <summary>Converts into <paramref name="grey"/>, which must already be <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static void FromRgba(byte[] rgba, int width, int height, Mat grey)
    {
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var colour = Mat.FromPixelData(height, width, MatType.CV_8UC4, handle.AddrOfPinnedObject());
            Cv2.CvtColor(colour, grey, ColorConversionCodes.RGBA2GRAY);
        }
        finally
        {
            handle.Free();
        }
    }
}
