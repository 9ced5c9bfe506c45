using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Caddie.Platform;

namespace Caddie.Desktop.Recording;

/// <summary>
/// A microphone read through ffmpeg's own input (PulseAudio or ALSA) as 32-bit float samples on a capture thread,
/// in buffers of about 23 ms, handed to every handler listening. The device opens with its first handler and
/// closes with its last one. Without an input format the device is a sound file, played in at its own pace, looped.
/// </summary>
internal sealed class FfmpegMicrophone(string name, string? format, string device) : IMicrophoneDevice
{
    private const int FramesPerBuffer = 1024;
    private readonly object _gate = new();
    private readonly List<IMicrophoneSampleHandler> _handlers = new();
    private Process? _process;
    private int _rate = 44100, _channels = 1;

    public string Name => name;

    public bool IsRecording
    {
        get { lock (_gate) return _process != null; }
    }

    public void StartRecording(int sampleRate, int channelCount, IMicrophoneSampleHandler handler)
    {
        lock (_gate)
        {
            if (!_handlers.Contains(handler)) _handlers.Add(handler);
            if (_process != null) return;
            _rate = sampleRate;
            _channels = Math.Max(1, channelCount);
            string[] input = format != null ? ["-f", format, "-i", device] : ["-re", "-stream_loop", "-1", "-i", device];
            _process = Ffmpeg.Start(Ffmpeg.Path ?? "ffmpeg",
            [
                "-hide_banner", "-loglevel", "error", "-nostdin",
                .. input,
                "-ac", _channels.ToString(CultureInfo.InvariantCulture), "-ar", _rate.ToString(CultureInfo.InvariantCulture),
                "-f", "f32le", "-",
            ], stdout: true);
            if (_process == null) return;
            var process = _process;
            process.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrWhiteSpace(e.Data)) Engine.Log.Error($"Microphone ({name}): {e.Data}");
            };
            process.BeginErrorReadLine();
            new Thread(() => Read(process)) { IsBackground = true, Name = "microphone" }.Start();
        }
    }

    public void StopRecording(IMicrophoneSampleHandler handler)
    {
        Process? stop = null;
        lock (_gate)
        {
            _handlers.Remove(handler);
            if (_handlers.Count == 0)
            {
                stop = _process;
                _process = null;
            }
        }
        if (stop != null) WebView.ChildProcesses.Kill(stop);
    }

    private void Read(Process process)
    {
        var stream = process.StandardOutput.BaseStream;
        int channels = _channels, rate = _rate;
        var bytes = new byte[FramesPerBuffer * channels * sizeof(float)];
        var start = Stopwatch.GetTimestamp();
        try
        {
            while (true)
            {
                stream.ReadExactly(bytes);
                var samples = MemoryMarshal.Cast<byte, float>(bytes).ToArray();
                long timestamp = (long)((Stopwatch.GetTimestamp() - start) * (1e9 / Stopwatch.Frequency));
                IMicrophoneSampleHandler[] handlers;
                lock (_gate)
                {
                    if (_process != process) return;
                    handlers = _handlers.ToArray();
                }
                foreach (var h in handlers) h.OnSampleBufferReceived(samples, rate, channels, timestamp);
            }
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The device closed: stopped by us, or ffmpeg could not open it (its own words are in the log).
        }
    }
}
