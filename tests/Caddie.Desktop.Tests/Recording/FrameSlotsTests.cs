/*
 * Tests how FrameSlots fits pictures arriving at any rate into thirty slots a second. Run feeds it
 * evenly spaced or jittered times, pads to the end and returns the counts, which the theories
 * compare with the arithmetic; the last test walks single calls.
 */
using Caddie.Desktop.Recording;

namespace Caddie.Desktop.Tests.Recording;

public sealed class FrameSlotsTests
{
    /// <summary>Offers pictures taken every <paramref name="windowFps"/>-th of a second for <paramref name="seconds"/> and ends there.</summary>
    private static (long written, long repeated, long offered, long dropped) Run(double windowFps, double seconds, double jitter = 0)
    {
        var slots = new FrameSlots(30);
        long offered = 0, dropped = 0;
        // The fixed seed repeats the same jitter. At 0.5 a picture moves at most a quarter of its
        // interval either way, so order holds and each stays within its own interval.
        var random = new Random(7);
        for (int i = 0; i < seconds * windowFps; i++)
        {
            // Mid-frame, as a window's frames fall anywhere in a slot.
            double t = (i + 0.5 + jitter * (random.NextDouble() - 0.5)) / windowFps;
            long ns = (long)(t * 1e9);
            offered++;
            // Take returns how many slots the picture caused to be written; 0 means its slot was
            // already filled.
            if (slots.Take(slots.SlotAt(ns)) == 0) dropped++;
        }
        slots.PadTo((long)(seconds * 1e9));
        return (slots.Written, slots.Repeated, offered, dropped);
    }

    [Theory]
    [InlineData(60, 0)]
    [InlineData(30, 0)]
    [InlineData(144, 0)]
    [InlineData(60, 0.5)]
    public void A_window_as_fast_as_the_recording_or_faster_fills_every_slot_with_a_picture_of_its_own(double fps, double jitter)
    {
        var (written, repeated, offered, dropped) = Run(fps, 10, jitter);
        Assert.Equal(300, written);
        Assert.Equal(0, repeated);
        // At 60 a second, 600 pictures meet 300 slots and 300 are dropped; at 144, 1440 arrive and
        // 1140 are dropped.
        Assert.Equal(offered - 300, dropped);
    }

    [Theory]
    [InlineData(20, 100)]
    [InlineData(10, 200)]
    [InlineData(15, 150)]
    public void A_slower_window_repeats_pictures_to_hold_thirty_a_second(double fps, long repeats)
    {
        var (written, repeated, _, dropped) = Run(fps, 10);
        Assert.Equal(300, written);
        // At 20 a second, 200 pictures leave 100 of 300 slots to repeats; two either way allows
        // for the edges.
        Assert.InRange(repeated, repeats - 2, repeats + 2);
        Assert.Equal(0, dropped);
    }

    [Fact]
    public void A_late_picture_for_a_slot_already_written_is_dropped_and_the_end_is_padded()
    {
        var slots = new FrameSlots(30);
        Assert.Equal(1, slots.Take(0));
        // Slot 1 was skipped, so this call writes it as a repeat and then slot 2.
        Assert.Equal(2, slots.Take(2));
        Assert.Equal(0, slots.Take(1));
        // The end lies just past slot 5's start: slots 3 and 4 are added, making five in all. The
        // earlier end below adds nothing.
        Assert.Equal(2, slots.PadTo(5 * 1_000_000_000L / 30 + 1));
        Assert.Equal(0, slots.PadTo(4 * 1_000_000_000L / 30 + 1));
        Assert.Equal(5, slots.Written);
    }
}
