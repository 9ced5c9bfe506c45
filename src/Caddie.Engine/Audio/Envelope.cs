namespace Caddie.Engine;

/// <summary>
/// Attack-decay-sustain-release gain in 0..1. Times in seconds; decay and release fall on an exponential-like
/// curve, which sounds natural for plucks and drums.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    private const double MinRamp = 0.001;
    private const double Curvature = 4.0;

    /// <summary>A hit that rises at once and dies away over <paramref name="decay"/> seconds.</summary>
    public static Envelope Percussive(double decay) => new(0.002, decay, 0, 0.01);

    /// <summary>Gain at <paramref name="t"/> seconds after the note started, the note held for <paramref name="gate"/> seconds.</summary>
    public double Level(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        double r = t - gate, release = Math.Max(Release, MinRamp);
        return r >= release ? 0 : Held(gate) * Fall(1 - r / release);
    }

    private double Held(double t)
    {
        double attack = Math.Max(Attack, MinRamp);
        if (t < attack) return t / attack;
        t -= attack;
        if (Decay > 0 && t < Decay) return Sustain + (1 - Sustain) * Fall(1 - t / Decay);
        return Sustain;
    }

    // Maps 1..0 onto 1..0 along an exponential bend.
    private static double Fall(double x) => (Math.Exp(Curvature * x) - 1) / (Math.Exp(Curvature) - 1);
}
