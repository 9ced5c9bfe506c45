/*
 * Tests the winner podium on a simulated clock: confetti cannons that fire for four seconds, and
 * an animator that plays an intro and then idles. Tests press the controller's operations, let
 * time pass through the rig, and read the active state of the confetti objects, the animator's
 * state and the positions of parts. The cannons and the animator are reset by separate calls, so
 * the reset test makes both.
 */
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App.Tests.Characters;

public sealed class WinnerPodiumControllerTests : IDisposable
{
    private readonly CharacterRig _rig = new(CharacterCatalogue.WinnerPodium);

    public void Dispose() => _rig.Dispose();

    private WinnerPodiumController Podium => _rig.Get<WinnerPodiumController>();
    private Animator Animator => _rig.Get<Animator>();
    /// <summary>
    /// Firing and Quiet are not opposites: with one cannon on and the other off, both are false.
    /// </summary>
    private bool Firing => Podium.confetties.All(c => c.activeSelf);
    private bool Quiet => Podium.confetties.All(c => !c.activeSelf);

    /// <summary>
    /// Steps until both cannons are off or the limit has passed. If they never stop, the time
    /// returned is the limit or just past it, which then fails the comparison.
    /// </summary>
    private float WhenQuiet(float limit)
    {
        while (!Quiet && _rig.Now < limit) _rig.Frames();
        return _rig.Now;
    }

    [Fact]
    public void The_cannons_fire_for_4_s_and_a_second_press_restarts_the_4_s()
    {
        Assert.Equal(2, Podium.confetties.Length);
        Assert.True(Quiet);
        _rig.Seconds(1);
        Podium.PlayCanonConfettiAnimation();
        float t0 = _rig.Now;
        Assert.True(Firing);
        Timing.Near(t0 + 4, WhenQuiet(t0 + 6), "first stop");

        Podium.PlayCanonConfettiAnimation();
        float t1 = _rig.Now;
        _rig.Seconds(2);
        Podium.PlayCanonConfettiAnimation();
        // The second press comes 2 s after t1 and gives a new 4 s, so the stop is due at 6 s; a
        // timer left from the first press would end it at 4 s.
        Timing.Near(t1 + 6, WhenQuiet(t1 + 8), "stop after the second press");
    }

    [Fact]
    public void The_reset_while_firing_stops_the_confetti_at_once_and_replays_the_podium_from_its_start()
    {
        // Long enough for the intro to end, so that finding the intro state later proves a replay.
        _rig.Seconds(5);
        Assert.Equal(PodiumModel.IdleState, Animator.GetCurrentStateInfo().name);
        Podium.PlayCanonConfettiAnimation();
        _rig.Seconds(1);

        Podium.StopCanonConfettiAnimation();
        Podium.ReSetAnimator();
        Assert.True(Quiet);
        _rig.Frames();
        var state = Animator.GetCurrentStateInfo();
        Assert.Equal(PodiumModel.IntroState, state.name);
        // Only a frame has passed since the reset, so the intro may have covered at most its first
        // 2 %.
        Assert.InRange(state.normalizedTime, 0, 0.02f);
        // The stop still pending from the press runs at its time and changes nothing.
        _rig.Seconds(3.5f);
        Assert.True(Quiet);
        Assert.True(Podium.IsInvoking() == false);
    }

    [Fact]
    public void The_podium_rises_on_its_intro_then_idles_and_replays_on_RePlay()
    {
        var step1 = Podium.transform.Find("Step1")!;
        _rig.Frames();
        Assert.Equal(PodiumModel.IntroState, Animator.GetCurrentStateInfo().name);
        Assert.True(step1.localScale.Y < 0.05f, "the first step stands before it rises");
        _rig.Seconds(PodiumModel.IntroLength + 0.5f);
        Assert.Equal(PodiumModel.IdleState, Animator.GetCurrentStateInfo().name);
        Assert.Equal(1, step1.localScale.Y, 3);

        Podium.ReSetAnimator();
        // Short enough that the first step must still be flat, which it could not be if only the
        // state's name had changed.
        _rig.Seconds(0.1f);
        Assert.Equal(PodiumModel.IntroState, Animator.GetCurrentStateInfo().name);
        Assert.True(step1.localScale.Y < 0.05f);
    }

    [Fact]
    public void Confetti_shoots_up_out_of_the_cannons_and_settles_on_the_floor()
    {
        Podium.PlayCanonConfettiAnimation();
        // The argument true takes in inactive children too; the name filter leaves out renderers
        // that are not confetti pieces.
        var pieces = Podium.confetties.SelectMany(c => c.GetComponentsInChildren<MeshRenderer>(true)).Where(r => r.name == "Piece").Select(r => r.transform).ToList();
        Assert.Equal(2 * PodiumModel.ConfettiPerCannon, pieces.Count);
        _rig.Seconds(1.2f);
        Assert.Contains(pieces, p => p.position.Y > 0.4f);
        // 1.2 + 2.7 = 3.9 s, just before the cannons are switched off at 4 s, so the pieces are
        // seen at the end of their flight.
        _rig.Seconds(2.7f);
        int down = pieces.Count(p => p.position.Y < 0.01f);
        Assert.True(down > pieces.Count * 0.8, $"only {down} of {pieces.Count} pieces have landed");
        // Bounds the height of all pieces, so one that sinks through the floor or flies off fails
        // even if most have landed.
        Assert.All(pieces, p => Assert.InRange(p.position.Y, -0.001f, 3f));
    }
}
