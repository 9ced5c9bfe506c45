using Caddie.Loyalty;
using OpenCvSharp;

namespace Caddie.Desktop.Cameras;

/// <summary>
/// A drawn view of the venue's counter: the stamp poster with the stamp code's QR, and beside it an offer
/// poster whose code is not the stamp. Each picture is seen through a hand-held camera: perspective from
/// the aim, a little shake, soft focus, vignetting and sensor noise, so that decoding is real work.
/// </summary>
public sealed class VirtualCounterView : IDisposable
{
    public const int Width = 640, Height = 480;
    private const int WorldWidth = 1920, WorldHeight = 1080;
    private const int NoiseFrames = 6;

    private readonly Mat _world;
    private readonly Mat _warped = new();
    private readonly Mat _vignette;
    private readonly Mat[] _noise = new Mat[NoiseFrames];

    /// <summary>Where the stamp poster's code and the offer poster's code sit in the world picture.</summary>
    public static readonly Rect StampCodeArea = new(640, 250, 260, 260);
    public static readonly Rect OfferCodeArea = new(1190, 330, 200, 200);

    public VirtualCounterView(string stampCode, string offerCode)
    {
        _world = DrawWorld(stampCode, offerCode);
        _vignette = DrawVignette();
        var rng = new Random(5);
        for (int i = 0; i < NoiseFrames; i++)
        {
            _noise[i] = new Mat(Height, Width, MatType.CV_8UC3);
            Cv2.Randn(_noise[i], Scalar.All(128), Scalar.All(7 + rng.Next(3)));
        }
    }

    /// <summary>Where the camera first looks: the left end of the counter, with the posters off to the right, to be aimed at.</summary>
    public static readonly CameraAim StartAim = new(-1, 1, 2);

    /// <summary>The camera's aim that centres the given point of the world picture at the given zoom.</summary>
    public static CameraAim AimAt(Point centre, float zoom) =>
        new((centre.X - WorldWidth / 2f) / (WorldWidth * 0.35f), (centre.Y - WorldHeight * 0.45f) / (WorldHeight * 0.3f), zoom);

    /// <summary>Draws picture <paramref name="frameNumber"/> for the aim into <paramref name="bgr"/> (640×480, BGR).</summary>
    public void Render(CameraAim aim, long frameNumber, Mat bgr)
    {
        aim = aim.Clamped();
        float cx = WorldWidth / 2f + aim.PanX * WorldWidth * 0.35f;
        float cy = WorldHeight * 0.45f + aim.PanY * WorldHeight * 0.3f;
        float hw = 750f / aim.Zoom, hh = hw * Height / Width;

        // Turning towards one side makes that side of the wall farther away: it shows more of the wall, smaller.
        float ky = 0.22f * aim.PanX, kx = 0.15f * aim.PanY;
        // A hand never holds still: a small sway that repeats every few seconds.
        double t = frameNumber / 30.0;
        float swayX = (float)(3 * Math.Sin(t * 1.7)), swayY = (float)(2 * Math.Sin(t * 2.3 + 1));
        double roll = 0.02 * Math.Sin(t * 0.9);

        var corners = new[]
        {
            Corner(cx, cy, -hw * (1 - kx), -hh * (1 - ky), roll),
            Corner(cx, cy, hw * (1 - kx), -hh * (1 + ky), roll),
            Corner(cx, cy, hw * (1 + kx), hh * (1 + ky), roll),
            Corner(cx, cy, -hw * (1 + kx), hh * (1 - ky), roll),
        };
        var target = new[] { new Point2f(swayX, swayY), new Point2f(Width + swayX, swayY), new Point2f(Width + swayX, Height + swayY), new Point2f(swayX, Height + swayY) };
        using var h = Cv2.GetPerspectiveTransform(corners, target);
        Cv2.WarpPerspective(_world, _warped, h, new Size(Width, Height), InterpolationFlags.Linear, BorderTypes.Replicate);

        double focus = 0.9 + 0.25 * (aim.Zoom - 1);
        Cv2.GaussianBlur(_warped, bgr, new Size(0, 0), focus);
        Cv2.Multiply(bgr, _vignette, bgr, 1 / 255.0);
        Cv2.AddWeighted(bgr, 1, _noise[frameNumber % NoiseFrames], 1, -128, bgr);
    }

    private static Point2f Corner(float cx, float cy, float dx, float dy, double roll) =>
        new((float)(cx + dx * Math.Cos(roll) - dy * Math.Sin(roll)), (float)(cy + dx * Math.Sin(roll) + dy * Math.Cos(roll)));

