/*
 * Tests the Animator state machine by stepping a game by hand. Each test describes states and
 * transitions in a callback; Build runs it on a new controller, then attaches that controller to a
 * parent with a child named "Arm". Frames advances the game, and the test reads the current state
 * and the arm's position or rotation. Most clips hold one fixed x, so the arm's position shows
 * which state is playing or how far two are blended.
 */
using System.Numerics;

namespace Caddie.Engine.Tests;

public class AnimatorTests
{
    // A binary-exact frame step, so fade weights land on exact values.
    private const float Dt = 1f / 16;

    /// <summary>
    /// Two equal keys one second apart keep the arm still while giving the clip a length of 1 s, so
    /// normalized time equals seconds played.
    /// </summary>
    private static AnimationClip Hold(string name, float x, WrapMode wrap = WrapMode.Loop) =>
        new AnimationClip(name) { wrapMode = wrap }.Position("Arm", 0, new Vector3(x, 0, 0)).Position("Arm", 1, new Vector3(x, 0, 0));

    private static (Animator animator, Transform arm) Build(Action<AnimatorController> setUp)
    {
        var root = new SceneObject("Podium");
        var arm = new SceneObject("Arm");
        arm.SetParent(root);
        var controller = new AnimatorController();
        // The controller is filled before the animator gets it, and the first state added is the
        // one the tests start in.
        setUp(controller);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (animator, arm.transform);
    }

    private static void Frames(Game game, int n)
    {
        for (int i = 0; i < n; i++) game.Step(Dt);
    }

