/*
 * Draws 640 x 480 RGBA camera pictures in memory with OpenCV, so tests need no stored files for
 * them. Poster lays a generated code over a plain backdrop, Empty gives that backdrop alone, and
 * ToBytes turns a Mat into the byte array that the camera and decoder take.
 */
using Caddie.Loyalty;
using OpenCvSharp;

namespace Caddie.App.Tests.Loyalty;

/// <summary>Camera pictures made for tests: a QR code from the generator, seen at an angle and out of focus.</summary>
internal static class QrScenes
{
    public const int Width = 640, Height = 480;

    public static byte[] Poster(string text, double blur = 1.5, float tilt = 30)
    {
        byte[] code = QrEncoder.Encode(text, 256, 256);
        using var qr = Mat.FromPixelData(256, 256, MatType.CV_8UC4, code);
        using var scene = new Mat(Height, Width, MatType.CV_8UC4, new Scalar(120, 90, 60, 255));
        var from = new[] { new Point2f(0, 0), new Point2f(256, 0), new Point2f(256, 256), new Point2f(0, 256) };
        // Corners run clockwise from the top left, matching the order above. With tilt 30 the left
        // edge is 280 pixels high and the right one 220; with tilt 0 both are 280.
        var to = new[] { new Point2f(200, 100), new Point2f(430, 100 + tilt), new Point2f(430, 380 - tilt), new Point2f(200, 380) };
        using var h = Cv2.GetPerspectiveTransform(from, to);
        using var mask = new Mat();
        using var warped = new Mat();
        Cv2.WarpPerspective(qr, warped, h, scene.Size());
        // Warped like the code, this marks the pixels it covers. Without the mask the black
        // surround of the warped picture would overwrite the backdrop.
        using var ones = new Mat(256, 256, MatType.CV_8UC1, Scalar.All(255));
        Cv2.WarpPerspective(ones, mask, h, scene.Size());
        warped.CopyTo(scene, mask);
        if (blur > 0) Cv2.GaussianBlur(scene, scene, new Size(0, 0), blur);
        return ToBytes(scene);
    }

    public static byte[] Empty() => Enumerable.Repeat(new byte[] { 120, 90, 60, 255 }, Width * Height).SelectMany(p => p).ToArray();

    /// <summary>
    /// Needs four bytes per pixel and rows without gaps, because the block is copied in one go.
    /// </summary>
    public static byte[] ToBytes(Mat m)
    {
        var bytes = new byte[m.Rows * m.Cols * 4];
        System.Runtime.InteropServices.Marshal.Copy(m.Data, bytes, 0, bytes.Length);
        return bytes;
    }
}
