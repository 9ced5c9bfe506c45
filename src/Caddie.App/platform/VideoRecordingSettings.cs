namespace Caddie.Platform;

/// <summary>The shape of one recording: picture size and rate, the audio track (0 and 0 for none), bit rate, key-frame interval in seconds.</summary>
public readonly record struct VideoRecordingSettings(
    int Width, int Height, int FrameRate, int SampleRate, int ChannelCount, int BitRate, int KeyFrameInterval);
