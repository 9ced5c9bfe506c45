using OpenCvSharp;

namespace Caddie.Desktop.ImageTargets;

/// <summary>
/// Finds the dataset's targets in a grey picture and follows them from one picture to the next. Finding: ORB
/// features of the picture matched against each target's (nearest neighbour, with a ratio test against the nearest
/// one elsewhere on the target), then a RANSAC homography that must leave enough agreeing matches and a sane
/// outline. Following: the agreeing points moved by pyramidal optical flow and a new homography fitted to them,
/// much cheaper than finding. One instance per thread; not thread-safe.
/// </summary>
public sealed class TargetDetector : IDisposable
{
    public const int MinInliers = 10, MinTrackedInliers = 10, StrongTrackedInliers = 18;
    private const float Ratio = 0.85f, SameSpot = 6f;
    private const double RansacPixels = 4, TrackRansacPixels = 3;
    private const int Neighbours = 4;
    private const int TemplateWidth = 120;

    /// <summary>At most about this many points are followed from picture to picture.</summary>
    private const int MaxFollowed = 120;

    /// <summary>How alike the picture pulled back through a sighting must be to the target (normalised correlation).</summary>
    public const double MinCorrelation = 0.5;

    // Alignment steps: a found target starts a few pixels off, a followed one a fraction of a pixel.
    private const int FindAlignSteps = 40, FollowAlignSteps = 15;

    private readonly ORB _orb = ORB.Create(2000, 1.2f, 8, 19, 0, 2, ORBScoreType.Harris, 31, 8);
    private readonly BFMatcher _matcher = new(NormTypes.Hamming);
    private readonly List<Reference> _references = new();
    private readonly Mat _descriptors = new();
    private KeyPoint[] _keypoints = [];

    private sealed class Reference(DetectorTarget target, Mat descriptors, Mat template, double templateScale) : IDisposable
    {
        public DetectorTarget Target { get; } = target;
        public Mat Descriptors { get; } = descriptors;

        /// <summary>The picture small, to compare a sighting with and to align it on.</summary>
        public Mat Template { get; } = template;

        /// <summary>Template pixels per picture pixel.</summary>
        public double TemplateScale { get; } = templateScale;

        public Point2f Point(int i) => new(Target.Features.Points[2 * i], Target.Features.Points[2 * i + 1]);

        public void Dispose()
        {
            Descriptors.Dispose();
            Template.Dispose();
        }
    }

    public TargetDetector(IReadOnlyList<DetectorTarget> targets)
    {
        foreach (var t in targets)
        {
            var f = t.Features;
            var desc = new Mat(f.Count, TargetFeatures.DescriptorBytes, MatType.CV_8UC1);
            if (f.Count > 0) System.Runtime.InteropServices.Marshal.Copy(f.Descriptors, 0, desc.Data, f.Descriptors.Length);
            using var picture = Mat.FromPixelData(t.PictureHeight, t.PictureWidth, MatType.CV_8UC1, t.GreyPicture);
            double scale = (double)TemplateWidth / t.PictureWidth;
            var template = new Mat();
            Cv2.Resize(picture, template, new Size(TemplateWidth, (int)Math.Round(t.PictureHeight * scale)), 0, 0, InterpolationFlags.Area);
            _references.Add(new Reference(t, desc, template, scale));
        }
    }

    public int TargetCount => _references.Count;

    public DetectorTarget Target(int index) => _references[index].Target;

    /// <summary>Picture features of the last <see cref="FindFeatures"/>.</summary>
    public int FeatureCount => _keypoints.Length;

    /// <summary>
    /// Looks for every target whose <paramref name="wanted"/> flag is set: first among the picture's own features,
    /// then, for those not found, among the features of the picture doubled in size and sharpened, where a small or
    /// soft target shows enough detail. Returns how many were found.
    /// </summary>
    public int FindAll(Mat grey, ReadOnlySpan<bool> wanted, TargetSighting[] sightings, List<Point2f>[]? inlierPicture = null, List<Point2f>[]? inlierTarget = null)
    {
        int found = 0, missing = 0;
        FindFeatures(grey, 1);
        for (int i = 0; i < _references.Count; i++)
        {
            sightings[i].Clear();
            if (!wanted[i]) continue;
            if (Find(i, grey, sightings[i], inlierPicture?[i], inlierTarget?[i])) found++;
            else missing++;
        }
        if (missing == 0) return found;
        FindFeatures(grey, 2);
        for (int i = 0; i < _references.Count; i++)
            if (wanted[i] && !sightings[i].Found && Find(i, grey, sightings[i], inlierPicture?[i], inlierTarget?[i])) found++;
        return found;
    }

