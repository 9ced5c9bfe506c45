using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Sharing;

/// <summary>
/// The engine's microphone: the default device recorded into a looping clip, written round from its start as
/// samples come; <see cref="GetPosition"/> is the write position in frames. One recording at a time.
/// </summary>
public static class Microphone
{
    private static Recorder? _current;
    private static AudioClip? _clip;

    /// <summary>Starts the default device (null or "" names it) into a clip of <paramref name="lengthSec"/> seconds; null when there is no device.</summary>
    public static AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency)
    {
        End(deviceName);
        if (Game.Current?.Services.Get<IMicrophones>() is not { Devices: { Count: > 0 } devices }) return null;
        // One clip, kept for every recording: it is as long as asked and cleared, not made (and loaded) anew each time.
        int frames = Math.Max(1, lengthSec * frequency);
        if (_clip is not { } clip || clip.Frames != frames || clip.SampleRate != frequency)
            _clip = clip = new AudioClip("Microphone", new float[frames], frequency);
        else Array.Clear(clip.Samples);
        _current = new Recorder(devices[0], clip, loop);
        devices[0].StartRecording(44100, 1, _current);
        return clip;
    }

    public static void End(string? deviceName)
    {
        if (_current is not { } r) return;
        _current = null;
        r.Device.StopRecording(r);
    }

    public static bool IsRecording(string? deviceName) => _current != null;

    public static int GetPosition(string? deviceName) => _current?.Position ?? 0;

    private sealed class Recorder(IMicrophoneDevice device, AudioClip clip, bool loop) : IMicrophoneSampleHandler
    {
        private readonly SampleConverter _convert = new(clip.SampleRate, 1);
        private int _position;

        public IMicrophoneDevice Device => device;
        public int Position => Volatile.Read(ref _position);

        public void OnSampleBufferReceived(float[] sampleBuffer, int sampleRate, int channelCount, long timestamp)
        {
            var samples = _convert.Convert(sampleBuffer, sampleRate, channelCount);
            var into = clip.Samples;
            int p = _position;
            foreach (float v in samples)
            {
                if (p >= into.Length)
                {
                    if (!loop) break;
                    p = 0;
                }
                into[p++] = v;
            }
            Volatile.Write(ref _position, p);
        }
    }
}
