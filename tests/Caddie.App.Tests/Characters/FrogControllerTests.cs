/*
 * Checks the frog's schedule of clips: the endless idle and thumbs-up cycle, and the trick of
 * climb, somersault and return to idle that interrupts it. The rig watches the frog's animation
 * and records each clip start with its time; Starts filters that record and Expect compares it
 * with the planned sequence. Cue times come from the rig's sound log, and the ladder is judged by
 * its scale.
 */
using Caddie.Characters;

namespace Caddie.App.Tests.Characters;

public sealed class FrogControllerTests : IDisposable
{
    private readonly CharacterRig _rig = new(CharacterCatalogue.Frog);

    /// <summary>
    /// Watching has to begin before the first frame, or the opening idle would be recorded late or
    /// not at all.
    /// </summary>
    public FrogControllerTests() => _rig.Watch(Frog.frogAnimation);

    public void Dispose() => _rig.Dispose();

    private FrogController Frog => _rig.Get<FrogController>();

    /// <summary>
    /// The comparison is strict, so the default of -1 keeps a start at time 0.
    /// </summary>
    private List<(float Time, string Clip)> Starts(float after = -1) =>
        _rig.ClipStarts.Where(s => s.Time > after).Select(s => (s.Time, s.Clip)).ToList();

    private static void Expect((float Time, string Clip)[] expected, List<(float Time, string Clip)> actual)
    {
        // Names go first, so a missing or extra clip is reported as such and not as a wrong time.
        Assert.Equal(expected.Select(e => e.Clip), actual.Select(a => a.Clip));
        Timing.Times(expected.Select(e => e.Time).ToList(), actual.Select(a => a.Time).ToList(), "clip starts");
    }

    [Fact]
    public void An_idle_cycle_is_6_3_s_of_idle_then_1_6_s_of_thumbs_up_over_and_over()
    {
        _rig.Seconds(16.5f);
        // 6.3 + 1.6 = 7.9, then 14.2 and 15.8; the run of 16.5 s stops within the third idle.
        Expect([(0, FrogController.Idle), (6.3f, FrogController.ThumbUp), (7.9f, FrogController.Idle), (14.2f, FrogController.ThumbUp), (15.8f, FrogController.Idle)], Starts());
        Assert.Equal(1, Frog.frogAnimation[FrogController.Idle]!.speed);
    }

    [Fact]
    public void The_trick_climbs_at_double_speed_for_5_s_somersaults_for_1_1_s_then_idles_with_the_idle_cue()
    {
        _rig.Seconds(1);
        Frog.PlayFunkyAnimation();
        float t0 = _rig.Now;
        _rig.Seconds(12.6f);

        // The filter opens one frame before t0 so that the climb's own start is not lost at its
        // edge. The last start is due at t0 + 12.4, just inside the 12.6 s run.
        Expect([(t0, FrogController.LadderClimb), (t0 + 5, FrogController.Somersault), (t0 + 6.1f, FrogController.Idle), (t0 + 6.1f + 6.3f, FrogController.ThumbUp)],
            Starts(t0 - CharacterRig.Frame));
        Assert.Equal(2, Frog.frogAnimation[FrogController.LadderClimb]!.speed);
        Assert.Equal(1, Frog.frogAnimation[FrogController.Somersault]!.speed);
        Timing.Times([t0], _rig.Cues.Starts("FrogFunk"), "funk cue");
        // The frog never stops the funk itself: its idle cue replaces it 6.1 s after the button.
        Assert.DoesNotContain(_rig.Cues.Stops("FrogFunk"), t => t < t0 + 6);
        Timing.Times([t0 + 6.1f], _rig.Cues.Starts("FrogIdle"), "idle cue");
    }

    [Fact]
    public void A_trick_during_the_thumbs_up_drops_its_return_to_idle_and_runs_whole()
    {
        // The thumbs-up lasts from 6.3 to 7.9 s. If its return to idle survived, an extra idle
        // would show up about 1.1 s into the climb.
        _rig.Seconds(6.8f);
        Assert.True(Frog.frogAnimation.IsPlaying(FrogController.ThumbUp));
        Frog.PlayFunkyAnimation();
        float t0 = _rig.Now;
        _rig.Seconds(6.5f);

        Expect([(t0, FrogController.LadderClimb), (t0 + 5, FrogController.Somersault), (t0 + 6.1f, FrogController.Idle)], Starts(t0 - CharacterRig.Frame));
    }

    [Fact]
    public void A_second_trick_starts_the_trick_over()
    {
        _rig.Seconds(1);
        Frog.PlayFunkyAnimation();
        _rig.Seconds(2);
        Frog.PlayFunkyAnimation();
        float t1 = _rig.Now;
        _rig.Seconds(7);
        var somersaults = Starts().Where(s => s.Clip == FrogController.Somersault).Select(s => s.Time).ToList();
        // The first trick's somersault was due at 6 s and the second's is at 8 s; one at 6 s would
        // mean the old schedule still ran.
        Timing.Times([t1 + 5], somersaults, "somersaults");
        Timing.Times([1, t1], _rig.Cues.Starts("FrogFunk"), "funk cues");
    }

    [Fact]
    public void The_ladder_shows_only_during_the_trick()
    {
        var ladder = Frog.transform.Find("Model/Ladder")!;
        _rig.Seconds(1);
        Assert.True(ladder.localScale.X < 0.01f);
        Frog.PlayFunkyAnimation();
        _rig.Seconds(2);
        Assert.True(ladder.localScale.X > 0.9f, "no ladder during the climb");
        _rig.Seconds(5);
        Assert.True(ladder.localScale.X < 0.01f, "the ladder stays after the somersault");
    }
}
