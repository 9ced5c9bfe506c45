/*
 * Draws grey 8-bit test pictures with OpenCV and measures how well a target was found in them. A
 * picture with a target starts as Clutter; Corners projects the target's outline through a pinhole
 * camera, Compose warps the printed picture onto those corners, and Apply may then spoil the
 * result in place. CornerError compares found corners with the true ones, and NoTarget gives
 * scenes that hold no target. Corners run in the same order everywhere: top left, top right,
 * bottom right, bottom left of the printed picture. The only shared state is the cache of printed
 * pictures, kept under a lock.
 */
using Caddie.Desktop.ImageTargets;
using Caddie.ImageTargets;
using OpenCvSharp;

namespace Caddie.Desktop.Tests.ImageTargets;

/// <summary>
/// Camera pictures made from the printed targets: each target laid into a busy 640 × 480 scene at a random slant
/// (up to 60° off square), size (down to a sixth of the picture's width) and turn, then spoiled as a case asks. The
/// true corners come with each picture. Seeded: every run makes the same pictures.
/// </summary>
public static class WarpedTargets
{
    /// <summary>
    /// Corners places targets for this size, so a scene of another size needs corners of its own.
    /// </summary>
    public const int Width = 640, Height = 480;
    /// <summary>
    /// Sets only the detail of the printed picture: Compose reads the real size from the Mat, so
    /// corners do not depend on it.
    /// </summary>
    public const int PictureWidth = 960;
    /// <summary>
    /// Keyed by design name. The cached Mats are handed out again and again, so a caller must
    /// neither dispose nor draw on one.
    /// </summary>
    private static readonly Dictionary<string, Mat> Pictures = new();

    public static Mat Picture(TargetDesign design)
    {
        // Held while rendering too, since test classes may run in parallel and a Dictionary does
        // not stand concurrent writes.
        lock (Pictures)
        {
            if (Pictures.TryGetValue(design.Name, out var m)) return m;
            var tex = design.Picture(PictureWidth);
            m = GreyPictures.FromRgba(tex.Pixels, tex.width, tex.height);
            Pictures[design.Name] = m;
            return m;
        }
    }

    /// <summary>A busy picture without any target: shapes, stripes, scribbles and grain.</summary>
    public static Mat Clutter(Random rng, int width = Width, int height = Height)
    {
        // The upper bound of Next is exclusive, so the backdrop is 60 to 199. The order of the
        // draws from rng decides the picture: an added or moved draw changes everything after it.
        var m = new Mat(height, width, MatType.CV_8UC1, Scalar.All(rng.Next(60, 200)));
        for (int i = 0; i < 90; i++)
        {
            var colour = Scalar.All(rng.Next(256));
            var p = new Point(rng.Next(width), rng.Next(height));
            switch (rng.Next(4))
            {
                case 0: Cv2.Rectangle(m, new Rect(p.X, p.Y, rng.Next(8, 120), rng.Next(8, 120)), colour, -1); break;
                case 1: Cv2.Circle(m, p, rng.Next(4, 60), colour, -1); break;
                case 2: Cv2.Line(m, p, new Point(rng.Next(width), rng.Next(height)), colour, rng.Next(1, 6)); break;
                default: Cv2.PutText(m, "ORVANE " + rng.Next(1000), p, HersheyFonts.HersheySimplex, 0.4 + rng.NextDouble(), colour, 2); break;
            }
        }
        using var grain = new Mat(height, width, MatType.CV_8UC1);
        // The grain comes from OpenCV's own generator and does not advance rng. Negative values
        // clip to 0 in an unsigned Mat, so it only brightens.
        Cv2.Randn(grain, Scalar.All(0), Scalar.All(6));
        Cv2.Add(m, grain, m);
        return m;
    }

