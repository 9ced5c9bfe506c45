// Regenerates the hard QR pictures beside this file: dotnet run make-fixtures.cs
// Each picture is a poster with a QR code on a cluttered background, spoilt in one way (or several).
#:project ../../../../src/Caddie.App/Caddie.App.csproj
#:package OpenCvSharp4.official.runtime.linux-x64
using Caddie.Loyalty;
using OpenCvSharp;

const string Code = "Mg7Tq2Lx9Rk4Wp8Z";
const string WrongCode = "Promo-Counter-2026";
// Without an argument the path is resolved against the working directory, so run the script from
// its own folder.
string dir = Path.GetDirectoryName(Path.GetFullPath(args.Length > 0 ? args[0] : "make-fixtures.cs"))!;
// Seeded, so each run draws the same backgrounds. Each Background call takes 450 numbers from this
// shared generator, so adding or moving a Save call that has a background changes the backgrounds
// after it.
var rng = new Random(9);
var manifest = new List<string>();

// A null text leaves the second column of the row empty, which marks a picture without a code.
void Save(string name, Mat picture, string? text, int quality = 82)
{
    Cv2.ImWrite(Path.Combine(dir, name), picture, new ImageEncodingParam(ImwriteFlags.JpegQuality, quality));
    manifest.Add($"{name}\t{text ?? ""}");
}

Mat Background()
{
    var bg = new Mat(480, 640, MatType.CV_8UC3, new Scalar(70, 110, 150));
    for (int i = 0; i < 60; i++)
    {
        var c = new Scalar(rng.Next(30, 220), rng.Next(30, 220), rng.Next(30, 220));
        var p = new Point(rng.Next(640), rng.Next(480));
        if (i % 2 == 0) Cv2.Rectangle(bg, new Rect(p.X, p.Y, rng.Next(10, 120), rng.Next(4, 40)), c, -1);
        else Cv2.Line(bg, p, new Point(rng.Next(640), rng.Next(480)), c, rng.Next(1, 4));
    }
    return bg;
}

// The poster: the QR picture as the generator draws it, on a white sheet with a caption.
Mat Poster(string text, int size)
{
    byte[] rgba = QrEncoder.Encode(text, size, size);
    using var qr = Mat.FromPixelData(size, size, MatType.CV_8UC4, rgba);
    // At size 330 the sheet is 371 by 412 pixels, the code starts 20 pixels in and the strip below
    // it holds the caption.
    var sheet = new Mat(size + size / 4, size + size / 8, MatType.CV_8UC3, Scalar.All(245));
    using var bgr = new Mat();
    Cv2.CvtColor(qr, bgr, ColorConversionCodes.RGBA2BGR);
    bgr.CopyTo(sheet[new Rect(size / 16, size / 16, size, size)]);
    Cv2.PutText(sheet, "STAMP", new Point(size / 4, size + size / 6), HersheyFonts.HersheySimplex, size / 180.0, Scalar.All(40), 2);
    return sheet;
}

// Pastes the poster into the scene with its four corners at the given points.
Mat Place(Mat scene, Mat poster, Point2f[] corners)
{
    // Clockwise from the top left, the order corners must follow too, or the poster lands mirrored
    // or turned.
    var src = new[] { new Point2f(0, 0), new Point2f(poster.Cols, 0), new Point2f(poster.Cols, poster.Rows), new Point2f(0, poster.Rows) };
    using var h = Cv2.GetPerspectiveTransform(src, corners);
    var result = scene.Clone();
    using var warped = new Mat();
    using var mask = new Mat();
    Cv2.WarpPerspective(poster, warped, h, scene.Size(), InterpolationFlags.Linear);
    // A white sheet warped the same way marks where the poster landed, so the black that fills the
    // rest of warped does not cover the scene.
    Cv2.WarpPerspective(new Mat(poster.Size(), MatType.CV_8UC1, Scalar.All(255)), mask, h, scene.Size());
    warped.CopyTo(result, mask);
    return result;
}

Point2f[] Square(float cx, float cy, float side, float angleDeg = 0)
{
    double a = angleDeg * Math.PI / 180;
    var pts = new Point2f[4];
    float[] xs = [-1, 1, 1, -1], ys = [-1, -1, 1, 1];
    for (int i = 0; i < 4; i++)
    {
        // The height is 1.1 times the side, close to the sheet's own 412 / 371, so the code stays
        // nearly square. Side 220 without a turn puts the corners 110 to either side of the centre
        // and 121 above and below it.
        double x = xs[i] * side / 2, y = ys[i] * side / 2 * 1.1;
        pts[i] = new Point2f((float)(cx + x * Math.Cos(a) - y * Math.Sin(a)), (float)(cy + x * Math.Sin(a) + y * Math.Cos(a)));
    }
    return pts;
}

