/*
 * Runs the OpenCV work of finding and following known pictures in a grey frame and throws the
 * results away, since only the cost matters. The constructor prepares descriptors and small
 * templates for each target once. Search then detects features, matches them through Homography
 * and refines the present target in Align, while Follow gets its homography from optical flow and
 * ends in the same Align.
 */
using Caddie.Desktop.ImageTargets;
using OpenCvSharp;

namespace Caddie.Bench;

/// <summary>
/// The OpenCV calls of the image-target search and following written out one after the other, with the least
/// bookkeeping in between: the baseline the detector's own code is measured against.
/// </summary>
internal sealed class DirectCalls : IDisposable
{
    private readonly ORB _orb = ORB.Create(2000, 1.2f, 8, 19, 0, 2, ORBScoreType.Harris, 31, 8);
    private readonly BFMatcher _matcher = new(NormTypes.Hamming);
    private readonly List<DetectorTarget> _targets;
    /// <summary>
    /// Both arrays run parallel to _targets, so one index picks a target's features, descriptors
    /// and template.
    /// </summary>
    private readonly Mat[] _descriptors, _templates;
    /// <summary>
    /// Overwritten by each detection in Search and read by Homography, so keypoints and descriptors
    /// must come from the same call.
    /// </summary>
    private readonly Mat _frameDescriptors = new();

    public DirectCalls(List<DetectorTarget> targets)
    {
        _targets = targets;
        _descriptors = targets.Select(t =>
        {
            var m = new Mat(t.Features.Count, 32, MatType.CV_8UC1);
            // One 32-byte row per feature; a newly created Mat has no gaps between rows, so a
            // single copy fills it.
            System.Runtime.InteropServices.Marshal.Copy(t.Features.Descriptors, 0, m.Data, t.Features.Descriptors.Length);
            return m;
        }).ToArray();
        _templates = targets.Select(t =>
        {
            using var p = Mat.FromPixelData(t.PictureHeight, t.PictureWidth, MatType.CV_8UC1, t.GreyPicture);
            var m = new Mat();
            // Templates are 120 wide and keep the picture's proportions: 600 by 400 becomes 120 by
            // 80.
            Cv2.Resize(p, m, new Size(120, (int)Math.Round(t.PictureHeight * 120.0 / t.PictureWidth)), 0, 0, InterpolationFlags.Area);
            return m;
        }).ToArray();
    }

    /// <summary>Features; every target matched, its homography fitted; the one found checked and aligned; the rest searched again at double size.</summary>
    public void Search(Mat grey, int present)
    {
        _orb.DetectAndCompute(grey, null, out var keypoints, _frameDescriptors);
        for (int i = 0; i < _targets.Count; i++)
        {
            using var h = Homography(keypoints, i);
            if (i == present && h != null) Align(grey, h, i, 40);
        }
        using var big = new Mat();
        using var soft = new Mat();
        Cv2.Resize(grey, big, new Size(0, 0), 2, 2, InterpolationFlags.Cubic);
        Cv2.GaussianBlur(big, soft, new Size(0, 0), 2);
        // Sharpens by subtracting the blur. The weights 1.8 and -0.8 add up to 1, so flat areas
        // keep their brightness.
        Cv2.AddWeighted(big, 1.8, soft, -0.8, 0, big);
        // Replaces the keypoints and descriptors of the first pass, so the homographies below are
        // in double-size coordinates; they are disposed without being used.
        _orb.DetectAndCompute(big, null, out keypoints, _frameDescriptors);
        for (int i = 0; i < _targets.Count; i++)
            if (i != present) Homography(keypoints, i)?.Dispose();
    }

    /// <summary>Optical flow of the points, a homography fitted to them, and the alignment on the picture.</summary>
    public void Follow(Mat previous, Mat grey, Point2f[] picture, Point2f[] target, int index)
    {
        var next = new Point2f[picture.Length];
        Cv2.CalcOpticalFlowPyrLK(previous, grey, picture, ref next, out _, out _, new Size(21, 21), 3,
            new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.03));
        using var mask = new Mat();
        // Maps target picture points to their new places in the frame, so picture and target must
        // pair up by index. The flow's status output is ignored, which leaves points that went
        // astray for RANSAC to reject.
        using var h = Cv2.FindHomography(target.Select(p => new Point2d(p.X, p.Y)), next.Select(p => new Point2d(p.X, p.Y)), HomographyMethods.Ransac, 3, mask, 500, 0.99);
        Align(grey, h, index, 15);
    }

    /// <summary>
    /// Fits the map from target picture to frame, or returns null with fewer than 10 matches kept.
    /// The caller owns the Mat.
    /// </summary>
    private Mat? Homography(KeyPoint[] keypoints, int i)
    {
        var knn = _matcher.KnnMatch(_frameDescriptors, _descriptors[i], 4);
        var pts = _targets[i].Features.Points;
        var from = new List<Point2d>();
        var to = new List<Point2d>();
        foreach (var c in knn)
        {
            // Keeps a match only when it clearly beats the runner-up: against a second distance of
            // 40, a best of 30 stays and 36 goes.
            if (c.Length < 2 || c[0].Distance >= 0.85f * c[1].Distance) continue;
            // Points is a flat list of x, y pairs: feature 3 sits at 6 and 7.
            from.Add(new Point2d(pts[2 * c[0].TrainIdx], pts[2 * c[0].TrainIdx + 1]));
            to.Add(new Point2d(keypoints[c[0].QueryIdx].Pt.X, keypoints[c[0].QueryIdx].Pt.Y));
        }
        if (from.Count < 10) return null;
        using var mask = new Mat();
        return Cv2.FindHomography(from, to, HomographyMethods.Rho, 4, mask, 4000, 0.995);
    }

    private void Align(Mat grey, Mat h, int i, int steps)
    {
        double s = 120.0 / _targets[i].PictureWidth;
        using var warp = new Mat(3, 3, MatType.CV_32FC1);
        // Scaling the first two columns by 1/s makes the map start from template coordinates. For
        // a picture 600 wide, s is 0.2, so template point (10, 10) stands for picture point (50,
        // 50).
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++) warp.Set(r, c, (float)(h.At<double>(r, c) * (c < 2 ? 1 / s : 1)));
        using var pulled = new Mat();
        // The warp already leads from template to frame, so the inverse-map flag has it used as it
        // is.
        Cv2.WarpPerspective(grey, pulled, warp, _templates[i].Size(), InterpolationFlags.Linear | InterpolationFlags.WarpInverseMap);
        using var score = new Mat();
        Cv2.MatchTemplate(pulled, _templates[i], score, TemplateMatchModes.CCoeffNormed);
        try
        {
            // Refines the warp in place from the homography's estimate, for at most the given
            // steps. OpenCV throws when the alignment does not converge; catching that lets the
            // run go on, as nothing reads the warp afterwards.
            Cv2.FindTransformECC(_templates[i], grey, warp, MotionTypes.Homography, new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, steps, 1e-5), null, 3);
        }
        catch (OpenCVException)
        {
        }
    }

    public void Dispose()
    {
        _orb.Dispose();
        _matcher.Dispose();
        _frameDescriptors.Dispose();
        foreach (var m in _descriptors) m.Dispose();
        foreach (var m in _templates) m.Dispose();
    }
}
