using OpenCvSharp;

namespace Caddie.Loyalty;

/// <summary>
/// A code printed on a bent sheet or wrapped round a bottle: the sheet's module grid rolled onto a cylinder whose
/// axis runs along the code's columns (or rows), then seen through a pinhole camera. Fitted to the twelve finder
/// corners by Levenberg-Marquardt from the flat sheet's homography: a flat sheet cannot put both outer finders
/// narrower than the middle, a cylinder can.
/// </summary>
public sealed class CylinderFit
{
    // A 3x4 camera (11 numbers, the last fixed at 1), the axis's position across the code, and its curvature.
    private const int Parameters = 13;
    private readonly double[] _p;
    private readonly bool _alongRows;

    private CylinderFit(double[] p, bool alongRows)
    {
        _p = p;
        _alongRows = alongRows;
    }

    /// <summary>The sum of squared distances, in pixels, between the corners and where the fit puts them.</summary>
    public double Misfit { get; private set; }

    /// <summary>
    /// The fit, or null when it does not explain the corners clearly better than the plane. <paramref name="homography"/>
    /// maps modules to pixels; <paramref name="alongRows"/> puts the axis along the rows instead of the columns.
    /// </summary>
    public static CylinderFit? Fit(Point2f[] modules, Point2f[] pixels, Mat homography, int n, bool alongRows)
    {
        var h = new double[9];
        for (int i = 0; i < 9; i++) h[i] = homography.At<double>(i / 3, i % 3);
        if (Math.Abs(h[8]) < 1e-12) return null;
        for (int i = 0; i < 9; i++) h[i] /= h[8];

        double planeError = Error(new CylinderFit(Start(h, n, 0), alongRows), modules, pixels);
        CylinderFit? best = null;
        double bestError = planeError * 0.5;
        foreach (double curvature in (ReadOnlySpan<double>)[0.02, -0.02])
        {
            var fit = Refine(new CylinderFit(Start(h, n, curvature), alongRows), modules, pixels);
            double error = Error(fit, modules, pixels);
            if (error < bestError) (best, bestError) = (fit, error);
        }
        if (best != null) best.Misfit = bestError;
        return best;
    }

    // The homography's columns for u, v and 1, a zero column for depth; the axis in the middle.
    private static double[] Start(double[] h, int n, double curvature) =>
        [h[0], h[1], 0, h[2], h[3], h[4], 0, h[5], h[6], h[7], 0, n / 2.0, curvature];

    /// <summary>Where the point (u, v) of the code, in modules, is in the picture.</summary>
    public Point2f Project(double u, double v) => Project(_p, _alongRows, u, v);

    private static Point2f Project(double[] p, bool alongRows, double u, double v)
    {
        double across = alongRows ? v : u, along = alongRows ? u : v;
        double k = p[12], t = across - p[11];
        // Rolled: the distance across the code becomes an arc; small curvatures by their series, which has no 0/0.
        double x, z;
        if (Math.Abs(k * t) < 1e-4)
        {
            x = t - k * k * t * t * t / 6;
            z = k * t * t / 2;
        }
        else
        {
            x = Math.Sin(k * t) / k;
            z = (1 - Math.Cos(k * t)) / k;
        }
        x += p[11];
        double cu = alongRows ? along : x, cv = alongRows ? x : along;
        double w = p[8] * cu + p[9] * cv + p[10] * z + 1;
        if (Math.Abs(w) < 1e-9) w = 1e-9;
        return new Point2f((float)((p[0] * cu + p[1] * cv + p[2] * z + p[3]) / w), (float)((p[4] * cu + p[5] * cv + p[6] * z + p[7]) / w));
    }

    private static double Error(CylinderFit fit, Point2f[] modules, Point2f[] pixels)
    {
        double sum = 0;
        for (int i = 0; i < modules.Length; i++)
        {
            var q = fit.Project(modules[i].X, modules[i].Y);
            sum += (q.X - pixels[i].X) * (q.X - pixels[i].X) + (q.Y - pixels[i].Y) * (q.Y - pixels[i].Y);
        }
        return sum;
    }

