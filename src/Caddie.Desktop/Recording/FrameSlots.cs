namespace Caddie.Desktop.Recording;

/// <summary>
/// Holds a recording to its frame rate on the recording clock: each picture fills the slots from the last one
/// written up to its own (a slower window repeats pictures), a picture for a slot already filled is dropped (a
/// faster window skips them), and the end is padded to the recording's length.
/// </summary>
internal sealed class FrameSlots(int frameRate)
{
    private long _next;

    /// <summary>Slots written so far.</summary>
    public long Written => _next;

    /// <summary>Slots filled by repeating a picture, because none came for them.</summary>
    public long Repeated { get; private set; }

    /// <summary>The slot a picture taken at <paramref name="timestamp"/> nanoseconds belongs to.</summary>
    public long SlotAt(long timestamp) => Math.Max(0, timestamp) * frameRate / 1_000_000_000;

    /// <summary>How many times to write a picture of slot <paramref name="slot"/>: 0 drops it.</summary>
    public int Take(long slot)
    {
        if (slot < _next) return 0;
        int copies = (int)(slot - _next + 1);
        Repeated += copies - 1;
        _next = slot + 1;
        return copies;
    }

    /// <summary>Copies of the last picture that bring the recording to <paramref name="timestamp"/>.</summary>
    public int PadTo(long timestamp)
    {
        long end = Math.Max(0, timestamp) * frameRate / 1_000_000_000;
        if (end <= _next) return 0;
        int copies = (int)(end - _next);
        _next = end;
        return copies;
    }
}
