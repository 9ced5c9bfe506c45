using OpenCvSharp;
using ZXing;
using ZXing.Common;
using ZXing.QrCode.Internal;

namespace Caddie.Loyalty;

/// <summary>
/// Reads a code from its three finder patterns alone: finds them as dark squares nested twice in a
/// black-and-white picture (which survives strong perspective, where ZXing's row scan does not), maps the
/// twelve corners of the three squares to their modules with a homography (or, for a sheet bent round a bottle,
/// a cylinder), and samples every module at its centre. The module grid goes to ZXing's own decoder, so error
/// correction and character sets are ZXing's.
/// </summary>
public sealed class FinderGridReader : IDisposable
{
    private const int MaxFinders = 10;
    private const int MaxVersion = 20;
    private const int Tries = 3;
    private const int CylinderSizes = 4;

    private readonly Decoder _decoder = new();
    private readonly Mat _binary = new();

    /// <summary>The code whose finder patterns are in the 8-bit grey <paramref name="gray"/>, or null.</summary>
    public Result? Read(Mat gray)
    {
        int side = Math.Min(gray.Cols, gray.Rows);
        // The threshold's neighbourhood must be wider than a finder pattern, yet local enough for glare and shade.
        foreach (int block in new[] { Odd(side / 12), Odd(side / 5) })
        {
            Cv2.AdaptiveThreshold(gray, _binary, 255, AdaptiveThresholdTypes.MeanC, ThresholdTypes.BinaryInv, block, 6);
            var finders = Finders(_binary);
            if (finders.Count >= 3 && Decode(finders) is { } found) return found;
        }
        return null;
    }

    private static int Odd(int n) => Math.Max(11, n | 1);

    // A dark square with a light hole holding a dark square: contours nested twice, in proportions near 49:25:9.
    private static List<FinderPattern> Finders(Mat binary)
    {
        Cv2.FindContours(binary, out Point[][] contours, out HierarchyIndex[] tree, RetrievalModes.Tree, ContourApproximationModes.ApproxSimple);
        var found = new List<FinderPattern>();
        for (int i = 0; i < contours.Length; i++)
        {
            int hole = tree[i].Child;
            if (hole < 0) continue;
            int inner = tree[hole].Child;
            if (inner < 0 || tree[hole].Next >= 0 && tree[tree[hole].Next].Child >= 0) continue;
            double outerArea = Cv2.ContourArea(contours[i]);
            double holeArea = Cv2.ContourArea(contours[hole]);
            double innerArea = Cv2.ContourArea(contours[inner]);
            if (outerArea < 25 || innerArea <= 0) continue;
            double outerRatio = outerArea / innerArea, holeRatio = holeArea / innerArea;
            if (outerRatio is < 2.5 or > 14 || holeRatio is < 1.2 or > 7) continue;
            if (Quad(contours[i]) is not { } corners) continue;
            var m = Cv2.Moments(contours[inner]);
            if (m.M00 <= 0) continue;
            var centre = new Point2f((float)(m.M10 / m.M00), (float)(m.M01 / m.M00));
            if (found.Any(f => Distance(f.Centre, centre) < f.Module * 2)) continue;
            found.Add(new FinderPattern(centre, corners, (float)Math.Sqrt(outerArea) / 7, outerArea));
        }
        return found.OrderByDescending(f => f.Area).Take(MaxFinders).ToList();
    }

    private static Point2f[]? Quad(Point[] contour)
    {
        var hull = Cv2.ConvexHull(contour);
        var poly = Cv2.ApproxPolyDP(hull, 0.06 * Cv2.ArcLength(hull, true), true);
        if (poly.Length != 4) return Cv2.MinAreaRect(contour).Points();
        return Refined(contour, poly) ?? poly.Select(p => new Point2f(p.X, p.Y)).ToArray();
    }