Mat Noise(Mat m, double sigma)
{
    // Signed 16-bit values hold negative noise and sums outside 0 to 255; the conversion back
    // clips them, so 10 with noise of -30 ends as 0.
    using var n = new Mat(m.Size(), MatType.CV_16SC3);
    Cv2.Randn(n, Scalar.All(0), Scalar.All(sigma));
    using var wide = new Mat();
    m.ConvertTo(wide, MatType.CV_16SC3);
    Cv2.Add(wide, n, wide);
    var result = new Mat();
    wide.ConvertTo(result, MatType.CV_8UC3);
    return result;
}

Mat Scale(Mat m, double gain, double offset = 0)
{
    var r = new Mat();
    m.ConvertTo(r, -1, gain, offset);
    return r;
}

Mat Blur(Mat m, double sigma)
{
    var r = new Mat();
    Cv2.GaussianBlur(m, r, new Size(0, 0), sigma);
    return r;
}

Mat MotionBlur(Mat m, int length)
{
    // One row of equal weights that add up to 1: each pixel becomes the mean of its neighbours
    // along the row, smeared sideways at unchanged brightness.
    using var k = new Mat(1, length, MatType.CV_32F, Scalar.All(1.0 / length));
    var r = new Mat();
    Cv2.Filter2D(m, r, -1, k);
    return r;
}

// A spot light in one corner that washes out part of the code, darker elsewhere.
Mat Glare(Mat m)
{
    var light = new Mat(m.Size(), MatType.CV_32FC3);
    int rows = m.Rows, cols = m.Cols;
    for (int y = 0; y < rows; y++)
        for (int x = 0; x < cols; x++)
        {
            double d = Math.Sqrt((x - 420) * (x - 420) + (y - 150) * (y - 150));
            // The gain is 1.95 at the centre (420, 150), passes 1 about 148 pixels out and falls
            // towards 0.35, so the sheet's 245 clips to 255 in the middle and drops to about 86
            // far away.
            float g = (float)(0.35 + 1.6 * Math.Exp(-d * d / (2 * 110.0 * 110.0)));
            light.Set(y, x, new Vec3f(g, g, g));
        }
    using var f = new Mat();
    m.ConvertTo(f, MatType.CV_32FC3);
    Cv2.Multiply(f, light, f);
    var r = new Mat();
    f.ConvertTo(r, MatType.CV_8UC3);
    return r;
}

// Shortens the right edge by squeeze at both ends, as if seen from the left: 90 to 400 with 15
// gives a left edge of 310 and a right edge of 280.
Point2f[] Keystone(float left, float top, float right, float bottom, float squeeze) =>
    [new(left, top), new(right, top + squeeze), new(right, bottom - squeeze), new(left, bottom)];

using var poster = Poster(Code, 330);
using var wrong = Poster(WrongCode, 330);

Save("tilted.jpg", Place(Background(), poster, Keystone(200, 90, 440, 400, 15)), Code);
Save("perspective.jpg", Noise(Place(Background(), poster, Keystone(220, 60, 400, 440, 45)), 4), Code);
Save("blur.jpg", Blur(Place(Background(), poster, Square(320, 240, 230, 4)), 2.6), Code);
Save("motion.jpg", MotionBlur(Place(Background(), poster, Square(300, 250, 250, -3)), 9), Code);
// Noise is added after the dimming so that it keeps its strength: the sheet's 245 falls to about
// 32, while sigma stays 3.
Save("lowlight.jpg", Noise(Scale(Place(Background(), poster, Square(330, 230, 240, 6)), 0.13), 3), Code, 75);
Save("rotated.jpg", Place(Background(), poster, Square(320, 240, 220, 37)), Code);
Save("upside-down.jpg", Place(Background(), poster, Square(320, 240, 210, 182)), Code);
Save("small.jpg", Noise(Place(Background(), poster, Square(470, 330, 74, 10)), 3), Code);
using (var inverted = new Mat())
{
    Cv2.BitwiseNot(poster, inverted);
    Save("inverted.jpg", Place(Background(), inverted, Square(320, 240, 240, -8)), Code);
}
Save("noise.jpg", Noise(Place(Background(), poster, Square(320, 240, 240, 3)), 40), Code, 50);
Save("glare.jpg", Glare(Place(Background(), poster, Square(360, 220, 250, 2))), Code);
Save("everything.jpg", Noise(Scale(Blur(Place(Background(), poster, Keystone(250, 100, 420, 420, 40)), 1.6), 0.35, 8), 12), Code, 70);
Save("wrong-code.jpg", Noise(Place(Background(), wrong, Square(320, 240, 240, -5)), 5), WrongCode);
Save("no-code.jpg", Noise(Background(), 5), null);

File.WriteAllLines(Path.Combine(dir, "expected.tsv"), manifest);
Console.WriteLine($"wrote {manifest.Count} pictures to {dir}");
