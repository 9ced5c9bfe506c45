/*
 * Tests the magic hole scene, where a touch places a hole and points reported by an image tracker
 * move a ball proxy. The first class sends touches through the rig and tracker points through
 * Place3dObject, then looks at the hole, the ball, the popup and the anchors. The second class
 * moves the ball onto the hole by hand and checks which effect and sound that starts. Points are
 * judged against the last accepted one, so the order of calls within a test matters.
 */
using System.Globalization;
using System.Numerics;
using Caddie.Ar;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App.Tests.Ar;

public class ARCoreMagicHoleControllerTests : IDisposable
{
    private readonly ArRig _rig = new ArRig(SceneNames.ARCoreMagicHole).Tracking();

    private ARCoreMagicHoleController Controller => _rig.Controller<ARCoreMagicHoleController>();
    /// <summary>
    /// Throws off the compiler's null check: the proxy has to exist as soon as the scene is up,
    /// before any hole is placed.
    /// </summary>
    private SceneObject Ball => Controller.MovingObject!;
    private Transform Popup => Controller.popup!;

    public void Dispose() => _rig.Dispose();

    /// <summary>The camera-image pixel (640 × 480, y down) that the tracker reports for a screen point.</summary>
    private Vector2 ImagePointOf(Vector2 screen) =>
        new(640 - screen.Y * GlobalUtils.width / _rig.Game.ScreenHeight, screen.X * GlobalUtils.height / _rig.Game.ScreenWidth);

    /// <summary>The tracker reports a blob whose centre shows the given screen point.</summary>
    private void Track(Vector2 screen)
    {
        // The controller turns image pixels into screen points, so a screen point must go in
        // through the inverse. The axes swap: screen (0, 0) becomes image (640, 0). The last
        // argument is false for a tracker point and true for a touch.
        var p = ImagePointOf(screen);
        Controller.Place3dObject(p.X, p.Y, false);
    }

    /// <summary>
    /// Reads each step's own flag, which stays as it was when the popup around it is hidden; the
    /// popup has to be checked separately.
    /// </summary>
    private bool[] PopupSteps => Enumerable.Range(0, 4).Select(i => Popup.GetChild(i).SceneObject.activeSelf).ToArray();

    [Fact]
    public void The_first_tap_places_the_hole_and_runs_the_popup_a_second_a_step()
    {
        Assert.Equal([true, false, false, false], PopupSteps);
        Assert.True(_rig.HitAt(_rig.Centre, out var floor));

        _rig.TapScreen(_rig.Centre);
        var hole = Controller.hitObject;
        Assert.NotNull(hole);
        Assert.Contains(ARCoreMagicHoleController.HoleName, hole!.Name);
        Assert.True(Vector3.Distance(floor.Pose.Position, hole.transform.position) < 0.02f);
        Assert.Same(_rig.Venue.Anchors.Single().transform, hole.transform.parent);
        // The hole's three children are its effects, and they stay hidden until the ball arrives.
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(hole.GetChild(i).activeSelf));
        Assert.Equal([false, true, false, false], PopupSteps);

