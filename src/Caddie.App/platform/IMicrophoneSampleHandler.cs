namespace Caddie.Platform;

/// <summary>Receives microphone samples on the capture thread.</summary>
public interface IMicrophoneSampleHandler
{
    /// <summary>Interleaved float samples with their rate, channel count and the device's timestamp in nanoseconds.</summary>
    void OnSampleBufferReceived(float[] sampleBuffer, int sampleRate, int channelCount, long timestamp);
}