    /// <summary>The target's corners in the camera picture for a view <paramref name="widthFraction"/> of the picture wide.</summary>
    public static Point2f[] Corners(Random rng, TargetDesign design, double widthFraction, double maxTiltDegrees)
    {
        // Focal length in pixels: 640 wide gives a view of about 62° across.
        const double f = 532;
        double w = design.WidthMetres, h = design.HeightMetres;
        double tilt = rng.NextDouble() * maxTiltDegrees * Math.PI / 180, axis = rng.NextDouble() * Math.PI * 2;
        // Between -45° and +45°.
        double spin = (rng.NextDouble() - 0.5) * Math.PI / 2;
        // Rotation: spin in the picture's plane, then a slant about an axis in that plane.
        var ax = new[] { Math.Cos(axis), Math.Sin(axis), 0.0 };
        // The right-hand matrix acts first, so the spin happens before the slant.
        double[] R = Multiply(AxisAngle(ax, tilt), AxisAngle([0, 0, 1], spin));
        // Square on, a target w wide at depth z covers f * w / z pixels. For a fraction of 0.25
        // that must be 160, so z is 3.325 times w.
        double z = f * w / (widthFraction * Width);
        // The larger the target, the less it may wander: at 0.25 the centre moves up to 192 pixels
        // sideways, which leaves a target 160 wide at least 48 from the edge when square on.
        double cx = Width / 2 + (rng.NextDouble() - 0.5) * Width * (1 - widthFraction) * 0.8;
        // The room up and down reaches zero at a fraction of about 0.56; from there on Max keeps
        // the target centred in height.
        double cy = Height / 2 + (rng.NextDouble() - 0.5) * Height * Math.Max(0, 1 - widthFraction * 1.8) * 0.8;
        var corners = new Point2f[4];
        (double X, double Y)[] local = [(-w / 2, -h / 2), (w / 2, -h / 2), (w / 2, h / 2), (-w / 2, h / 2)];
        for (int i = 0; i < 4; i++)
        {
            var (x, y) = local[i];
            // The target is flat with its third coordinate zero, so the third column of R drops
            // out; z then moves it in front of the camera.
            double px = R[0] * x + R[1] * y, py = R[3] * x + R[4] * y, pz = R[6] * x + R[7] * y + z;
            corners[i] = new Point2f((float)(cx + f * px / pz), (float)(cy + f * py / pz));
        }
        return corners;
    }

    /// <summary>Lays the target's picture into the scene with its corners at <paramref name="corners"/>.</summary>
    public static Mat Compose(Mat scene, Mat picture, Point2f[] corners)
    {
        // Must run in the same order as corners, or the picture comes out turned or mirrored.
        var src = new[] { new Point2f(0, 0), new Point2f(picture.Cols, 0), new Point2f(picture.Cols, picture.Rows), new Point2f(0, picture.Rows) };
        using var h = Cv2.GetPerspectiveTransform(src, corners);
        using var warped = new Mat();
        using var mask = new Mat();
        Cv2.WarpPerspective(picture, warped, h, scene.Size(), InterpolationFlags.Area);
        // Outside the target the warped picture is black, just as black print is. A white sheet
        // warped the same way tells the two apart.
        using var ones = new Mat(picture.Size(), MatType.CV_8UC1, Scalar.All(255));
        Cv2.WarpPerspective(ones, mask, h, scene.Size(), InterpolationFlags.Linear);
        // A copy, so one scene can serve many pictures; the caller disposes the result.
        var result = scene.Clone();
        warped.CopyTo(result, mask);
        return result;
    }

    /// <summary>The worst corner's distance from the truth, as a share of the true outline's diagonal.</summary>
    public static double CornerError(Point2f[] truth, Point2d[] found)
    {
        // Corners are matched by index, so a right outline found a quarter turn round scores
        // badly. On a 300 × 400 outline, whose diagonal is 500, a worst corner 5 pixels off gives
        // 0.01.
        double worst = 0;
        for (int k = 0; k < 4; k++) worst = Math.Max(worst, Math.Sqrt(Math.Pow(truth[k].X - found[k].X, 2) + Math.Pow(truth[k].Y - found[k].Y, 2)));
        return worst / Math.Sqrt(Math.Pow(truth[0].X - truth[2].X, 2) + Math.Pow(truth[0].Y - truth[2].Y, 2));
    }

    /// <summary>A picture with no target in it, of one kind.</summary>
    public static Mat NoTarget(string kind, Random rng)
    {
        // The caller owns the Mat. An unknown kind falls through to plain clutter instead of
        // failing.
        switch (kind)
        {
            case "noise":
                var noise = new Mat(Height, Width, MatType.CV_8UC1);
                Cv2.Randu(noise, Scalar.All(0), Scalar.All(256));
                Cv2.GaussianBlur(noise, noise, new Size(0, 0), rng.NextDouble() * 2);
                return noise;
            case "stripes":
                var stripes = new Mat(Height, Width, MatType.CV_8UC1, Scalar.All(128));
                int period = rng.Next(6, 40);
                // Each line leans left by Height on its way down, so starts must go past the right
                // edge: the one through the bottom right corner starts at x = 1120.
                for (int x = 0; x < Width * 2; x += period)
                    Cv2.Line(stripes, new Point(x, 0), new Point(x - Height, Height), Scalar.All(rng.Next(2) * 255), period / 2);
                return stripes;
            case "text":
                var text = new Mat(Height, Width, MatType.CV_8UC1, Scalar.All(235));
                for (int y = 20; y < Height; y += 22)
                    Cv2.PutText(text, "Hole " + rng.Next(18) + " par " + rng.Next(2, 6) + " ORVANE MINI GOLF " + rng.Next(100000), new Point(rng.Next(-40, 10), y), HersheyFonts.HersheyDuplex, 0.6, Scalar.All(20), 1);
                return text;
            case "dark":
                var dark = Clutter(rng);
                // Squeezes 0 to 255 into about 2 to 40.
                dark.ConvertTo(dark, MatType.CV_8UC1, 0.15, 2);
                return dark;
            case "venue wall":
                // A painted wall with a framed poster of squares and circles, as the venue has beside its signs.
                var wall = new Mat(Height, Width, MatType.CV_8UC1, Scalar.All(215));
                Cv2.Rectangle(wall, new Rect(0, Height * 2 / 3, Width, Height / 3), Scalar.All(90), -1);
                // At its furthest the poster ends at 519 across and 379 down, so it is never cut
                // by the picture's edge.
                var poster = new Rect(rng.Next(40, 300), rng.Next(20, 120), 220, 260);
                Cv2.Rectangle(wall, poster, Scalar.All(250), -1);
                for (int i = 0; i < 30; i++)
                    Cv2.Circle(wall, new Point(poster.X + rng.Next(poster.Width), poster.Y + rng.Next(poster.Height)), rng.Next(4, 24), Scalar.All(rng.Next(200)), -1);
                using (var grain = new Mat(Height, Width, MatType.CV_8UC1))
                {
                    Cv2.Randn(grain, Scalar.All(0), Scalar.All(5));
                    Cv2.Add(wall, grain, wall);
                }
                return wall;
            default:
                return Clutter(rng);
        }
    }