    [Fact]
    public void A_trigger_starts_a_cross_fade_that_blends_the_two_clips_over_its_duration()
    {
        using var game = StageGame.Create();
        var (animator, arm) = Build(c =>
        {
            c.AddTrigger("RePlay");
            var idle = c.AddState("Idle", Hold("idle", 0));
            var show = c.AddState("Show", Hold("show", 10));
            idle.AddTransition(show, duration: 0.5f).When("RePlay");
        });
        Frames(game, 4);
        Assert.Equal(0, arm.localPosition.X);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));

        animator.SetTrigger("RePlay");
        // The frame that uses the trigger only begins the fade: its weight is still 0, so the arm
        // has not moved yet.
        Frames(game, 1);
        Assert.True(animator.IsInTransition());
        Assert.Equal(0, arm.localPosition.X, 4);
        Assert.False(animator.GetBool("RePlay"), "the transition used the trigger up");

        Frames(game, 4);
        // Four frames are 0.25 s of the 0.5 s fade, so the weight is 0.5 and the arm is halfway
        // from 0 to 10.
        Assert.Equal(5, arm.localPosition.X, 4);
        Assert.Equal("Show", animator.GetNextStateInfo().name);

        Frames(game, 4);
        Assert.False(animator.IsInTransition());
        Assert.Equal("Show", animator.GetCurrentStateInfo().name);
        Assert.Equal(10, arm.localPosition.X, 4);
        // Show has been running since the fade began, not since it ended: 8 frames × 1/16 = 0.5 of
        // its 1 s clip.
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().normalizedTime, 4);
    }

    [Fact]
    public void An_exit_time_transition_waits_for_the_clip_and_a_trigger_waits_until_used()
    {
        using var game = StageGame.Create();
        var (animator, arm) = Build(c =>
        {
            c.AddTrigger("Fire");
            var shoot = c.AddState("Shoot", Hold("shoot", 3, WrapMode.Once));
            var rest = c.AddState("Rest", Hold("rest", 7));
            shoot.AddTransition(rest, duration: 0).AfterExitTime(1f);
            rest.AddTransition(shoot, duration: 0).When("Fire").AfterExitTime(0.5f);
        });
        var entered = new List<string>();
        animator.StateEntered += entered.Add;

        // 15 frames reach 0.9375 of the clip, just short of exit time 1; the 16th reaches it and
        // cuts to Rest with no fade.
        Frames(game, 15);
        Assert.Equal("Shoot", animator.GetCurrentStateInfo().name);
        Frames(game, 1);
        Assert.Equal("Rest", animator.GetCurrentStateInfo().name);
        Assert.Equal(7, arm.localPosition.X);

        // Set past the half-way point: the trigger stays set until the next loop reaches 0.5.
        Frames(game, 10);
        animator.SetTrigger("Fire");
        // Rest was at 10/16 = 0.625 when the trigger was set. 13 more frames bring it to 23/16 =
        // 1.4375, still short of 1.5, where the second loop passes its halfway point; the next
        // frame gets there.
        Frames(game, 13);
        Assert.Equal("Rest", animator.GetCurrentStateInfo().name);
        Assert.True(animator.GetBool("Fire"));
        Frames(game, 1);
        Assert.Equal("Shoot", animator.GetCurrentStateInfo().name);
        // The opening Shoot is not listed; the two entries are the states reached through
        // transitions.
        Assert.Equal(new[] { "Rest", "Shoot" }, entered);
    }

    /// <summary>
    /// The first case fails on speed alone and the last on Tired alone, so neither condition can be
    /// ignored without a failure.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false, "Idle")]
    [InlineData(0.8f, false, "Run")]
    [InlineData(0.8f, true, "Idle")]
    public void Every_condition_of_a_transition_must_hold(float speed, bool tired, string expected)
    {
        using var game = StageGame.Create();
        var (animator, _) = Build(c =>
        {
            c.AddFloat("Speed").AddBool("Tired");
            var idle = c.AddState("Idle", Hold("idle", 0));
            var run = c.AddState("Run", Hold("run", 1));
            idle.AddTransition(run, 0).When("Speed", AnimatorConditionMode.Greater, 0.5f).WhenNot("Tired");
        });
        animator.SetFloat("Speed", speed);
        animator.SetBool("Tired", tired);
        Frames(game, 2);
        Assert.Equal(expected, animator.GetCurrentStateInfo().name);
    }

    [Fact]
    public void Cross_fading_rotations_takes_the_short_way_round()
    {
        using var game = StageGame.Create();
        var (animator, arm) = Build(c =>
        {
            // A clip with a single key holds one rotation, so the fade is the only thing that
            // turns the arm.
            c.AddState("A", new AnimationClip("a").Rotation("Arm", 0, new Vector3(0, 10, 0)));
            c.AddState("B", new AnimationClip("b").Rotation("Arm", 0, new Vector3(0, 350, 0)));
        });
        Frames(game, 1);
        animator.CrossFade("B", 0.5f);
        // Four frames are 0.25 s, half of the 0.5 s fade. Here the fade was requested between
        // frames, so the first of them already counts towards it.
        Frames(game, 4);
        // Half-way between 10° and 350° (= -10°) is 0°, not 180°.
        Assert.True(Quaternion.Dot(arm.localRotation, Quaternion.Identity) > 0.9999f, $"{arm.localRotation}");
    }

    [Fact]
    public void Enabling_the_animator_again_replays_it_from_the_default_state()
    {
        using var game = StageGame.Create();
        var (animator, arm) = Build(c =>
        {
            c.AddTrigger("Go");
            var a = c.AddState("Start", new AnimationClip("start").Position("Arm", 0, Vector3.Zero).Position("Arm", 2, new Vector3(4, 0, 0)));
            var b = c.AddState("End", Hold("end", 9));
            a.AddTransition(b, 0).When("Go");
        });
        animator.SetTrigger("Go");
        Frames(game, 3);
        Assert.Equal("End", animator.GetCurrentStateInfo().name);

        // Switching off and on with no frame between is enough to restart. The trigger was used up
        // earlier, so the animator then stays in Start.
        animator.enabled = false;
        animator.enabled = true;
        Frames(game, 8);

        Assert.Equal("Start", animator.GetCurrentStateInfo().name);
        // Start moves 4 units in 2 s; 8 frames are 0.5 s, which gives x = 1 only if its clip began
        // again from 0.
        Assert.Equal(1f, arm.localPosition.X, 3);
    }
}
