/*
 * Drives the butterfly swarm through a CharacterRig and checks its flight frame by frame: the
 * straight rise, the turn towards each mark, the jump back to rest and a restart in mid-flight. A
 * flight begins with PlayAnimation, but nothing moves until the rig steps the game; IsStartMoving
 * then tells when it is over. At and Mark read live positions, so a test that compares two frames
 * has to copy them before it steps.
 */
using System.Numerics;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App.Tests.Characters;

public sealed class ButterFlyControllerTests : IDisposable
{
    /// <summary>
    /// Distance covered per frame, in hundredths, by butterfly index. Butterfly 1 has 4, so it
    /// moves 0.04 a frame and stands at -0.2 + 0.04 = -0.16 after the first one.
    /// </summary>
    private static readonly int[] Steps = [1, 4, 2, 3, 4, 6, 2, 4, 3, 5];
    private readonly CharacterRig _rig = new(CharacterCatalogue.ButterflyEffect);

    public void Dispose() => _rig.Dispose();

    private ButterFlyController Swarm => _rig.Get<ButterFlyController>();
    private Vector3 At(int i) => Swarm.butterflies[i].transform.localPosition;
    /// <summary>
    /// The mark is the first child's local position, compared with At as it stands, without adding
    /// the butterfly's own position.
    /// </summary>
    private Vector3 Mark(int i) => Swarm.butterflies[i].transform.GetChild(0).localPosition;

    [Fact]
    public void Ten_rise_straight_for_0_2_s_of_clock_then_head_for_their_marks_each_a_fixed_step_a_frame()
    {
        Assert.Equal(10, Swarm.butterflies.Length);
        _rig.Seconds(1);
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(ButterFlyController.RestPosition, At(i)));
        Swarm.PlayAnimation();

        _rig.Frames();
        for (int i = 0; i < 10; i++)
            Assert.Equal(-0.2f + 0.01f * Steps[i], At(i).Y, 4);
        // With ten butterflies the counter runs ten times as fast: twelve frames (0.2 s) of rising.
        _rig.Frames(11);
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(Vector2.Zero, new Vector2(At(i).X, At(i).Z)));
        // ToArray copies the positions now; a lazy Select would read them after the step and make
        // each difference zero.
        var before = Enumerable.Range(0, 10).Select(At).ToArray();
        _rig.Frames();
        for (int i = 0; i < 10; i++)
        {
            var step = At(i) - before[i];
            Assert.Equal(0.01f * Steps[i], step.Length(), 4);
            // The dot product of two unit vectors is the cosine of their angle, so 0.9999 allows
            // less than one degree.
            Assert.True(Vector3.Dot(Vector3.Normalize(step), Vector3.Normalize(Mark(i) - before[i])) > 0.9999f, $"butterfly {i} is not heading for its mark");
        }
        Timing.Times([1], _rig.Cues.Starts("Butterfly"), "butterfly cue");
    }

    [Fact]
    public void The_flight_ends_5_s_after_the_start_wherever_they_are_and_they_jump_back_to_rest()
    {
        Swarm.PlayAnimation();
        float t0 = _rig.Now;
        _rig.Seconds(2);
        Assert.All(Enumerable.Range(0, 10), i => Assert.True(Vector3.Distance(At(i), Mark(i)) < 1e-4f, $"butterfly {i} has not reached its mark"));
        // 2 s and 2.5 s leave half a second of flight, in which the lava sound can start before
        // the end stops it.
        _rig.Seconds(2.5f);
        // The end of the flight silences the channel, whatever plays on it by then.
        SoundManager.Instance!.PlayLavaAudio();
        while (Swarm.IsStartMoving) _rig.Frames();
        Timing.Near(t0 + 5, _rig.Now, "end of the flight");
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(ButterFlyController.RestPosition, At(i)));
        Timing.Times([t0 + 5], _rig.Cues.Stops("Lava"), "channel silenced");
    }

    [Fact]
    public void A_new_release_during_the_flight_starts_it_over_from_rest()
    {
        Swarm.PlayAnimation();
        _rig.Seconds(3);
        Swarm.PlayAnimation();
        float t1 = _rig.Now;
        _rig.Frames();
        Assert.Equal(-0.2f + 0.01f * Steps[0], At(0).Y, 4);
        while (Swarm.IsStartMoving) _rig.Frames();
        Timing.Near(t1 + 5, _rig.Now, "end of the second flight");
    }

    [Fact]
    public void The_butterflies_grow_out_of_the_hole_and_are_too_small_to_see_at_rest()
    {
        _rig.Frames(2);
        var flyer = Swarm.butterflies[3].transform.GetChild(1);
        Assert.True(flyer.localScale.X < 0.01f);
        Swarm.PlayAnimation();
        _rig.Seconds(1.5f);
        Assert.Equal(1, flyer.localScale.X, 3);
    }
}
