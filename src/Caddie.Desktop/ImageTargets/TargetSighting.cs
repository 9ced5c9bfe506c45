using OpenCvSharp;

namespace Caddie.Desktop.ImageTargets;

/// <summary>Where one target was seen in one picture: the homography from its picture to the camera's, and how strongly.</summary>
public sealed class TargetSighting
{
    public bool Found { get; set; }

    /// <summary>Enough of the picture agrees to trust the pose; a weak sighting is a limited one.</summary>
    public bool Strong { get; set; }

    /// <summary>Matches (or followed points) that agree with the homography.</summary>
    public int Inliers { get; set; }

    /// <summary>Row-major 3 × 3 homography from target-picture pixels to camera-picture pixels.</summary>
    public double[] Homography { get; } = new double[9];

    /// <summary>The target picture's corners in the camera picture: top-left, top-right, bottom-right, bottom-left.</summary>
    public Point2d[] Corners { get; } = new Point2d[4];

    public void Clear()
    {
        Found = Strong = false;
        Inliers = 0;
    }

    public void CopyFrom(TargetSighting other)
    {
        Found = other.Found;
        Strong = other.Strong;
        Inliers = other.Inliers;
        Array.Copy(other.Homography, Homography, 9);
        Array.Copy(other.Corners, Corners, 4);
    }
}
