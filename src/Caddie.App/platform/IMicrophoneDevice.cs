namespace Caddie.Platform;

/// <summary>One microphone that streams float samples to its handlers on a capture thread of its own; several may listen at once.</summary>
public interface IMicrophoneDevice
{
    string Name { get; }
    bool IsRecording { get; }

    /// <summary>Starts streaming to <paramref name="handler"/> (the device opens with its first handler).</summary>
    void StartRecording(int sampleRate, int channelCount, IMicrophoneSampleHandler handler);

    /// <summary>Stops streaming to <paramref name="handler"/> (the device closes with its last one).</summary>
    void StopRecording(IMicrophoneSampleHandler handler);
}
