/*
 * Taps five simple iOS members one at a time against a scripted session and checks where they
 * stand and what they play. Each test builds a member, sets the results per type, taps, and then
 * reads the moved transform, the cues and the hit tests asked. Set replaces a type's results and
 * they stay for later taps. The members differ in how they use results: the monkey, bird and
 * podium stop at the first type that has one, while the frog and mole act on each result, so their
 * cues multiply.
 */
using System.Numerics;
using Caddie.Ar;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Platform;
using static Caddie.App.Tests.Ios.ScriptedIosSession;

namespace Caddie.App.Tests.Ios;

/// <summary>The monkey, bird, frog, mole and podium: which results they take, their cues, their turn to the player.</summary>
public sealed class IosSimpleMembersTests
{
    /// <summary>
    /// The plane spot and the two points all differ, so the final position alone tells which result
    /// was used.
    /// </summary>
    private static readonly Vector3 PlaneSpot = new(0.2f, 0, -0.3f);
    private static readonly Vector3[] Points = [new(0.5f, 0.02f, -1f), new(0.6f, 0.03f, -1.2f)];

    /// <summary>A plane under the tap and two feature points behind it.</summary>
    private static void PlaneAndPoints(ScriptedIosSession session)
    {
        session.Set(Extent, Result(Extent, PlaneSpot));
        session.Set(Feature, Result(Feature, Points[0], distance: 2), Result(Feature, Points[1], distance: 3));
    }

    [Theory]
    [InlineData(IosMembers.Monkey, "MonkeyIdle", 1)]
    [InlineData(IosMembers.Bird, "ParrotIdle", 1)]
    [InlineData(IosMembers.Podium, null, 0)]
    public void With_a_plane_and_feature_points_the_first_result_members_stand_on_the_plane(string member, string? cue, int cues)
    {
        using var m = IosMembers.Build(member);
        PlaneAndPoints(m.Rig.Session);
        m.Rig.Tap();
        Assert.Equal(PlaneSpot, m.Moved!.position);
        // The first type that had a result ends the search.
        Assert.Equal([Extent], m.Rig.Session.Asked.Select(a => a.Type));
        // The podium row passes a null cue, which skips the count.
        if (cue != null) Assert.Equal(cues, m.Rig.Cues.Starts(cue).Count);
    }

    /// <summary>
    /// The frog asks all three types and moves for each result: one plane and two feature points
    /// make three cues, and the last point handled, Points[1], is where it stays.
    /// </summary>
    [Fact]
    public void The_frog_ends_on_the_last_feature_point_with_its_cue_once_per_result()
    {
        using var m = IosMembers.Build(IosMembers.Frog);
        PlaneAndPoints(m.Rig.Session);
        m.Rig.Tap();
        Assert.Equal(Points[1], m.Moved!.position);
        Assert.Equal(3, m.Rig.Session.Asked.Count);
        Assert.Equal(3, m.Rig.Cues.Starts("FrogIdle").Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_mole_starts_its_appearance_once_per_result(int results)
    {
        using var m = IosMembers.Build(IosMembers.Mole);
        // The results lie 0.1 apart along x. With three of them x runs 0.5, 0.6, 0.7, so the mole
        // must end at 0.7 after three vibrations and six cue starts.
        m.Rig.Session.Set(Feature, Enumerable.Range(0, results).Select(i => Result(Feature, Points[0] + new Vector3(0.1f * i, 0, 0))).ToArray());
        m.Rig.Tap();
        Assert.Equal(results, m.Rig.Device.Vibrations);
        Assert.Equal(Points[0] + new Vector3(0.1f * (results - 1), 0, 0), m.Moved!.position);
        // Its own cue and the appearance's each time.
        Assert.Equal(2 * results, m.Rig.Cues.Starts("MoleAppear").Count);
    }

    [Fact]
    public void The_podium_shows_silences_every_sound_and_enables_its_animator_again()
    {
        using var m = IosMembers.Build(IosMembers.Podium);
        var podium = m.Component.transform.GetChild(0).SceneObject;
        SoundManager.Instance!.PlayMonkeyIdleAudio();
        m.Rig.Session.Set(Feature, Result(Feature, Points[0]));
        m.Rig.Tap();
        Assert.True(podium.activeSelf);
        var animator = podium.GetComponent<Animator>()!;
        // The animator is switched off by hand so that only the second tap can switch it on. The
        // stop count is taken after the first tap, so exactly one further stop belongs to the
        // second.
        animator.enabled = false;
        int stops = m.Rig.Cues.Stops("MonkeyIdle").Count;
        SoundManager.Instance.PlayMonkeyIdleAudio();
        m.Rig.Tap();
        Assert.True(animator.enabled);
        Assert.Equal(stops + 1, m.Rig.Cues.Stops("MonkeyIdle").Count);
    }

    [Fact]
    public void The_monkey_plays_its_default_clip_at_every_tap()
    {
        using var m = IosMembers.Build(IosMembers.Monkey);
        var animation = m.Component.GetComponent<Animation>()!;
        m.Rig.Session.Set(Feature, Result(Feature, Points[0]));
        m.Rig.Tap();
        Assert.True(animation.IsPlaying("Appear"));
        // One second is enough for the clip to end, so the second check proves a fresh start and
        // not a clip still running.
        m.Rig.Seconds(1);
        Assert.False(animation.isPlaying);
        m.Rig.Tap();
        Assert.True(animation.IsPlaying("Appear"));
    }

    [Theory]
    [InlineData(IosMembers.Monkey, false)]
    [InlineData(IosMembers.Bird, false)]
    [InlineData(IosMembers.Frog, false)]
    [InlineData(IosMembers.Mole, true)]
    [InlineData(IosMembers.Podium, true)]
    public void Each_member_stands_upright_turned_to_the_player_or_half_round(string member, bool halfRound)
    {
        using var m = IosMembers.Build(member);
        // A surface tilted 20° about x, as on a ramp: the hit's rotation must not tip the model over.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20 * MathUtil.Deg2Rad);
        var spot = new Vector3(0.8f, 0.1f, -0.5f);
        m.Rig.Session.Set(Feature, Result(Feature, spot, tilt));
        m.Rig.Tap();
        var t = m.Component.transform;
        Assert.Equal(0, t.localEulerAngles.X, 3);
        Assert.Equal(0, t.localEulerAngles.Z, 3);
        var toCamera = IosRig.CameraPosition - spot;
        // Heights are dropped from both directions, so only the turn about the vertical counts.
        // The dot product of the unit vectors is then the cosine of the angle between them.
        toCamera.Y = 0;
        float facing = Vector3.Dot(Vector3.Normalize(t.forward with { Y = 0 }), Vector3.Normalize(toCamera));
        // A value of 1 means facing the camera and -1 means turned 180° from it. Rounding to three
        // decimals lets about 1.8° of error through.
        Assert.Equal(halfRound ? -1f : 1f, facing, 3);
    }

    [Fact]
    public void Every_tap_moves_the_same_object_again()
    {
        using var m = IosMembers.Build(IosMembers.Bird);
        m.Rig.Session.Set(Feature, Result(Feature, Points[0]));
        m.Rig.Tap();
        // This replaces the first result, so the second tap sees only Points[1]. One bird and two
        // cues show that the object was moved, not copied.
        m.Rig.Session.Set(Feature, Result(Feature, Points[1]));
        m.Rig.Tap();
        Assert.Equal(Points[1], m.Moved!.position);
        Assert.Single(SceneObject.FindObjectsOfType<ARKitHitBird>());
        Assert.Equal(2, m.Rig.Cues.Starts("ParrotIdle").Count);
    }
}