    // The rough corners snap to corners of their own pixels; a line fitted to each side's contour points and the
    // sides intersected give them to a fraction of a pixel, which a small, steep code needs.
    private static Point2f[]? Refined(Point[] contour, Point[] corners)
    {
        var sides = new List<Point2f>[4];
        for (int i = 0; i < 4; i++) sides[i] = [];
        foreach (var p in contour)
        {
            int nearest = 0;
            double best = double.MaxValue;
            for (int i = 0; i < 4; i++)
            {
                double d = SegmentDistance(p, corners[i], corners[(i + 1) % 4]);
                if (d < best) (best, nearest) = (d, i);
            }
            sides[nearest].Add(new Point2f(p.X, p.Y));
        }
        if (sides.Any(s => s.Count < 3)) return null;
        var lines = sides.Select(s => Cv2.FitLine(s, DistanceTypes.L2, 0, 0.01, 0.01)).ToArray();
        var result = new Point2f[4];
        for (int i = 0; i < 4; i++)
        {
            // Corner i joins the side before it and the side after it.
            if (Intersection(lines[(i + 3) % 4], lines[i]) is not { } corner || Distance(corner, corners[i]) > 3) return null;
            result[i] = corner;
        }
        return result;
    }

    private static Point2f? Intersection(Line2D a, Line2D b)
    {
        double det = a.Vx * b.Vy - a.Vy * b.Vx;
        if (Math.Abs(det) < 1e-9) return null;
        double t = ((b.X1 - a.X1) * b.Vy - (b.Y1 - a.Y1) * b.Vx) / det;
        return new Point2f((float)(a.X1 + t * a.Vx), (float)(a.Y1 + t * a.Vy));
    }

    private static double SegmentDistance(Point p, Point a, Point b)
    {
        double dx = b.X - a.X, dy = b.Y - a.Y, length = dx * dx + dy * dy;
        double t = length == 0 ? 0 : Math.Clamp(((p.X - a.X) * dx + (p.Y - a.Y) * dy) / length, 0, 1);
        double x = a.X + t * dx - p.X, y = a.Y + t * dy - p.Y;
        return Math.Sqrt(x * x + y * y);
    }

    private Result? Decode(List<FinderPattern> finders)
    {
        for (int a = 0; a < finders.Count; a++)
            for (int b = a + 1; b < finders.Count; b++)
                for (int c = b + 1; c < finders.Count; c++)
                {
                    foreach (var (topLeft, topRight, bottomLeft) in Orders(finders[a], finders[b], finders[c]))
                        if (Decode(topLeft, topRight, bottomLeft) is { } found) return found;
                }
        return null;
    }

    // The corner finder is most often the one opposite the longest side, but a steep view can make another side
    // longer, so each finder is tried as the corner; the other two go clockwise from it.
    private static IEnumerable<(FinderPattern TopLeft, FinderPattern TopRight, FinderPattern BottomLeft)> Orders(FinderPattern p, FinderPattern q, FinderPattern r)
    {
        float largest = Math.Max(p.Module, Math.Max(q.Module, r.Module)), smallest = Math.Min(p.Module, Math.Min(q.Module, r.Module));
        if (largest > 3 * smallest) yield break;
        double pq = Distance(p.Centre, q.Centre), qr = Distance(q.Centre, r.Centre), rp = Distance(r.Centre, p.Centre);
        if (Math.Min(pq, Math.Min(qr, rp)) < 8 * smallest) yield break;
        var corners = new[] { (r, p, q, pq), (p, q, r, qr), (q, r, p, rp) }.OrderByDescending(c => c.Item4);
        foreach (var (corner, u, v, _) in corners)
        {
            double cross = (u.Centre.X - corner.Centre.X) * (v.Centre.Y - corner.Centre.Y) - (u.Centre.Y - corner.Centre.Y) * (v.Centre.X - corner.Centre.X);
            yield return cross > 0 ? (corner, u, v) : (corner, v, u);
        }
    }

