using Caddie.Engine;

namespace Caddie.Platform;

/// <summary>A recording in progress. Dispose releases it: the recorder finishes the file and reports it.</summary>
public interface IVideoRecording : IDisposable
{
    /// <summary>Feeds what <paramref name="camera"/> shows (the screen's camera layer when null) into the recording every frame, stamped by <paramref name="clock"/>.</summary>
    IDisposable CreateCameraInput(IRecordingClock clock, Camera? camera);

    /// <summary>Takes <paramref name="source"/>'s output for the recording; <paramref name="mute"/> silences it for the listener meanwhile.</summary>
    IDisposable CreateAudioInput(AudioSource source, bool mute);

    /// <summary>
    /// Adds samples (interleaved, <paramref name="channelCount"/> channels at <paramref name="sampleRate"/>) at
    /// <paramref name="timestamp"/> nanoseconds of the recording clock; converted to the track's format. Any thread.
    /// </summary>
    void CommitSamples(ReadOnlySpan<float> samples, int sampleRate, int channelCount, long timestamp);
}
