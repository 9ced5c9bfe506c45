namespace Caddie.Desktop.Faces;

/// <summary>
/// Smooths a noisy value with little lag: a low-pass filter whose cut-off rises with the value's speed, so a still
/// face stays still and a moving one is followed closely (Casiez, Roussel and Vogel's 1€ filter).
/// </summary>
public struct OneEuroFilter(float minCutoff, float beta, float derivativeCutoff = 1f)
{
    private float _value, _speed;
    private bool _started;

    public readonly float Value => _value;

    public void Reset(float value)
    {
        _value = value;
        _speed = 0;
        _started = true;
    }

    /// <summary>Takes a new sample <paramref name="dt"/> seconds after the last one; returns the smoothed value.</summary>
    public float Next(float sample, float dt)
    {
        if (!_started || dt <= 0)
        {
            if (!_started) Reset(sample);
            return _value;
        }
        float speed = (sample - _value) / dt;
        _speed += Alpha(derivativeCutoff, dt) * (speed - _speed);
        float cutoff = minCutoff + beta * MathF.Abs(_speed);
        _value += Alpha(cutoff, dt) * (sample - _value);
        return _value;
    }

    private static float Alpha(float cutoff, float dt)
    {
        float tau = 1f / (MathF.Tau * cutoff);
        return 1f / (1f + tau / dt);
    }
}
