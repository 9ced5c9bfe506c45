using System.Diagnostics;

namespace Caddie.Engine;

/// <summary>Monotonic real time, for the interactive host.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