    private Result? Decode(FinderPattern topLeft, FinderPattern topRight, FinderPattern bottomLeft)
    {
        var eu = topRight.Centre - topLeft.Centre;
        var ev = bottomLeft.Centre - topLeft.Centre;
        var tl = Sorted(topLeft, eu, ev);
        var tr = Sorted(topRight, eu, ev);
        var bl = Sorted(bottomLeft, eu, ev);
        if (tl is null || tr is null || bl is null) return null;

        // Only the right size puts the twelve corners on one plane: try the sizes that fit them best first.
        var pixels = tl.Concat(tr).Concat(bl).ToArray();
        var fits = new List<(double Error, int Dimension, Mat Homography)>();
        for (int version = 1; version <= MaxVersion; version++)
        {
            int n = 17 + 4 * version;
            var modules = Modules(n);
            var homography = Cv2.FindHomography(InputArray.Create(modules), InputArray.Create(pixels));
            if (homography.Empty())
            {
                homography.Dispose();
                continue;
            }
            var projected = Cv2.PerspectiveTransform(modules, homography);
            double error = projected.Zip(pixels, Distance).Sum();
            fits.Add((error, n, homography));
        }
        try
        {
            var best = fits.OrderBy(f => f.Error).Take(CylinderSizes).ToList();
            foreach (var (_, n, homography) in best.Take(Tries))
                if (Decode(Cv2.PerspectiveTransform(Centres(n), homography), n) is { } found) return found;
            // A sheet bent round a bottle or a pole, its axis along the columns or along the rows. The bend narrows
            // the outer finders, so the plane takes the code for a larger one: smaller sizes are tried too, and the
            // sizes the cylinder explains best are read first.
            var sizes = best.Select(f => f.Dimension).Concat([best[0].Dimension - 4, best[0].Dimension - 8]).Where(n => n >= 21).Distinct();
            var cylinders = new List<(double Error, int Dimension, CylinderFit Fit)>();
            foreach (int n in sizes)
            {
                using var homography = Cv2.FindHomography(InputArray.Create(Modules(n)), InputArray.Create(pixels));
                if (homography.Empty()) continue;
                foreach (bool alongRows in (ReadOnlySpan<bool>)[false, true])
                    if (CylinderFit.Fit(Modules(n), pixels, homography, n, alongRows) is { } cylinder)
                        cylinders.Add((cylinder.Misfit, n, cylinder));
            }
            foreach (var (_, n, cylinder) in cylinders.OrderBy(c => c.Error).Take(Tries))
                if (Decode(Centres(n).Select(c => cylinder.Project(c.X, c.Y)).ToArray(), n) is { } found)
                    return found;
            return null;
        }
        finally
        {
            foreach (var f in fits) f.Homography.Dispose();
        }
    }

    // The corners of the three finder patterns in modules, in the order of Sorted for top-left, top-right, bottom-left.
    private static Point2f[] Modules(int n) =>
    [
        new(0, 0), new(7, 0), new(7, 7), new(0, 7),
        new(n - 7, 0), new(n, 0), new(n, 7), new(n - 7, 7),
        new(0, n - 7), new(7, n - 7), new(7, n), new(0, n),
    ];

    // The finder's four corners as top-left, top-right, bottom-right, bottom-left in the code's own axes.
    private static Point2f[]? Sorted(FinderPattern f, Point2f eu, Point2f ev)
    {
        double det = eu.X * ev.Y - eu.Y * ev.X;
        if (Math.Abs(det) < 1e-6) return null;
        var result = new Point2f?[4];
        foreach (var p in f.Corners)
        {
            var d = p - f.Centre;
            double alpha = (d.X * ev.Y - d.Y * ev.X) / det, beta = (eu.X * d.Y - eu.Y * d.X) / det;
            int slot = (alpha, beta) switch { ( < 0, < 0) => 0, ( >= 0, < 0) => 1, ( >= 0, >= 0) => 2, _ => 3 };
            if (result[slot] != null) return null;
            result[slot] = p;
        }
        return result.Select(p => p!.Value).ToArray();
    }

    private static Point2f[] Centres(int n)
    {
        var centres = new Point2f[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                centres[y * n + x] = new Point2f(x + 0.5f, y + 0.5f);
        return centres;
    }

    private Result? Decode(Point2f[] points, int n) =>
        Sample(points, n) is { } matrix && _decoder.decode(matrix, null) is { Text: not null } decoded
            ? new Result(decoded.Text, decoded.RawBytes, null, BarcodeFormat.QR_CODE)
            : null;

    private BitMatrix? Sample(Point2f[] points, int n)
    {
        int width = _binary.Cols, height = _binary.Rows;
        var matrix = new BitMatrix(n);
        for (int i = 0; i < points.Length; i++)
        {
            int px = (int)Math.Round(points[i].X), py = (int)Math.Round(points[i].Y);
            if (px < 0 || py < 0 || px >= width || py >= height) return null;
            if (_binary.At<byte>(py, px) > 127) matrix[i % n, i / n] = true;
        }
        return matrix;
    }

    private static double Distance(Point2f a, Point2f b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

    public void Dispose() => _binary.Dispose();
}
