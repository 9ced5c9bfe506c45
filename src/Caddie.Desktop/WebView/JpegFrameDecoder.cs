using OpenCvSharp;

namespace Caddie.Desktop.WebView;

/// <summary>Decodes the screencast's JPEG frames straight into the RGBA buffers.</summary>
internal static class JpegFrameDecoder
{
    /// <summary>Decodes and commits one frame; false when the bytes are not a picture.</summary>
    public static unsafe bool Decode(ReadOnlySpan<byte> jpeg, FrameBuffers target)
    {
        using Mat bgr = Cv2.ImDecode(jpeg, ImreadModes.Color);
        if (bgr.Empty())
            return false;
        byte[] pixels = target.BeginWrite(bgr.Width, bgr.Height);
        fixed (byte* destination = pixels)
        {
            using Mat rgba = Mat.FromPixelData(bgr.Height, bgr.Width, MatType.CV_8UC4, (IntPtr)destination, bgr.Width * 4L);
            Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        }
        target.Commit();
        return true;
    }
}
