namespace Caddie.Platform;

/// <summary>Makes MP4 recordings of the main camera's picture and committed sound.</summary>
public interface IVideoRecorder
{
    /// <summary>
    /// Creates a recording. A <see cref="VideoRecordingSettings.SampleRate"/> and channel count of 0 mean no audio
    /// track. When the recording is released the file is finished and <paramref name="completionHandler"/> gets its
    /// path on the main thread; a recording that fails gets <paramref name="failureHandler"/> with a message for the
    /// user instead, and leaves no file under a final name.
    /// </summary>
    IVideoRecording CreateRecording(VideoRecordingSettings settings, Action<string> completionHandler, Action<string> failureHandler);
}