    private static Mat DrawWorld(string stampCode, string offerCode)
    {
        var world = new Mat(WorldHeight, WorldWidth, MatType.CV_8UC3);
        // The wall: warm light at the top, darker towards the counter.
        for (int y = 0; y < WorldHeight; y += 8)
        {
            double f = y / (double)WorldHeight;
            Cv2.Rectangle(world, new Rect(0, y, WorldWidth, 8), new Scalar(175 - 50 * f, 195 - 45 * f, 210 - 40 * f), -1);
        }
        // Framed course photos for clutter.
        var rng = new Random(3);
        foreach (var x in new[] { 80, 330, 1560 })
        {
            var frame = new Rect(x, 160 + rng.Next(60), 200, 150);
            Cv2.Rectangle(world, frame, new Scalar(40, 60, 80), 10);
            Cv2.Rectangle(world, new Rect(frame.X + 10, frame.Y + 10, 180, 130), new Scalar(70 + rng.Next(60), 140 + rng.Next(60), 60 + rng.Next(40)), -1);
            Cv2.Circle(world, new Point(frame.X + 60 + rng.Next(80), frame.Y + 70), 12, new Scalar(240, 240, 240), -1);
        }

        // The counter: a wooden front with grain, a lighter top edge, a till and a cup.
        var counter = new Rect(0, 700, WorldWidth, WorldHeight - 700);
        Cv2.Rectangle(world, counter, new Scalar(40, 75, 120), -1);
        for (int i = 0; i < 40; i++)
        {
            int y = 720 + rng.Next(WorldHeight - 720);
            Cv2.Line(world, new Point(0, y), new Point(WorldWidth, y + rng.Next(-8, 9)), new Scalar(30, 60, 100), 1 + rng.Next(2));
        }
        Cv2.Rectangle(world, new Rect(0, 690, WorldWidth, 24), new Scalar(70, 110, 160), -1);
        Cv2.Rectangle(world, new Rect(1000, 560, 150, 130), new Scalar(50, 50, 55), -1);
        Cv2.Rectangle(world, new Rect(1015, 575, 120, 40), new Scalar(120, 160, 90), -1);
        Cv2.Ellipse(world, new RotatedRect(new Point2f(420, 660), new Size2f(70, 90), 0), new Scalar(230, 230, 235), -1);

        DrawPoster(world, new Rect(610, 170, 320, 460), StampCodeArea, stampCode, Scalar.All(250), "LOYALTY STAMP", "Scan for your stamp");
        DrawPoster(world, new Rect(1160, 250, 260, 380), OfferCodeArea, offerCode, new Scalar(150, 230, 255), "TODAY'S OFFER", "Ask at the counter");
        return world;
    }

    private static void DrawPoster(Mat world, Rect sheet, Rect codeArea, string text, Scalar paper, string title, string caption)
    {
        Cv2.Rectangle(world, sheet with { X = sheet.X + 8, Y = sheet.Y + 8 }, new Scalar(60, 70, 80), -1);   // shadow
        Cv2.Rectangle(world, sheet, paper, -1);
        Cv2.PutText(world, title, new Point(sheet.X + 20, sheet.Y + 55), HersheyFonts.HersheyDuplex, 0.9, new Scalar(140, 80, 20), 2, LineTypes.AntiAlias);
        byte[] rgba = QrEncoder.Encode(text, codeArea.Width, codeArea.Height);
        using var code = Mat.FromPixelData(codeArea.Height, codeArea.Width, MatType.CV_8UC4, rgba);
        using var codeBgr = new Mat();
        Cv2.CvtColor(code, codeBgr, ColorConversionCodes.RGBA2BGR);
        // The code is printed on the poster's paper: its white is the paper's colour.
        using var tinted = new Mat();
        Cv2.Multiply(codeBgr, new Mat(codeBgr.Size(), MatType.CV_8UC3, paper), tinted, 1 / 255.0);
        tinted.CopyTo(world[codeArea]);
        Cv2.PutText(world, caption, new Point(sheet.X + 20, sheet.Bottom - 30), HersheyFonts.HersheySimplex, 0.8, Scalar.All(60), 2, LineTypes.AntiAlias);
    }

    private static Mat DrawVignette()
    {
        var gains = new byte[Width * Height * 3];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                double dx = (x - Width / 2.0) / Width, dy = (y - Height / 2.0) / Height;
                byte g = (byte)Math.Clamp(255 * (1.0 - 0.9 * (dx * dx + dy * dy)), 0, 255);
                int i = (y * Width + x) * 3;
                gains[i] = gains[i + 1] = gains[i + 2] = g;
            }
        using var wrapped = Mat.FromPixelData(Height, Width, MatType.CV_8UC3, gains);
        return wrapped.Clone();
    }

    public void Dispose()
    {
        _world.Dispose();
        _warped.Dispose();
        _vignette.Dispose();
        foreach (var n in _noise) n.Dispose();
    }
}
