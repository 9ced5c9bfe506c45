namespace Caddie.Engine;

/// <summary>Single-cycle waveforms at a phase in 0..1; saw and square are band-limited with PolyBLEP so high notes do not alias.</summary>
public static class Oscillator
{
    /// <param name="phase">Position in the cycle, 0..1.</param>
    /// <param name="step">Phase advance per sample (frequency / sample rate).</param>
    /// <param name="pulseWidth">Fraction of the cycle a square wave spends high.</param>
    public static double Sample(Waveform wave, double phase, double step, double pulseWidth = 0.5) => wave switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Saw => 2 * phase - 1 - PolyBlep(phase, step),
        Waveform.Square => (phase < pulseWidth ? 1 : -1) + PolyBlep(phase, step) - PolyBlep(Wrap(phase - pulseWidth), step),
        // Shifted a quarter cycle so the wave starts at zero, like the sine.
        Waveform.Triangle => 1 - 4 * Math.Abs(Wrap(phase + 0.25) - 0.5),
        _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, "Noise has no phase; draw it from a NoiseGenerator."),
    };

    private static double Wrap(double x) => x - Math.Floor(x);

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
