namespace Caddie.Engine;

/// <summary>A clock moved by hand: tests and fixed-step runs advance it themselves.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }
}
