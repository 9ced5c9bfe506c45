/*
 * Checks one controller in both its modes, which the static power-putt flag selects when the scene
 * is built. Hits reach it by two paths: a tap through the input system, or a direct placement call
 * standing for the ball tracker. In trail-blazer mode a hit moves the ball proxy and its effects;
 * in power putt the first successful hit makes the target and later ones move the proxy, whose
 * contact with the target starts a burst. Contacts are found while frames run, so a test steps the
 * game after moving the ball.
 */
using System.Numerics;
using Caddie.Ar;
using Caddie.Engine;
using Caddie.Platform;
using static Caddie.App.Tests.Ios.ScriptedIosSession;

namespace Caddie.App.Tests.Ios;

/// <summary>The power-putt and trail-blazer controller: its two modes, the target, the effects and their one play.</summary>
public sealed class IosHitTestTests
{
    private static readonly Vector3 TargetSpot = new(0, 0, -0.6f);

    private static (IosMembers M, ARKitHitTest Hit) Build(string mode)
    {
        var m = IosMembers.Build(mode);
        return (m, (ARKitHitTest)m.Component);
    }

    /// <summary>
    /// Takes the tracker's path: the scripted result is replaced first, then the controller is
    /// called directly, with no finger involved. The image point is the same on each call, so only
    /// the scripted result decides where the hit lands.
    /// </summary>
    private static void Track(IosMembers m, ARKitHitTest hit, Vector3 at)
    {
        m.Rig.Session.Set(Feature, Result(Feature, at));
        hit.Place3dObject(50, 100, false);
    }

    [Fact]
    public void By_default_the_scene_is_the_trail_blazer_and_its_popup_stays_hidden()
    {
        var (m, hit) = Build(IosMembers.TrailBlazer);
        using var _ = m;
        Assert.False(GlobalUtils.isPowerPuttScene);
        Assert.False(hit.popup!.SceneObject.activeSelf);
        // The builder leaves these effects as created, so their hidden state comes from the
        // controller's own start.
        Assert.All(hit.trailBlazerEffects.Concat(hit.powerPuttEffects), e => Assert.False(e.activeSelf));
        m.Rig.Session.Set(Feature, Result(Feature, TargetSpot));
        m.Rig.Tap();
        // In this mode a tap makes no target; it moves the proxy itself.
        Assert.Null(hit.HitTestObj);
        Assert.Equal(TargetSpot, hit.transform.position);
    }

    [Fact]
    public void The_trail_effect_is_chosen_at_the_first_hit_only_and_effects_one_and_two_follow_every_hit()
    {
        var chosen = new HashSet<string>();
        // The choice is random, so one visit proves little. If the three are equally likely, 25
        // visits miss one of them only about once in 8,000 runs.
        for (int visit = 0; visit < 25; visit++)
        {
            var (m, hit) = Build(IosMembers.TrailBlazer);
            using var _ = m;
            var effect0 = hit.trailBlazerEffects[0].transform;
            // Effect zero is a child of the ball proxy, so it travels with its parent while its
            // local position stays fixed. The other two are separate root objects that must be
            // moved on each hit.
            var start0 = effect0.localPosition;
            Track(m, hit, new Vector3(0.1f, 0, -0.5f));
            var on = hit.trailBlazerEffects.Single(e => e.activeSelf);
            for (int i = 1; i <= 5; i++)
            {
                var p = new Vector3(0.1f * i, 0, -0.5f - 0.1f * i);
                Track(m, hit, p);
                Assert.Equal(p, hit.trailBlazerEffects[1].transform.position);
                Assert.Equal(p, hit.trailBlazerEffects[2].transform.position);
                Assert.Equal(start0, effect0.localPosition);
                // Single fails on none or several, so this also proves that exactly one effect is
                // showing after each hit.
                Assert.Same(on, hit.trailBlazerEffects.Single(e => e.activeSelf));
            }
            chosen.Add(on.name);
        }
        // A set has no fixed order, so the names are sorted before comparing.
        Assert.Equal(["Trail0", "Trail1", "Trail2"], chosen.Order());
    }

