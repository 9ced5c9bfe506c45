namespace Caddie.Sharing;

/// <summary>
/// Turns interleaved float samples of one rate and channel count into another, linearly interpolated, keeping its
/// place between buffers so a stream converts without clicks. Mono spreads to every channel; more channels are
/// averaged down to mono first.
/// </summary>
public sealed class SampleConverter
{
    private readonly int _toRate, _toChannels;
    private float[] _out = new float[4096];
    private double _position;
    private float _last;
    private bool _started;

    public SampleConverter(int toRate, int toChannels)
    {
        _toRate = toRate;
        _toChannels = Math.Max(1, toChannels);
    }

    /// <summary>Converts one buffer; the result is valid until the next call.</summary>
    public ReadOnlySpan<float> Convert(ReadOnlySpan<float> samples, int fromRate, int fromChannels)
    {
        fromChannels = Math.Max(1, fromChannels);
        int frames = samples.Length / fromChannels;
        if (frames == 0 || fromRate <= 0) return [];
        double step = (double)fromRate / _toRate;
        int capacity = (int)((frames + 1) / step + 2) * _toChannels;
        if (_out.Length < capacity) _out = new float[capacity];
        int n = 0;
        // Positions count input frames of this buffer; −1 is the last frame of the previous one.
        if (!_started)
        {
            _position = 0;
            _started = true;
        }
        while (_position < frames - 1)
        {
            int i = (int)Math.Floor(_position);
            double t = _position - i;
            float a = i < 0 ? _last : Mono(samples, i, fromChannels);
            float b = Mono(samples, i + 1, fromChannels);
            float v = (float)(a + (b - a) * t);
            for (int c = 0; c < _toChannels; c++) _out[n++] = v;
            _position += step;
        }
        _position -= frames;
        _last = Mono(samples, frames - 1, fromChannels);
        return _out.AsSpan(0, n);
    }

    private static float Mono(ReadOnlySpan<float> s, int frame, int channels)
    {
        if (channels == 1) return s[frame];
        float sum = 0;
        for (int c = 0; c < channels; c++) sum += s[frame * channels + c];
        return sum / channels;
    }
}
