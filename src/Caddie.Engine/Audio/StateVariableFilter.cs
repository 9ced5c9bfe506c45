namespace Caddie.Engine;

/// <summary>
/// Two-pole state-variable filter (trapezoidal form): low-, high- and band-pass from one state,
/// stable while the cutoff moves every sample. Band-pass is scaled to unit gain at its centre.
/// </summary>
public struct StateVariableFilter
{
    private double _ic1, _ic2;
    private double _a1, _a2, _a3, _k;

    /// <param name="q">Resonance; 0.707 is flat (Butterworth), higher rings at the cutoff.</param>
    public void Set(double cutoffHz, double q, int sampleRate)
    {
        double fc = Math.Clamp(cutoffHz, 10, sampleRate * 0.45);
        double g = Math.Tan(Math.PI * fc / sampleRate);
        _k = 1 / Math.Max(q, 0.05);
        _a1 = 1 / (1 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public double Process(double x, FilterMode mode)
    {
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => _k * v1,
            _ => x - _k * v1 - v2,
        };
    }
}