    [Fact]
    public void In_trail_blazer_mode_meeting_an_object_named_like_the_target_does_nothing()
    {
        var (m, hit) = Build(IosMembers.TrailBlazer);
        using var _ = m;
        // Both spheres lie at the origin, so they overlap from the start; only the mode keeps the
        // effects from playing.
        var target = IosMembers.Sphere(ARKitHitTest.TargetName, 0.1f);
        m.Rig.Frames(2);
        Assert.All(hit.powerPuttEffects, e => Assert.False(e.activeSelf));
        Assert.False(hit.HasActiveEffect);
        SceneObject.Destroy(target);
    }

    [Fact]
    public void Power_putt_shows_the_first_step_and_a_tap_places_the_target_named_TestObj()
    {
        var (m, hit) = Build(IosMembers.PowerPutt);
        using var _ = m;
        Assert.True(hit.popup!.SceneObject.activeSelf);
        Assert.True(hit.popup.GetChild(0).SceneObject.activeSelf);
        m.Rig.Session.Set(Feature, Result(Feature, TargetSpot));
        m.Rig.Tap();
        Assert.Equal(ARKitHitTest.TargetName, hit.HitTestObj!.name);
        Assert.Equal(TargetSpot, hit.HitTestObj.transform.position);
        Assert.True(hit.popup.GetChild(1).SceneObject.activeSelf);
        Assert.All(hit.trailBlazerEffects, e => Assert.False(e.activeSelf));
    }

    [Fact]
    public void A_tap_on_no_surface_leaves_the_request_so_the_trackers_next_hit_places_the_target_where_the_ball_is()
    {
        var (m, hit) = Build(IosMembers.PowerPutt);
        using var _ = m;
        // No result has been scripted, so the tap finds nothing and its request stays pending.
        m.Rig.Tap();
        Assert.True(hit.IsClicked);
        Assert.Null(hit.HitTestObj);
        var ball = new Vector3(0.3f, 0, -0.9f);
        Track(m, hit, ball);
        Assert.Equal(ball, hit.HitTestObj!.transform.position);
        Assert.False(hit.IsClicked);
        // The pending request uses up this hit: it makes the target there and leaves the proxy at
        // the origin.
        Assert.Equal(Vector3.Zero, hit.transform.position);
        // From then on the tracker moves the ball proxy.
        Track(m, hit, TargetSpot);
        Assert.Equal(TargetSpot, hit.transform.position);
    }

    [Fact]
    public void The_ball_meeting_the_target_bursts_one_effect_at_the_ball_for_two_and_a_half_seconds_once_a_visit()
    {
        var (m, hit) = Build(IosMembers.PowerPutt);
        using var _ = m;
        m.Rig.Session.Set(Feature, Result(Feature, TargetSpot));
        m.Rig.Tap();
        // The radii add up to 0.13 m, so centres 0.05 m apart touch. Before this move the proxy is
        // still at the origin, 0.6 m away, and no contact has begun.
        var near = TargetSpot + new Vector3(0.05f, 0, 0);
        Track(m, hit, near);
        m.Rig.Frames(2);
        var burst = hit.powerPuttEffects.Single(e => e.activeSelf);
        Assert.Equal(near, burst.transform.position);
        Assert.True(hit.HasActiveEffect);
        // The checks fall on both sides of the limit: about 2.43 s after the ball arrived,
        // counting the two frames above, and then about 2.63 s.
        m.Rig.Seconds(2.4f);
        Assert.True(burst.activeSelf);
        m.Rig.Seconds(0.2f);
        Assert.All(hit.powerPuttEffects, e => Assert.False(e.activeSelf));

        // Away and back again: the visit's burst has played.
        Track(m, hit, new Vector3(1, 0, -2));
        // The ball is now about 1.7 m from the target, and these frames let the contact end, so
        // the return is a new meeting and not the old one continuing.
        m.Rig.Frames(2);
        Track(m, hit, TargetSpot);
        m.Rig.Frames(2);
        Assert.All(hit.powerPuttEffects, e => Assert.False(e.activeSelf));
    }
}
