/*
 * Checks the monkey's idle loop and banana throw, which are parts of one long clip: idle plays
 * from 0 s and the throw from 20.5 s. A phase is therefore recognised by the position at which the
 * clip starts, which the rig records whenever the position jumps. A throw suspends the idle loop,
 * shows the banana and hands back after 2.5 s, and a later throw or placement call replaces the
 * schedule before it.
 */
using Caddie.Characters;

namespace Caddie.App.Tests.Characters;

public sealed class MonkeyControllerTests : IDisposable
{
    private readonly CharacterRig _rig = new(CharacterCatalogue.Monkey);

    public MonkeyControllerTests() => _rig.Watch(Monkey.monkeyAnimation);

    public void Dispose() => _rig.Dispose();

    private MonkeyController Monkey => _rig.Get<MonkeyController>();

    private List<(float Time, float Position)> Starts(float after = 0) =>
        _rig.ClipStarts.Where(s => s.Clip == MonkeyController.Clip && s.Time > after).Select(s => (s.Time, s.Position)).ToList();

    [Fact]
    public void The_idle_loop_restarts_the_clip_from_0_s_every_5_s_with_the_banana_hidden()
    {
        _rig.Seconds(16);

        var starts = Starts();
        Timing.Times([0, 5, 10, 15], starts.Select(s => s.Time).ToList(), "idle restarts");
        // A start is noticed after the frame that made it, so the position may already have moved
        // on by up to two frames.
        Assert.All(starts, s => Assert.InRange(s.Position, 0, 2 * CharacterRig.Frame));
        Assert.False(Monkey.banana.activeSelf);
        // The loop itself is silent; the idle cue belongs to the hand-back after a throw.
        Assert.Empty(_rig.Cues.Events);
    }

    [Fact]
    public void A_throw_shows_the_banana_jumps_to_20_5_s_and_hands_back_to_idle_with_its_cue_after_2_5_s()
    {
        _rig.Seconds(1);
        Monkey.PlayThrowBananaAnimation();
        float t0 = _rig.Now;
        Assert.True(Monkey.banana.activeSelf);

        _rig.Seconds(8);

        var starts = Starts(t0 - CharacterRig.Frame);
        // The loop counts its 5 s anew from the hand-back: 2.5 + 5 = 7.5. The restart due before
        // the throw, at 5 s on the clock or t0 + 4, must not appear.
        Timing.Times([t0, t0 + 2.5f, t0 + 7.5f], starts.Select(s => s.Time).ToList(), "clip starts after the throw");
        Assert.InRange(starts[0].Position, 20.5f, 20.5f + 2 * CharacterRig.Frame);
        Assert.InRange(starts[1].Position, 0, 2 * CharacterRig.Frame);
        Assert.False(Monkey.banana.activeSelf);
        // The throw cue plays at once; the idle cue follows at the hand-back.
        Timing.Times([t0], _rig.Cues.Starts("MonkeyThrow"), "throw cue");
        Timing.Times([t0 + 2.5f], _rig.Cues.Starts("MonkeyIdle"), "idle cue");
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(2.0f)]
    public void A_second_throw_within_2_5_s_moves_the_idle_hand_back_and_the_idle_cue_plays_after_each(float gap)
    {
        _rig.Seconds(1);
        Monkey.PlayThrowBananaAnimation();
        float t0 = _rig.Now;
        _rig.Seconds(gap);
        Monkey.PlayThrowBananaAnimation();
        float t1 = _rig.Now;

        _rig.Seconds(4);

        var starts = Starts(t0 - CharacterRig.Frame);
        Timing.Times([t0, t1, t1 + 2.5f], starts.Select(s => s.Time).ToList(), "clip starts");
        Assert.InRange(starts[1].Position, 20.5f, 20.5f + 2 * CharacterRig.Frame);
        // The second throw cancels the first one's return to idle but not its cue. With a gap of
        // 0.4 s and t0 at 1, cues play at 3.5 and 3.9 s, while the clip goes back to idle at 3.9 s
        // alone.
        Timing.Times([t0 + 2.5f, t1 + 2.5f], _rig.Cues.Starts("MonkeyIdle"), "idle cues");
        Assert.False(Monkey.banana.activeSelf);
    }

    [Fact]
    public void Placement_restarts_the_idle_loop_from_then_on()
    {
        _rig.Seconds(2);
        Monkey.PlayIdleAnimationCall();
        float t0 = _rig.Now;
        _rig.Seconds(6);
        // Placement at 2 s gives restarts at 0, 2 and 7 s; the one planned for 5 s is dropped.
        Timing.Times([0, t0, t0 + 5], Starts().Select(s => s.Time).ToList(), "idle restarts");
    }

    [Fact]
    public void The_banana_flies_from_the_hand_to_the_floor_in_front_of_the_monkey()
    {
        _rig.Seconds(1);
        var banana = Monkey.banana.transform;
        // The hand is found by its path through the joints, so renaming or moving a joint breaks
        // this lookup.
        var hand = Monkey.transform.Find("Model/Hips/Body/ArmR/ElbowR/Hand")!;
        Monkey.PlayThrowBananaAnimation();
        _rig.Seconds(0.3f);
        Assert.True(System.Numerics.Vector3.Distance(banana.position, hand.position) < 0.05f, "the banana is not in the hand during the wind-up");
        // Makes 2.1 s since the throw: the banana has landed, but the hand-back at 2.5 s has not
        // hidden it yet.
        _rig.Seconds(1.8f);
        // The monkey faces +Z: the banana lies on the floor well in front of it.
        Assert.InRange(banana.position.Y, 0, 0.04f);
        Assert.True(banana.position.Z > 0.5f, $"the banana landed at {banana.position}");
    }
}
