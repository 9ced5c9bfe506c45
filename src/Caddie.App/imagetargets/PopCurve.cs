namespace Caddie.ImageTargets;

/// <summary>
/// The pop's scale over time: a smooth curve through (0, 0), (half, peak) and (end, rest). It is flat at the peak,
/// so the overshoot tops out exactly there, and each half is a cubic Hermite piece.
/// </summary>
public readonly struct PopCurve(float duration, float peak, float rest)
{
    public float Evaluate(float t)
    {
        if (duration <= 0) return rest;
        float half = duration / 2;
        if (t <= 0) return 0;
        if (t >= duration) return rest;
        // Slopes at the ends follow the chord of their half; the middle key has none.
        if (t <= half) return Hermite(0, peak, peak, 0, t / half);
        return Hermite(peak, rest, 0, rest - peak, (t - half) / half);
    }

    /// <summary>Cubic Hermite from p0 to p1 over u in 0..1 with end slopes m0, m1 (per unit of u).</summary>
    private static float Hermite(float p0, float p1, float m0, float m1, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * p0 + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * p1 + (u3 - u2) * m1;
    }
}
