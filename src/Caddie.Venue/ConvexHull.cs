using System.Numerics;

namespace Caddie.Venue;

internal static class ConvexHull
{
    /// <summary>
    /// The convex hull of <paramref name="points"/> (sorted in place) with a positive signed area, written into
    /// <paramref name="hull"/>, which must hold points.Length + 1; returns the count.
    /// </summary>
    public static int Build(Span<Vector2> points, Span<Vector2> hull)
    {
        int n = points.Length;
        if (n < 3)
        {
            points.CopyTo(hull);
            return n;
        }
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }
        return k - 1;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