        // Each second shows the next step and hides the one before; after the last step's second
        // the popup itself goes.
        _rig.App.Run(1);
        Assert.Equal([false, false, true, false], PopupSteps);
        _rig.App.Run(1);
        Assert.Equal([false, false, false, true], PopupSteps);
        Assert.True(Popup.SceneObject.activeSelf);
        _rig.App.Run(1);
        Assert.False(Popup.SceneObject.activeSelf);
    }

    [Fact]
    public void Once_the_hole_is_placed_taps_do_nothing_and_the_reticle_goes()
    {
        _rig.TapScreen(_rig.Centre);
        var hole = Controller.hitObject;

        _rig.App.Run(0.2f);
        _rig.TapScreen(_rig.Centre + new Vector2(120, -150));
        _rig.TapReticle();

        Assert.Same(hole, Controller.hitObject);
        Assert.Single(_rig.Venue.Anchors);
        Assert.Single(SceneObject.FindObjectsOfType<ARCoreMagicHoleController>());
        Assert.False(_rig.App.IsShown("Reticle"));
    }

    [Fact]
    public void Tracker_points_move_the_ball_proxy_before_and_after_the_hole_and_only_a_touch_places_the_hole()
    {
        var spot = _rig.Centre + new Vector2(-60, -140);
        Assert.True(_rig.HitAt(spot, out var there));

        Track(spot);
        // The tracker point moved the ball but made no hole, even though the spot had a surface to
        // hit.
        Assert.Null(Controller.hitObject);
        Assert.True(Vector3.Distance(there.Pose.Position, Ball.transform.position) < 0.02f, $"ball proxy at {Ball.transform.position}");

        _rig.TapScreen(_rig.Centre);
        var next = _rig.Centre + new Vector2(80, 60);
        Assert.True(_rig.HitAt(next, out var later));
        Track(next);
        Assert.True(Vector3.Distance(later.Pose.Position, Ball.transform.position) < 0.02f);
        // The ball hangs directly under an object that carries an anchor, so it moves with that
        // anchor and not with the scene root.
        Assert.Same(Ball.transform.parent!.SceneObject.GetComponent<Caddie.Platform.ArAnchor>()!.transform, Ball.transform.parent);
    }

    [Fact]
    public void Each_accepted_point_anchors_the_ball_afresh_and_releases_the_anchor_it_left()
    {
        _rig.TapScreen(_rig.Centre);
        // The points are 40 pixels apart, well over the ten that would be ignored, so all six are
        // accepted and each one anchors the ball anew.
        for (int k = 0; k < 6; k++) Track(_rig.Centre + new Vector2(-100 + 40 * k, -120));
        _rig.App.Step();

        // The hole's anchor and the ball's latest one; the ball's earlier ones are gone.
        Assert.Equal(2, _rig.Venue.Anchors.Count);
        Assert.Contains(_rig.Venue.Anchors, a => a.transform == Ball.transform.parent);
        Assert.Contains(_rig.Venue.Anchors, a => a.transform == Controller.hitObject!.transform.parent);
    }

    /// <summary>
    /// The limit is ten pixels inclusive and applies to each axis by itself: (-10, 10) is about 14
    /// pixels away in a straight line and is still ignored, while 10.5 on one axis is enough to
    /// move the ball.
    /// </summary>
    [Theory]
    [InlineData(10, 0, false)]
    [InlineData(-10, 10, false)]
    [InlineData(10.5f, 0, true)]
    [InlineData(0, -11, true)]
    public void Points_within_ten_pixels_of_the_last_accepted_one_are_ignored(float dx, float dy, bool moves)
    {
        var first = _rig.Centre + new Vector2(-40, -100);
        Track(first);
        var at = Ball.transform.position;
        var screen = Controller.LastPoint;

        // Offsets in screen pixels after the conversion: step back through it to the image point that gives them.
        Track(screen + new Vector2(dx, dy));

        Assert.Equal(moves, Ball.transform.position != at);
        // An ignored point leaves the reference where it was, so slow drift adds up against the
        // old point until it passes the limit.
        Assert.Equal(moves ? screen + new Vector2(dx, dy) : screen, Controller.LastPoint, new Vector2Near(1));
    }

    [Fact]
    public void A_first_touch_within_ten_pixels_of_the_bottom_left_corner_is_ignored()
    {
        // Tilting the phone down puts floor under the corner. Without that, the missing hole could
        // be explained by a ray that hits nothing.
        _rig.Phone.Pan(0, pitch: -1.2f);
        var corner = new Vector2(8, 9);
        Assert.True(_rig.HitAt(corner, out _));

        // Before any point is accepted the comparison is with (0, 0), and (8, 9) is within ten of
        // it on both axes. A touch is already in screen pixels and needs no inverse.
        Controller.Place3dObject(corner.X, corner.Y, true);

        Assert.Null(Controller.hitObject);
        Assert.Empty(_rig.Venue.Anchors);
    }

    [Fact]
    public void A_point_that_hits_nothing_still_becomes_the_reference()
    {
        // Up at the ceiling: no surface answers there.
        _rig.Phone.Pan(0, pitch: 0.9f, radiansPerSecond: 2);
        var sky = _rig.Centre;
        Assert.False(_rig.HitAt(sky, out _));
        Track(sky);
        // The reference moves on although nothing was hit, so a later point is compared with this
        // one.
        Assert.Equal(sky, Controller.LastPoint, new Vector2Near(1));
        // The ball is still parked far below the floor, where it waits until a point hits a
        // surface.
        Assert.Equal(new Vector3(0, -50, 0), Ball.transform.position);
    }

    [Fact]
    public void Two_blobs_in_one_frame_leave_the_ball_at_the_second_when_it_is_more_than_ten_pixels_away()
    {
        var a = _rig.Centre + new Vector2(-50, -80);
        var b = _rig.Centre + new Vector2(30, -150);
        var near = a + new Vector2(4, 6);
        Assert.True(_rig.HitAt(b, out var atB));

        Track(a);
        Track(b);
        Assert.True(Vector3.Distance(atB.Pose.Position, Ball.transform.position) < 0.02f);

        _rig.App.Step();
        // The reference is b by now, 80 and 70 pixels away, so a is accepted again. The point
        // after it is just 4 and 6 pixels from a and leaves the ball alone.
        Track(a);
        var atA = Ball.transform.position;
        Track(near);
        Assert.Equal(atA, Ball.transform.position);
    }

    [Fact]
    public void Every_point_is_logged_after_the_conversion()
    {
        Controller.Place3dObject(320, 240, false);
        // The expected text comes from the same conversion the controller uses, and the invariant
        // culture keeps the decimal point the same on every machine.
        var p = ARCoreSceneController.ImagePointToScreen(320, 240, _rig.Game.ScreenWidth, _rig.Game.ScreenHeight);
        Assert.Contains(Log.Recent.Snapshot(), l => l.Level == Microsoft.Extensions.Logging.LogLevel.Error &&
            l.Message == "AAA: X: " + p.X.ToString(CultureInfo.InvariantCulture) + ", Y: " + p.Y.ToString(CultureInfo.InvariantCulture));
    }

    private sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;
        /// <summary>
        /// Nearness within a tolerance gives no consistent groups to hash by, so a constant keeps
        /// the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