    /// <summary>Computes the picture's features, at <paramref name="upscale"/> times its size, for <see cref="Find"/>.</summary>
    public void FindFeatures(Mat grey, int upscale = 1)
    {
        if (upscale == 1)
        {
            _orb.DetectAndCompute(grey, null, out _keypoints, _descriptors);
            return;
        }
        using var big = new Mat();
        using var soft = new Mat();
        Cv2.Resize(grey, big, new Size(0, 0), upscale, upscale, InterpolationFlags.Cubic);
        Cv2.GaussianBlur(big, soft, new Size(0, 0), 2);
        Cv2.AddWeighted(big, 1.8, soft, -0.8, 0, big);
        _orb.DetectAndCompute(big, null, out _keypoints, _descriptors);
        for (int i = 0; i < _keypoints.Length; i++) _keypoints[i].Pt = new Point2f(_keypoints[i].Pt.X / upscale, _keypoints[i].Pt.Y / upscale);
    }

    /// <summary>Looks for target <paramref name="index"/> among the features of the last <see cref="FindFeatures"/>.</summary>
    public bool Find(int index, Mat grey, TargetSighting sighting, List<Point2f>? inlierPicture = null, List<Point2f>? inlierTarget = null)
    {
        sighting.Clear();
        var reference = _references[index];
        if (_keypoints.Length < MinInliers || reference.Descriptors.Rows < MinInliers) return false;
        var knn = _matcher.KnnMatch(_descriptors, reference.Descriptors, Neighbours);
        var pairs = new List<(float Distance, Point2d From, Point2d To)>();
        foreach (var candidates in knn)
        {
            if (candidates.Length == 0) continue;
            var best = candidates[0];
            var spot = reference.Point(best.TrainIdx);
            // The second-nearest must lie elsewhere on the target: its other views of the same spot do not count.
            float second = float.MaxValue;
            for (int k = 1; k < candidates.Length; k++)
            {
                var p = reference.Point(candidates[k].TrainIdx);
                if (Math.Abs(p.X - spot.X) + Math.Abs(p.Y - spot.Y) > SameSpot)
                {
                    second = candidates[k].Distance;
                    break;
                }
            }
            if (second == float.MaxValue ? best.Distance > 48 : best.Distance >= Ratio * second) continue;
            var kp = _keypoints[best.QueryIdx].Pt;
            pairs.Add((best.Distance / Math.Max(1, second), new Point2d(spot.X, spot.Y), new Point2d(kp.X, kp.Y)));
        }
        // Best matches first: the sampler tries the likeliest ones before the rest (PROSAC).
        pairs.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var from = new List<Point2d>(pairs.Count);
        var to = new List<Point2d>(pairs.Count);
        foreach (var p in pairs)
        {
            from.Add(p.From);
            to.Add(p.To);
        }
        if (from.Count < MinInliers) return false;
        using var mask = new Mat();
        using var h = Cv2.FindHomography(from, to, HomographyMethods.Rho, RansacPixels, mask, 4000, 0.995);
        if (h.Empty()) return false;
        int inliers = Cv2.CountNonZero(mask);
        if (inliers < MinInliers || !Accept(h, reference.Target, sighting) || !Confirm(grey, reference, sighting, FindAlignSteps)) return false;
        sighting.Found = sighting.Strong = true;
        sighting.Inliers = inliers;
        if (inlierPicture != null && inlierTarget != null)
        {
            inlierPicture.Clear();
            inlierTarget.Clear();
            // Enough points to follow, spread over the target: every n-th agreeing one.
            int stride = Math.Max(1, inliers / MaxFollowed), seen = 0;
            for (int i = 0; i < from.Count; i++)
            {
                if (mask.At<byte>(i) == 0 || seen++ % stride != 0) continue;
                inlierTarget.Add(new Point2f((float)from[i].X, (float)from[i].Y));
                inlierPicture.Add(new Point2f((float)to[i].X, (float)to[i].Y));
            }
        }
        return true;
    }

