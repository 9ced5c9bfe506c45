using OpenCvSharp;

namespace Caddie.Desktop.ImageTargets;

/// <summary>
/// A target's reference features: ORB descriptors (32 bytes each) and where each one lies on the picture, in the
/// picture's pixels. Made from many simulated views of the picture (tilted several ways, at two sizes), so a
/// camera that sees it slanted or small still finds matches.
/// </summary>
public sealed class TargetFeatures
{
    public const int DescriptorBytes = 32;

    public TargetFeatures(float[] points, byte[] descriptors)
    {
        if (points.Length % 2 != 0 || descriptors.Length != points.Length / 2 * DescriptorBytes)
            throw new ArgumentException("Each feature needs a point and a 32-byte descriptor.");
        Points = points;
        Descriptors = descriptors;
    }

    /// <summary>x, y of each feature on the picture.</summary>
    public float[] Points { get; }

    public byte[] Descriptors { get; }

    public int Count => Points.Length / 2;

    // Simulated tilts (1/cos of the view's slant: 0°, 45°, 60°) and the directions tried for each.
    private static readonly (double Tilt, int Directions)[] Views = [(1, 1), (Math.Sqrt(2), 4), (2, 5)];
    // Sizes of the picture tried, and a soft copy at full size for cameras out of focus.
    private static readonly (double Size, double Blur, int Keep)[] Sizes = [(1, 0, FeaturesPerView), (0.5, 0, FeaturesPerView / 2), (1, 2.2, FeaturesPerView / 2)];
    private const int FeaturesPerView = 400;

    /// <summary>The features of a grey picture, found in every simulated view and mapped back onto the picture.</summary>
    public static TargetFeatures Extract(Mat grey)
    {
        var points = new List<float>();
        var descriptors = new List<byte>();
        using var orb = ORB.Create(FeaturesPerView, 1.2f, 6, 19, 0, 2, ORBScoreType.Harris, 31, 12);
        foreach (var (size, blur, keep) in Sizes)
        {
            using var source = new Mat();
            if (blur > 0) Cv2.GaussianBlur(grey, source, new Size(0, 0), blur);
            else grey.CopyTo(source);
            foreach (var (tilt, directions) in Views)
                for (int d = 0; d < directions; d++)
                    AddView(orb, source, size, tilt, 180.0 * d / directions, keep, points, descriptors);
        }
        return new TargetFeatures(points.ToArray(), descriptors.ToArray());
    }

    private static void AddView(ORB orb, Mat grey, double size, double tilt, double angleDegrees, int keep, List<float> points, List<byte> descriptors)
    {
        // The view: turn by the angle, squeeze across by the tilt, scale by the size; then map keypoints back.
        double a = angleDegrees * Math.PI / 180, c = Math.Cos(a), s = Math.Sin(a);
        double sx = size / tilt, sy = size;
        // A = S · R, with the picture's corners shifted into view.
        double a00 = sx * c, a01 = -sx * s, a10 = sy * s, a11 = sy * c;
        var corners = new[] { (0.0, 0.0), (grey.Cols, 0.0), (0.0, grey.Rows), (grey.Cols, grey.Rows) };
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var (x, y) in corners)
        {
            double u = a00 * x + a01 * y, v = a10 * x + a11 * y;
            minX = Math.Min(minX, u); maxX = Math.Max(maxX, u); minY = Math.Min(minY, v); maxY = Math.Max(maxY, v);
        }
        using var affine = new Mat(2, 3, MatType.CV_64FC1);
        affine.Set(0, 0, a00); affine.Set(0, 1, a01); affine.Set(0, 2, -minX);
        affine.Set(1, 0, a10); affine.Set(1, 1, a11); affine.Set(1, 2, -minY);
        using var source = new Mat();
        // Blur before squeezing, as a camera's optics would, so the squeezed view does not alias.
        double blurX = 0.8 * Math.Sqrt(Math.Max(0, tilt * tilt - 1)) / size, blurY = size < 1 ? 0.8 / size * 0.5 : 0;
        if (blurX > 0.1 || blurY > 0.1) Cv2.GaussianBlur(grey, source, new Size(0, 0), Math.Max(0.01, blurX), Math.Max(0.01, blurY));
        else grey.CopyTo(source);
        using var view = new Mat();
        using var mask = new Mat();
        var viewSize = new Size((int)Math.Ceiling(maxX - minX), (int)Math.Ceiling(maxY - minY));
        Cv2.WarpAffine(source, view, affine, viewSize, InterpolationFlags.Area, BorderTypes.Constant, Scalar.All(0));
        using var ones = new Mat(grey.Size(), MatType.CV_8UC1, Scalar.All(255));
        Cv2.WarpAffine(ones, mask, affine, viewSize, InterpolationFlags.Nearest, BorderTypes.Constant, Scalar.All(0));
        Cv2.Erode(mask, mask, null, iterations: 4);
        orb.MaxFeatures = keep;
        using var desc = new Mat();
        orb.DetectAndCompute(view, mask, out var keypoints, desc);
        if (keypoints.Length == 0) return;
        double det = a00 * a11 - a01 * a10;
        var bytes = new byte[desc.Rows * DescriptorBytes];
        System.Runtime.InteropServices.Marshal.Copy(desc.Data, bytes, 0, bytes.Length);
        for (int i = 0; i < keypoints.Length; i++)
        {
            double u = keypoints[i].Pt.X + minX, v = keypoints[i].Pt.Y + minY;
            double x = (a11 * u - a01 * v) / det, y = (-a10 * u + a00 * v) / det;
            points.Add((float)x);
            points.Add((float)y);
        }
        descriptors.AddRange(bytes);
    }
}
