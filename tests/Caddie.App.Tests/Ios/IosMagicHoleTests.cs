/*
 * Checks the magic-hole controller from the first tap to the effect played when the ball meets the
 * hole. Until a tap has placed the marker, tracker points are dropped; afterwards both taps and
 * tracker points move the ball proxy. The effect index is drawn when the scene starts and read at
 * the meeting, so a test may overwrite it in between. Placing the hole also starts a timed popup,
 * which advances only as the test steps frames.
 */
using System.Numerics;
using Caddie.Ar;
using Caddie.Engine;
using Caddie.Platform;
using static Caddie.App.Tests.Ios.ScriptedIosSession;

namespace Caddie.App.Tests.Ios;

/// <summary>The iOS magic hole: placed by a tap, tracker points ignored before it, the ball proxy after, the visit's effect.</summary>
public sealed class IosMagicHoleTests
{
    private static readonly Vector3 HoleSpot = new(0, 0, -0.5f), BallSpot = new(0.4f, 0, -0.8f);

    private static (IosMembers M, ARKitHitMagicHole Hole) Build()
    {
        // The hole's hit is scripted in advance, so a test that taps at once places the hole
        // there.
        var m = IosMembers.Build(IosMembers.MagicHole);
        m.Rig.Session.Set(Feature, Result(Feature, HoleSpot));
        return (m, (ARKitHitMagicHole)m.Component);
    }

    [Fact]
    public void A_tracker_point_before_the_hole_is_placed_does_nothing()
    {
        var (m, hole) = Build();
        using var _ = m;
        hole.Place3dObject(100, 200, false);
        // A hit is available, yet the session is never asked: the refusal comes before the query,
        // not from an empty answer.
        Assert.Empty(m.Rig.Session.Asked);
        Assert.Null(hole.HitTestObj);
        Assert.Equal(Vector3.Zero, hole.transform.position);
    }

    [Fact]
    public void The_first_tap_places_the_hole_and_later_taps_and_tracker_points_move_the_ball()
    {
        var (m, hole) = Build();
        using var _ = m;
        m.Rig.Tap();
        var marker = hole.HitTestObj!;
        Assert.Equal(HoleSpot, marker.transform.position);
        Assert.False(hole.IsClicked);
        // The tap that places the hole must not move the ball as well.
        Assert.Equal(Vector3.Zero, hole.transform.position);

        m.Rig.Session.Set(Feature, Result(Feature, BallSpot));
        m.Rig.Tap();
        Assert.Same(marker, hole.HitTestObj);
        Assert.Equal(BallSpot, hole.transform.position);

        var tracked = new Vector3(-0.2f, 0, -1);
        m.Rig.Session.Set(Feature, Result(Feature, tracked));
        hole.Place3dObject(60, 120, false);
        Assert.Equal(tracked, hole.transform.position);
        // The marker's name is still found once at the root, so the later hits made no second
        // hole.
        Assert.Equal(1, m.RootsNamed(n => n == marker.name));
    }

    [Fact]
    public void Placing_the_hole_runs_the_popup_a_second_a_step()
    {
        var (m, hole) = Build();
        using var _ = m;
        var popup = hole.popup!;
        bool[] Shown() => Enumerable.Range(0, 4).Select(i => popup.GetChild(i).SceneObject.activeSelf).ToArray();
        m.Rig.Tap();
        Assert.Equal([false, true, false, false], Shown());
        // The extra 0.05 s is three frames past the step's end, and that margin carries into the
        // one-second waits below.
        m.Rig.Seconds(1.05f);
        Assert.Equal([false, false, true, false], Shown());
        m.Rig.Seconds(1);
        Assert.Equal([false, false, false, true], Shown());
        m.Rig.Seconds(1);
        Assert.False(popup.SceneObject.activeSelf);
    }

    /// <summary>
    /// The flags follow the marker's child order: snake, butterfly, lava. Effect 1 shows the first
    /// two together, so the index is not simply the child to switch on.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(1, new[] { true, true, false })]
    [InlineData(2, new[] { false, false, true })]
    public void Meeting_the_hole_plays_the_visits_effect(int effect, bool[] children)
    {
        var (m, hole) = Build();
        using var _ = m;
        // Replaces the random draw before the meeting, so each row tests a known effect.
        hole.EffectIndex = effect;
        m.Rig.Tap();
        var marker = hole.HitTestObj!;
        m.Rig.Session.Set(Feature, Result(Feature, HoleSpot));
        // Moves the proxy from the origin onto the hole 0.5 m away; until then the radii, 0.13 m
        // together, keep them apart.
        hole.Place3dObject(10, 10, false);
        m.Rig.Frames(2);
        Assert.Equal(children, Enumerable.Range(0, 3).Select(i => marker.GetChild(i).activeSelf));
        if (effect == 2) Assert.Single(m.Rig.Cues.Starts("Lava"));
    }

    [Fact]
    public void A_meeting_before_the_hole_is_placed_or_with_another_object_plays_nothing()
    {
        var (m, hole) = Build();
        using var _ = m;
        // An object named like the hole, met before any hole is placed.
        var lookalike = IosMembers.HoleMarker();
        m.Rig.Frames(2);
        Assert.All(lookalike.Children, c => Assert.False(c.activeSelf));

        m.Rig.Tap();
        var stranger = IosMembers.Sphere("Stranger", 0.2f);
        // The proxy is still at the origin and the hole 0.5 m away, so the stranger is what it
        // newly meets.
        stranger.transform.position = hole.transform.position;
        m.Rig.Frames(2);
        Assert.All(hole.HitTestObj!.Children, c => Assert.False(c.activeSelf));
    }

    [Fact]
    public void The_effect_is_drawn_once_for_the_visit()
    {
        var effects = new HashSet<int>();
        for (int i = 0; i < 30; i++)
        {
            var (m, hole) = Build();
            using var _ = m;
            // Read before the tap, so the comparison shows that neither placing the hole nor the
            // following frames draw again.
            int first = hole.EffectIndex;
            m.Rig.Tap();
            m.Rig.Frames(5);
            Assert.Equal(first, hole.EffectIndex);
            effects.Add(first);
        }
        Assert.Equal([0, 1, 2], effects.Order());
    }
}
