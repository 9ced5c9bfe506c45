using System.Diagnostics;

namespace Caddie.Platform;

/// <summary>A recording clock on real time, starting at 0 when made; readable from any thread.</summary>
public sealed class RealtimeClock : IRecordingClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public long Timestamp => (long)((Stopwatch.GetTimestamp() - _start) * (1e9 / Stopwatch.Frequency));
}
