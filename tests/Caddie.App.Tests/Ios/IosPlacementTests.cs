/*
 * Runs the same tap against each placement controller to check the behaviour they share: the order
 * of surface queries, the conditions that stop a tap and the mapping of points. The scripted
 * session logs every question, so an empty log shows that a tap was stopped before the query,
 * while three entries show that it went through and fell back to the last type. Members are built
 * by name, and the object a hit affects is read through one property whether it was moved or newly
 * made. A separate theory checks the conversion from tracker points to screen points by numbers
 * alone.
 */
using System.Numerics;
using Caddie.Ar;
using Caddie.Engine;
using Caddie.Platform;
using static Caddie.App.Tests.Ios.ScriptedIosSession;

namespace Caddie.App.Tests.Ios;

/// <summary>What every iOS placement controller does alike: the three result types, the gates of a tap, no result.</summary>
public sealed class IosPlacementTests
{
    private static readonly Vector3 PointSpot = new(0.5f, 0.02f, -1f);

    public static TheoryData<string> Members => new(IosMembers.All);

    [Theory]
    [MemberData(nameof(Members))]
    public void A_tap_where_only_a_feature_point_is_found_places_there(string member)
    {
        using var m = IosMembers.Build(member);
        m.Rig.Session.Set(Feature, Result(Feature, PointSpot));
        m.Rig.Tap();
        Assert.NotNull(m.Moved);
        Assert.Equal(PointSpot, m.Moved!.position);
        // The types are tried in this order, and the feature point is reached only because the
        // first two gave nothing.
        Assert.Equal([Extent, Estimated, Feature], m.Rig.Session.Asked.Select(a => a.Type));
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void A_tap_where_nothing_is_found_changes_nothing(string member)
    {
        using var m = IosMembers.Build(member);
        // Null for the members whose object is made by a hit; it must then still be null after the
        // tap.
        var before = m.Moved?.position;
        m.Rig.Tap();
        Assert.Equal(before, m.Moved?.position);
        // One tap asks each of the three types once and then gives up.
        Assert.Equal(3, m.Rig.Session.Asked.Count);
        Assert.DoesNotContain(m.Rig.Cues.Events, e => e.Event.StartsWith("play", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(IosMembers.Monkey, true)]
    [InlineData(IosMembers.Bird, true)]
    [InlineData(IosMembers.Frog, true)]
    [InlineData(IosMembers.Mole, true)]
    [InlineData(IosMembers.Podium, true)]
    [InlineData(IosMembers.Hazard, true)]
    [InlineData(IosMembers.MagicHole, false)]
    [InlineData(IosMembers.TrailBlazer, false)]
    public void A_held_rotate_or_scale_button_blocks_the_members_that_test_it(string member, bool blocked)
    {
        using var m = IosMembers.Build(member);
        m.Rig.Session.Set(Feature, Result(Feature, PointSpot));
        // Set after Build, because the rig's constructor clears this static flag; it is cleared
        // again below so that it does not stay set for later tests.
        GlobalUtils.stillRotateOrScale = true;
        m.Rig.Tap();
        GlobalUtils.stillRotateOrScale = false;
        // The session's log is the evidence: a blocked tap never reaches it, and a free one leaves
        // at least one question.
        Assert.Equal(blocked, m.Rig.Session.Asked.Count == 0);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void A_tap_on_a_control_is_not_a_placement(string member)
    {
        using var m = IosMembers.Build(member, rig =>
        {
            var canvas = Ui.Canvas("Canvas", sortingOrder: 0);
            var button = Ui.Panel(canvas.transform, "Button", Color.white);
            button.Fill(0, 1500, 0, 0);
            button.gameObject.AddComponent<Button>();
        });
        // A hit is ready for both taps, so only the button can account for the first one asking
        // nothing.
        m.Rig.Session.Set(Feature, Result(Feature, PointSpot));
        // The button covers the top of the screen; the centre is free.
        m.Rig.Tap(new Vector2(m.Rig.Centre.X, m.Rig.Game.ScreenHeight - 20));
        Assert.Empty(m.Rig.Session.Asked);
        // The same scene accepts a tap beside the button, which shows that the canvas alone does
        // not block placement.
        m.Rig.Tap();
        Assert.NotEmpty(m.Rig.Session.Asked);
    }

    [Fact]
    public void Without_its_moved_object_a_member_ignores_taps()
    {
        using var m = IosMembers.Build(IosMembers.Monkey);
        ((ARKitMonkeyHit)m.Component).m_HitTransform = null;
        m.Rig.Session.Set(Feature, Result(Feature, PointSpot));
        m.Rig.Tap();
        // The missing object is noticed before the session is asked, although a hit was available.
        Assert.Empty(m.Rig.Session.Asked);
    }

    [Fact]
    public void The_tap_goes_to_the_service_as_a_viewport_point_of_the_main_camera()
    {
        using var m = IosMembers.Build(IosMembers.Bird);
        m.Rig.Tap(new Vector2(135, 720));
        // On the 540 by 960 screen, 135 ÷ 540 is 0.25 and 720 ÷ 960 is 0.75, with y counted from
        // the bottom.
        Assert.Equal(new Vector2(0.25f, 0.75f), m.Rig.Session.Asked[0].Point);
    }

    /// <summary>
    /// The axes swap. For (100.7, 40) at width 540, x is 40 × 375 ÷ 812 × 3 = 55.419; 180 − 100.7 =
    /// 79.3 is cut to 79, and y is 79 × 812 ÷ 375 × 3 = 513.184. The last row gives 180 − 200 = −20
    /// and so −129.92: results off the screen are not clamped.
    /// </summary>
    [Theory]
    // x = posY × 375 ÷ 812 × 3; y = trunc(⌊W ÷ 3⌋ − posX) × 812 ÷ 375 × 3, in 32-bit floats.
    [InlineData(0f, 0f, 1125, 0f, 2436f)]
    [InlineData(375f, 812f, 1125, 1125f, 0f)]
    [InlineData(100.7f, 40f, 540, 55.418720f, 513.18400f)]
    // 180 − 180.5 = −0.5 truncates towards zero, to 0; a third of 541 drops its remainder.
    [InlineData(180.5f, 10f, 540, 13.854680f, 0f)]
    [InlineData(10f, 10f, 541, 13.854680f, 1104.32f)]
    [InlineData(200f, 0f, 540, 0f, -129.92f)]
    public void A_tracker_point_becomes_a_screen_point_by_the_phones_arithmetic(float posX, float posY, int screenWidth, float x, float y)
    {
        var screen = ARKitPlacement.ImagePointToScreen(posX, posY, screenWidth);
        // Compared to three decimals, since the arithmetic is in 32-bit floats and the expected
        // values are rounded.
        Assert.Equal(x, screen.X, 3);
        Assert.Equal(y, screen.Y, 3);
    }
}