    private static CylinderFit Refine(CylinderFit start, Point2f[] modules, Point2f[] pixels)
    {
        var p = (double[])start._p.Clone();
        int m = modules.Length * 2;
        var residual = new double[m];
        var jacobian = new double[m, Parameters];
        double lambda = 1e-3, error = Residuals(p, start._alongRows, modules, pixels, residual);
        for (int iteration = 0; iteration < 40; iteration++)
        {
            for (int j = 0; j < Parameters; j++)
            {
                double step = 1e-6 * Math.Max(1, Math.Abs(p[j]));
                var shifted = (double[])p.Clone();
                shifted[j] += step;
                var r = new double[m];
                Residuals(shifted, start._alongRows, modules, pixels, r);
                for (int i = 0; i < m; i++) jacobian[i, j] = (r[i] - residual[i]) / step;
            }
            var normal = new double[Parameters, Parameters];
            var gradient = new double[Parameters];
            for (int a = 0; a < Parameters; a++)
            {
                for (int i = 0; i < m; i++) gradient[a] -= jacobian[i, a] * residual[i];
                for (int b = 0; b < Parameters; b++)
                    for (int i = 0; i < m; i++) normal[a, b] += jacobian[i, a] * jacobian[i, b];
            }
            bool improved = false;
            for (int attempt = 0; attempt < 8 && !improved; attempt++)
            {
                var damped = (double[,])normal.Clone();
                for (int a = 0; a < Parameters; a++) damped[a, a] += lambda * (normal[a, a] + 1e-9);
                if (Solve(damped, gradient) is not { } delta) break;
                var trial = p.Zip(delta, (x, d) => x + d).ToArray();
                var r = new double[m];
                double trialError = Residuals(trial, start._alongRows, modules, pixels, r);
                if (trialError < error)
                {
                    (p, error) = (trial, trialError);
                    Array.Copy(r, residual, m);
                    lambda = Math.Max(lambda / 3, 1e-9);
                    improved = true;
                }
                else lambda *= 4;
            }
            if (!improved) break;
        }
        return new CylinderFit(p, start._alongRows);
    }

    private static double Residuals(double[] p, bool alongRows, Point2f[] modules, Point2f[] pixels, double[] into)
    {
        double sum = 0;
        for (int i = 0; i < modules.Length; i++)
        {
            var q = Project(p, alongRows, modules[i].X, modules[i].Y);
            into[2 * i] = q.X - pixels[i].X;
            into[2 * i + 1] = q.Y - pixels[i].Y;
            sum += into[2 * i] * into[2 * i] + into[2 * i + 1] * into[2 * i + 1];
        }
        return sum;
    }

    // Gaussian elimination with partial pivoting; null for a singular system.
    private static double[]? Solve(double[,] a, double[] b)
    {
        int n = b.Length;
        var m = (double[,])a.Clone();
        var x = (double[])b.Clone();
        for (int col = 0; col < n; col++)
        {
            int pivot = col;
            for (int row = col + 1; row < n; row++)
                if (Math.Abs(m[row, col]) > Math.Abs(m[pivot, col])) pivot = row;
            if (Math.Abs(m[pivot, col]) < 1e-15) return null;
            if (pivot != col)
            {
                for (int k = 0; k < n; k++) (m[col, k], m[pivot, k]) = (m[pivot, k], m[col, k]);
                (x[col], x[pivot]) = (x[pivot], x[col]);
            }
            for (int row = col + 1; row < n; row++)
            {
                double f = m[row, col] / m[col, col];
                for (int k = col; k < n; k++) m[row, k] -= f * m[col, k];
                x[row] -= f * x[col];
            }
        }
        for (int row = n - 1; row >= 0; row--)
        {
            for (int k = row + 1; k < n; k++) x[row] -= m[row, k] * x[k];
            x[row] /= m[row, row];
        }
        return x;
    }
}