/// <summary>
/// Covers what happens when the ball proxy meets the hole: the effect, its sound, and the meetings
/// that must start nothing.
/// </summary>
public class ARCoreMagicHoleColliderTests : IDisposable
{
    private readonly ArRig _rig = new ArRig(SceneNames.ARCoreMagicHole).Tracking();

    private ARCoreMagicHoleController Controller => _rig.Controller<ARCoreMagicHoleController>();
    private ARCoreMagicHoleCollider Collider => SceneObject.FindObjectOfType<ARCoreMagicHoleCollider>()!;

    public void Dispose() => _rig.Dispose();

    /// <summary>The test moves the ball proxy onto the hole, as the tracker would when the ball drops in, then off again.</summary>
    private void BallMeetsHole(SceneObject hole)
    {
        // Two frames on the hole let the trigger notice the ball. It then moves one unit aside, so
        // that a further call counts as a new meeting and not as one long stay.
        var ball = Controller.MovingObject!;
        ball.transform.position = hole.transform.position;
        _rig.App.Step(2);
        ball.transform.position = hole.transform.position + new Vector3(1, 0, 0);
        _rig.App.Step(2);
    }

    /// <summary>
    /// Effect 0 shows the snakes, effect 1 shows the butterflies with the snakes' object also
    /// active, and effect 2 hides both and shows the lava.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(1, new[] { true, true, false })]
    [InlineData(2, new[] { false, false, true })]
    public void The_ball_reaching_the_hole_plays_the_effect_drawn_for_the_visit(int effect, bool[] shown)
    {
        _rig.TapScreen(_rig.Centre);
        var hole = Controller.hitObject!;
        // Replaces the index drawn at random for the visit, so that the outcome is known.
        Collider.EffectIndex = effect;

        BallMeetsHole(hole);

        Assert.Equal(shown, Enumerable.Range(0, 3).Select(i => hole.GetChild(i).activeSelf));
        int cue = effect switch { 0 => SoundCues.Snake, 1 => SoundCues.Butterfly, _ => SoundCues.Lava };
        Assert.True(_rig.Sound.audioSource.isPlaying && _rig.Sound.audioSource.clip == _rig.Sound.audioClips[cue], "the effect's sound plays");
        Assert.Equal(effect == 1, hole.GetChild(1).GetComponent<ButterFlyController>()!.IsStartMoving);
        // In the butterfly case the snakes' object is active but its animation must not run, so
        // the active flags alone would not tell the two effects apart.
        Assert.Equal(effect == 0, hole.GetChild(0).GetComponent<SnakeController>()!.snake1.isPlaying);
    }

    [Fact]
    public void Lava_after_the_snakes_hides_them_and_the_next_meeting_plays_its_effect_again()
    {
        _rig.TapScreen(_rig.Centre);
        var hole = Controller.hitObject!;
        Collider.EffectIndex = 0;
        BallMeetsHole(hole);
        Collider.EffectIndex = 2;
        BallMeetsHole(hole);
        Assert.Equal([false, false, true], Enumerable.Range(0, 3).Select(i => hole.GetChild(i).activeSelf));

        // Silence first: otherwise the sound of the earlier meeting could still be playing and
        // pass for a new one.
        _rig.Sound.StopAllAudio();
        BallMeetsHole(hole);
        Assert.True(_rig.Sound.audioSource.isPlaying);
    }

    [Fact]
    public void The_effect_is_drawn_once_per_visit_from_the_three()
    {
        Assert.InRange(Collider.EffectIndex, 0, 2);
        int drawn = Collider.EffectIndex;
        _rig.TapScreen(_rig.Centre);
        BallMeetsHole(Controller.hitObject!);
        // Placing the hole and meeting it must not draw again; the index belongs to the whole
        // visit.
        Assert.Equal(drawn, Collider.EffectIndex);
    }

    [Fact]
    public void Meeting_something_else_or_a_hole_not_yet_placed_plays_nothing()
    {
        // The name resembles the hole's, but no hole has been placed yet, so the meeting must
        // leave the scene as it was.
        var stranger = new SceneObject("Hole_marked_ARCore lookalike");
        stranger.AddComponent<SphereCollider>().isTrigger = true;
        stranger.transform.position = new Vector3(0, 0, 0.5f);
        BallMeetsHole(stranger);
        Assert.Null(Controller.hitObject);

        var other = new SceneObject("Puddle");
        other.AddComponent<SphereCollider>().isTrigger = true;
        _rig.TapScreen(_rig.Centre);
        var hole = Controller.hitObject!;
        // Two units from the hole, so the ball meets the puddle without touching the hole, whose
        // effects would otherwise start.
        other.transform.position = hole.transform.position + new Vector3(0, 0, 2);
        BallMeetsHole(other);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(hole.GetChild(i).activeSelf));
    }
}
