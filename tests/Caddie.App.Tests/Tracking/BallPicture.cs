using OpenCvSharp;

namespace Caddie.App.Tests.Tracking;

/// <summary>A generated camera picture: RGBA, 640 × 480 unless told, a plain ground with balls and specks drawn on it.</summary>
internal sealed class BallPicture : IDisposable
{
    public static readonly Scalar Felt = Rgb(40, 140, 60);
    public static readonly Scalar BlueBall = Rgb(20, 60, 230);
    public static readonly Scalar RedBall = Rgb(230, 25, 20);

    public BallPicture(Scalar ground, int width = 640, int height = 480) => Mat = new Mat(height, width, MatType.CV_8UC4, ground);

    public Mat Mat { get; }

    public static Scalar Rgb(double r, double g, double b) => new(r, g, b, 255);

    public BallPicture Ball(int x, int y, int radius, Scalar color)
    {
        Cv2.Circle(Mat, new Point(x, y), radius, color, -1, LineTypes.Link8);
        return this;
    }

    /// <summary>A ball with a hole in it: a thick ring.</summary>
    public BallPicture Ring(int x, int y, int outer, int inner, Scalar color, Scalar ground)
    {
        Ball(x, y, outer, color);
        return Ball(x, y, inner, ground);
    }

    public BallPicture Square(int x, int y, int side, Scalar color)
    {
        Cv2.Rectangle(Mat, new Rect(x, y, side, side), color, -1);
        return this;
    }

    /// <summary>A band across the whole picture from row <paramref name="top"/>, <paramref name="height"/> rows high.</summary>
    public BallPicture Band(int top, int height, Scalar color)
    {
        Cv2.Rectangle(Mat, new Rect(0, top, Mat.Cols, height), color, -1);
        return this;
    }

    /// <summary>The picture with its rows reversed, as the camera-image reader hands it.</summary>
    public Mat BottomRowFirst()
    {
        var flipped = new Mat();
        Cv2.Flip(Mat, flipped, FlipMode.X);
        return flipped;
    }

    public byte[] BottomRowFirstBytes()
    {
        using var flipped = BottomRowFirst();
        var bytes = new byte[flipped.Rows * flipped.Cols * 4];
        System.Runtime.InteropServices.Marshal.Copy(flipped.Data, bytes, 0, bytes.Length);
        return bytes;
    }

    public void Dispose() => Mat.Dispose();
}