    /// <summary>
    /// None has no case in Apply and leaves the picture as it is.
    /// </summary>
    public enum Spoil { None, Blur, Noise, Dim, Bright, QuarterCovered }

    /// <summary>
    /// Changes m itself. Only QuarterCovered reads corners and draws from rng.
    /// </summary>
    public static void Apply(Mat m, Spoil spoil, Point2f[] corners, Random rng)
    {
        switch (spoil)
        {
            case Spoil.Blur:
                Cv2.GaussianBlur(m, m, new Size(0, 0), 1.2);
                break;
            case Spoil.Noise:
                // Signed 16-bit, so the noise can darken as well as brighten; the conversion back
                // clips to 0 to 255.
                using (var noise = new Mat(m.Size(), MatType.CV_16SC1))
                using (var wide = new Mat())
                {
                    Cv2.Randn(noise, Scalar.All(0), Scalar.All(14));
                    m.ConvertTo(wide, MatType.CV_16SC1);
                    Cv2.Add(wide, noise, wide);
                    wide.ConvertTo(m, MatType.CV_8UC1);
                }
                break;
            case Spoil.Dim:
                m.ConvertTo(m, MatType.CV_8UC1, 0.3, 4);
                break;
            case Spoil.Bright:
                // Black rises to 120 and white would reach 260, so the brightest tones clip at 255
                // and lose their detail.
                m.ConvertTo(m, MatType.CV_8UC1, 0.55, 120);
                break;
            case Spoil.QuarterCovered:
                // A hand over one corner: the quadrant of the target's outline at a random corner.
                int k = rng.Next(4);
                var centre = new Point2f((corners[0].X + corners[1].X + corners[2].X + corners[3].X) / 4, (corners[0].Y + corners[1].Y + corners[2].Y + corners[3].Y) / 4);
                var a = corners[k];
                // The neighbours of corner k: for k = 0, b lies halfway to corner 1 and d halfway
                // to corner 3. Going a, b, centre, d walks round the quadrant without crossing.
                var b = Mid(corners[k], corners[(k + 1) % 4]);
                var d = Mid(corners[k], corners[(k + 3) % 4]);
                Cv2.FillConvexPoly(m, new[] { P(a), P(b), P(centre), P(d) }, Scalar.All(rng.Next(30, 90)));
                break;
        }
    }

    private static Point2f Mid(Point2f a, Point2f b) => new((a.X + b.X) / 2, (a.Y + b.Y) / 2);
    private static Point P(Point2f p) => new((int)Math.Round(p.X), (int)Math.Round(p.Y));

    /// <summary>
    /// Rodrigues' formula, row by row; the axis must have length 1. About (0, 0, 1) it gives the
    /// plain turn c, -s, s, c in the upper left.
    /// </summary>
    private static double[] AxisAngle(double[] a, double t)
    {
        double c = Math.Cos(t), s = Math.Sin(t), C = 1 - c, x = a[0], y = a[1], z = a[2];
        return [c + x * x * C, x * y * C - z * s, x * z * C + y * s, y * x * C + z * s, c + y * y * C, y * z * C - x * s, z * x * C - y * s, z * y * C + x * s, c + z * z * C];
    }

    /// <summary>
    /// Row-major product a · b; applied to a point, b acts first.
    /// </summary>
    private static double[] Multiply(double[] a, double[] b)
    {
        var r = new double[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                for (int k = 0; k < 3; k++) r[i * 3 + j] += a[i * 3 + k] * b[k * 3 + j];
        return r;
    }
}
