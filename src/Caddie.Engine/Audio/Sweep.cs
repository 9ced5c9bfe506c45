namespace Caddie.Engine;

/// <summary>
/// Curves for pitches and filter cutoffs. Each maps a time onto a value, reaching its end value at
/// <c>over</c> and holding it after. Notes pass their progress 0..1, so the default <c>over</c> of 1 spans the note.
/// </summary>
public static class Sweep
{
    public static Func<double, double> Constant(double value) => _ => value;

    public static Func<double, double> Linear(double from, double to, double over = 1) =>
        t => from + (to - from) * Progress(t, over);

    /// <summary>Even steps in pitch (equal ratios), which is how a slide is heard.</summary>
    public static Func<double, double> Exp(double from, double to, double over = 1) =>
        t => from * Math.Pow(to / from, Progress(t, over));

    /// <summary>Exponential rise to <paramref name="peak"/> at the middle of <paramref name="over"/>, then fall to <paramref name="to"/>.</summary>
    public static Func<double, double> Arc(double from, double peak, double to, double over = 1) => t =>
    {
        double u = Progress(t, over);
        return u < 0.5 ? from * Math.Pow(peak / from, u * 2) : peak * Math.Pow(to / peak, u * 2 - 1);
    };

    private static double Progress(double t, double over) => over <= 0 ? 1 : Math.Clamp(t / over, 0, 1);
}