    /// <summary>
    /// Moves <paramref name="picturePoints"/> from <paramref name="previous"/> to <paramref name="grey"/> by optical
    /// flow and fits the target's homography to them; the points that still agree are kept (with their target points).
    /// </summary>
    /// <param name="align">Align on the picture after following, to take out the points' drift (a few pictures in a row may skip it).</param>
    public bool Follow(int index, Mat previous, Mat grey, List<Point2f> picturePoints, List<Point2f> targetPoints, TargetSighting sighting, bool align = true)
    {
        sighting.Clear();
        if (picturePoints.Count < MinTrackedInliers) return false;
        var prev = picturePoints.ToArray();
        var next = new Point2f[prev.Length];
        Cv2.CalcOpticalFlowPyrLK(previous, grey, prev, ref next, out var status, out _, new Size(21, 21), 3,
            new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.03));
        var from = new List<Point2d>();
        var to = new List<Point2d>();
        var kept = new List<int>();
        for (int i = 0; i < next.Length; i++)
        {
            var p = next[i];
            if (status[i] == 0 || p.X < 0 || p.Y < 0 || p.X >= grey.Cols || p.Y >= grey.Rows) continue;
            from.Add(new Point2d(targetPoints[i].X, targetPoints[i].Y));
            to.Add(new Point2d(p.X, p.Y));
            kept.Add(i);
        }
        if (from.Count < MinTrackedInliers) return false;
        using var mask = new Mat();
        using var h = Cv2.FindHomography(from, to, HomographyMethods.Ransac, TrackRansacPixels, mask, 500, 0.99);
        if (h.Empty()) return false;
        int inliers = Cv2.CountNonZero(mask);
        if (inliers < MinTrackedInliers || !Accept(h, _references[index].Target, sighting)) return false;
        // The followed points drift a little each picture; aligning on the picture itself takes the drift out,
        // and a follow that slid onto something else no longer looks like the target.
        if (align && !Confirm(grey, _references[index], sighting, FollowAlignSteps)) return false;
        var newPicture = new List<Point2f>(inliers);
        var newTarget = new List<Point2f>(inliers);
        for (int j = 0; j < kept.Count; j++)
        {
            if (mask.At<byte>(j) == 0) continue;
            newPicture.Add(next[kept[j]]);
            newTarget.Add(targetPoints[kept[j]]);
        }
        picturePoints.Clear();
        targetPoints.Clear();
        targetPoints.AddRange(newTarget);
        if (align)
        {
            // Aligned, the homography is better than the points: put them back where it says, so drift does not pile up.
            var m = sighting.Homography;
            foreach (var t in newTarget)
                picturePoints.Add(Project(m, t.X, t.Y) is { } p ? new Point2f((float)p.X, (float)p.Y) : t);
        }
        else picturePoints.AddRange(newPicture);
        sighting.Found = true;
        sighting.Strong = inliers >= StrongTrackedInliers;
        sighting.Inliers = inliers;
        return true;
    }

    /// <summary>
    /// Pulls the picture back through the sighting's homography and compares it with the target: a chance match of
    /// features on something else does not look like the target. Then aligns the two directly (enhanced correlation),
    /// which puts the corners within a fraction of a pixel where the features alone leave a few pixels.
    /// </summary>
    private static bool Confirm(Mat grey, Reference reference, TargetSighting sighting, int steps)
    {
        var m = sighting.Homography;
        double s = reference.TemplateScale;
        using var warp = new Mat(3, 3, MatType.CV_32FC1);
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                warp.Set(r, c, (float)(m[r * 3 + c] * (c < 2 ? 1 / s : 1)));
        using var pulled = new Mat();
        Cv2.WarpPerspective(grey, pulled, warp, reference.Template.Size(), InterpolationFlags.Linear | InterpolationFlags.WarpInverseMap);
        using var score = new Mat();
        Cv2.MatchTemplate(pulled, reference.Template, score, TemplateMatchModes.CCoeffNormed);
        double correlation = score.At<float>(0, 0);
        if (!(correlation >= MinCorrelation)) return false;
        try
        {
            double aligned = Cv2.FindTransformECC(reference.Template, grey, warp, MotionTypes.Homography,
                new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, steps, 1e-5), null, 3);
            if (aligned < correlation) return true;
            var refined = new double[9];
            for (int r = 0; r < 3; r++)
                for (int c = 0; c < 3; c++)
                    refined[r * 3 + c] = warp.At<float>(r, c) * (c < 2 ? s : 1);
            using var h = Mat.FromPixelData(3, 3, MatType.CV_64FC1, refined);
            var before = (double[])m.Clone();
            var corners = (Point2d[])sighting.Corners.Clone();
            // Alignment only sharpens: a jump of more than a sixth or so of the outline is a slip to something else.
            if (!Accept(h, reference.Target, sighting) || Moved(corners, sighting.Corners) > 0.15)
            {
                Array.Copy(before, m, 9);
                Array.Copy(corners, sighting.Corners, 4);
            }
        }
        catch (OpenCVException)
        {
            // Alignment that does not converge leaves the features' homography as it was.
        }
        return true;
    }

    /// <summary>
    /// Keeps a homography whose outline of the target is a plausible view of a flat picture: convex, not mirrored,
    /// big enough, not squashed to a sliver; and writes it and the corners into the sighting.
    /// </summary>
    private static bool Accept(Mat h, DetectorTarget target, TargetSighting sighting)
    {
        var m = sighting.Homography;
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                m[r * 3 + c] = h.At<double>(r, c);
        double w = target.PictureWidth, ht = target.PictureHeight;
        var c0 = Project(m, 0, 0);
        var c1 = Project(m, w, 0);
        var c2 = Project(m, w, ht);
        var c3 = Project(m, 0, ht);
        if (c0 is not { } p0 || c1 is not { } p1 || c2 is not { } p2 || c3 is not { } p3) return false;
        sighting.Corners[0] = p0; sighting.Corners[1] = p1; sighting.Corners[2] = p2; sighting.Corners[3] = p3;
        // Clockwise in the picture (y down) means positive cross products all round.
        Point2d[] q = [p0, p1, p2, p3];
        double minSide = double.MaxValue, maxSide = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = q[i]; var b = q[(i + 1) % 4]; var c = q[(i + 2) % 4];
            double cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (cross <= 0) return false;
            double side = Math.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Y - a.Y) * (b.Y - a.Y));
            minSide = Math.Min(minSide, side);
            maxSide = Math.Max(maxSide, side);
        }
        double area = Math.Abs((p2.X - p0.X) * (p3.Y - p1.Y) - (p3.X - p1.X) * (p2.Y - p0.Y)) / 2;
        return minSide >= 12 && maxSide / minSide <= 10 && area >= 600;
    }

    /// <summary>The largest corner move between two outlines, as a share of the first one's diagonal.</summary>
    private static double Moved(Point2d[] a, Point2d[] b)
    {
        double worst = 0;
        for (int i = 0; i < 4; i++) worst = Math.Max(worst, Math.Sqrt((a[i].X - b[i].X) * (a[i].X - b[i].X) + (a[i].Y - b[i].Y) * (a[i].Y - b[i].Y)));
        double diagonal = Math.Sqrt((a[0].X - a[2].X) * (a[0].X - a[2].X) + (a[0].Y - a[2].Y) * (a[0].Y - a[2].Y));
        return worst / Math.Max(1, diagonal);
    }

    private static Point2d? Project(double[] m, double x, double y)
    {
        double z = m[6] * x + m[7] * y + m[8];
        if (z <= 1e-9) return null;
        return new Point2d((m[0] * x + m[1] * y + m[2]) / z, (m[3] * x + m[4] * y + m[5]) / z);
    }

    public void Dispose()
    {
        _orb.Dispose();
        _matcher.Dispose();
        _descriptors.Dispose();
        foreach (var r in _references) r.Dispose();
    }
}
