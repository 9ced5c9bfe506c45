namespace Caddie.Sharing;

/// <summary>
/// Turns interleaved float samples of one rate and channel count into another, linearly interpolated, keeping its
/// place between buffers so a stream converts without drift. Mono spreads to every channel; more channels are
/// averaged down to mono first.
/// </summary>
public sealed class SampleConverter
{
    private readonly int _toRate, _toChannels;
    private float[] _out = new float[4096];
    private double _position;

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
        // Positions count input frames of this buffer; the last one holds its value to the buffer's end, so nothing
        // waits for the next buffer and every sample lands where its timestamp says.
        while (_position < frames)
        {
            int i = (int)_position;
            double t = _position - i;
            float a = Mono(samples, i, fromChannels);
            float b = i + 1 < frames ? Mono(samples, i + 1, fromChannels) : a;
            float v = (float)(a + (b - a) * t);
            for (int c = 0; c < _toChannels; c++) _out[n++] = v;
            _position += step;
        }
        _position -= frames;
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
