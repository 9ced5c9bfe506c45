namespace Caddie.Platform;

/// <summary>The clock of one recording: frames and samples are stamped with its time, in nanoseconds since it began.</summary>
public interface IRecordingClock
{
    long Timestamp { get; }
}
