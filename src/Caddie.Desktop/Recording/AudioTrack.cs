using System.Runtime.InteropServices;
using Caddie.Sharing;

namespace Caddie.Desktop.Recording;

/// <summary>
/// The sound of a recording as raw 32-bit float samples in the track's format, laid out by the recording clock:
/// each buffer is converted to the track's rate and channels and placed where its timestamp says it ends, a gap
/// becomes silence and an overlap is cut, so the sound stays in step with the pictures. Any thread.
/// </summary>
internal sealed class AudioTrack : IDisposable
{
    private const long ToleranceNanos = 60_000_000;
    private readonly object _gate = new();
    private readonly FileStream _file;
    private readonly SampleConverter _convert;
    private readonly float[] _silence;
    private long _frames;
    private bool _closed;

    public AudioTrack(string path, int sampleRate, int channels)
    {
        SampleRate = sampleRate;
        Channels = channels;
        _convert = new SampleConverter(sampleRate, channels);
        _silence = new float[1024 * channels];
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
    }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Frames of sound written so far.</summary>
    public long Frames
    {
        get { lock (_gate) return _frames; }
    }

    public void Commit(ReadOnlySpan<float> samples, int sampleRate, int channels, long timestamp)
    {
        lock (_gate)
        {
            if (_closed) return;
            var converted = _convert.Convert(samples, sampleRate, channels);
            long count = converted.Length / Channels;
            long end = timestamp * SampleRate / 1_000_000_000;
            long start = end - count;
            long tolerance = ToleranceNanos * SampleRate / 1_000_000_000;
            if (start > _frames + tolerance) Silence(start - _frames);
            else if (start < _frames - tolerance)
            {
                long skip = Math.Min(count, _frames - start);
                converted = converted[(int)(skip * Channels)..];
            }
            _file.Write(MemoryMarshal.AsBytes(converted));
            _frames += converted.Length / Channels;
        }
    }

    /// <summary>Silence up to <paramref name="timestamp"/>, so the sound lasts as long as the pictures.</summary>
    public void PadTo(long timestamp)
    {
        lock (_gate)
        {
            long end = timestamp * SampleRate / 1_000_000_000;
            if (!_closed && end > _frames) Silence(end - _frames);
        }
    }

    private void Silence(long frames)
    {
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, _silence.Length / Channels);
            _file.Write(MemoryMarshal.AsBytes(_silence.AsSpan(0, n * Channels)));
            _frames += n;
            frames -= n;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            _file.Dispose();
        }
    }
}
