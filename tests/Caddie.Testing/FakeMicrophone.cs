using Caddie.Platform;

namespace Caddie.Testing;

/// <summary>A microphone that streams only when a test pushes samples, from a thread of its own.</summary>
public sealed class FakeMicrophone : IMicrophoneDevice, IMicrophones
{
    public readonly List<(int Rate, int Channels, IMicrophoneSampleHandler Handler)> Starts = new();
    private readonly List<IMicrophoneSampleHandler> _handlers = new();
    public bool Present = true;

    public IReadOnlyList<IMicrophoneDevice> Devices => Present ? [this] : [];
    public string Name => "fake microphone";
    public bool IsRecording => _handlers.Count > 0;
    public int Streams => _handlers.Count;

    public void StartRecording(int sampleRate, int channelCount, IMicrophoneSampleHandler handler)
    {
        Starts.Add((sampleRate, channelCount, handler));
        _handlers.Add(handler);
    }

    public void StopRecording(IMicrophoneSampleHandler handler) => _handlers.Remove(handler);

    /// <summary>Delivers one buffer to every handler on another thread, with a device timestamp of its own.</summary>
    public void Push(int samples, long deviceTimestamp)
    {
        var handlers = _handlers.ToArray();
        var t = new Thread(() =>
        {
            foreach (var h in handlers) h.OnSampleBufferReceived(new float[samples], 44100, 1, deviceTimestamp);
        });
        t.Start();
        t.Join();
    }
}
