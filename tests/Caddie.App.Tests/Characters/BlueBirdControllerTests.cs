/*
 * Runs the bird in a CharacterRig and checks its flight, its wing beats and the poop trick against
 * the clock. The bird circles until PlayPoopAnimation makes it hover. The dropping is released 2.2
 * s after the press, falls by physics and leaves a splat for 3 s, and the third idle tick ends the
 * trick. Idle ticks come every 2.19 s whatever the press, so the trick's length depends on when it
 * is pressed.
 */
using System.Numerics;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App.Tests.Characters;

public sealed class BlueBirdControllerTests : IDisposable
{
    private readonly CharacterRig _rig;
    /// <summary>
    /// Filled in by the callback given to the rig, in the constructor. The bird does not look at it
    /// until a test assigns cameraToLookAt.
    /// </summary>
    private SceneObject _camera = null!;

    public BlueBirdControllerTests()
    {
        _rig = new CharacterRig(CharacterCatalogue.Bird, () =>
        {
            _camera = new SceneObject("ARCamera");
            _camera.transform.position = new Vector3(1.5f, 1.4f, -2.5f);
        });
        _rig.Watch(Bird.birdAnimation);
    }

    public void Dispose() => _rig.Dispose();

    private BlueBirdController Bird => _rig.Get<BlueBirdController>();
    private Transform Parrot => Bird.birdAnimation.transform;
    private Transform Poop => Bird.poop.transform;
    private bool Splat => Bird.poop_splat.activeSelf;

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(1f, 2.5f)]
    [InlineData(2f, 1.5f)]
    public void It_circles_an_ellipse_above_its_spot_at_its_angular_speed(float number, float seconds)
    {
        Bird.number = number;
        _rig.Seconds(seconds);
        float a = Bird.FlightAngle;
        // The angle is speed times time in radians, so 2 for 1.5 s gives about 3. The range allows
        // for frames at either end of the run.
        Assert.InRange(a, number * (seconds - 2 * CharacterRig.Frame), number * (seconds + CharacterRig.Frame));
        // The track is 0.5 m by 0.4 m in half-widths around the spot, at a height of 0.772 ± 0.15
        // m. Angle 0 is at (0.5, 0.772, 0). The bird's own angle is used, so timing slack does not
        // blur the position check.
        var expected = new Vector3(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.15f + 0.772f, MathF.Sin(a) * 0.4f);
        Assert.True(Vector3.Distance(expected, Parrot.localPosition) < 1e-4f, $"{Parrot.localPosition} at angle {a}");
    }

    [Fact]
    public void While_it_circles_its_beak_leads_and_its_back_stays_up()
    {
        var model = Parrot.Find("Model")!;
        for (int i = 0; i < 8; i++)
        {
            _rig.Seconds(0.7f);
            // The direction of flight is measured from one frame's movement, short enough for the
            // curve to be nearly straight.
            var before = Parrot.position;
            _rig.Frames();
            var velocity = Vector3.Normalize(Parrot.position - before);
            // Level flight with the beak on the track: within 30 degrees as the bird climbs and dives.
            float lead = Vector3.Dot(model.forward, velocity);
            // A dot product of 0.86 is an angle of about 30 degrees, and the 0.95 below is about
            // 18 degrees from upright.
            Assert.True(lead > 0.86f, $"beak {model.forward} against flight {velocity} at angle {Bird.FlightAngle:0.00}");
            Assert.True(model.up.Y > 0.95f, $"back {model.up} at angle {Bird.FlightAngle:0.00}");
        }
    }

    [Fact]
    public void Every_idle_tick_restarts_its_wing_beats_at_0_4_s()
    {
        // Seven seconds hold four ticks, as the fifth would come at 4 × 2.19 = 8.76 s.
        _rig.Seconds(7);
        var starts = _rig.ClipStarts.Where(s => s.Clip == BlueBirdController.Clip).ToList();
        Timing.Times([0, 2.19f, 4.38f, 6.57f], starts.Select(s => s.Time).ToList(), "wing beats");
        Assert.All(starts, s => Assert.InRange(s.Position, 0.4f, 0.4f + 2 * CharacterRig.Frame));
    }

    [Fact]
    public void The_poop_trick_hovers_facing_the_player_drops_at_2_2_s_and_ends_on_the_third_tick()
    {
        Bird.cameraToLookAt = _camera.transform;
        // Pressing at 3 s puts the press between the ticks at 2.19 and 4.38 s. The third tick
        // after it is then at 8.76 s, about 5.8 s into the trick.
        _rig.Seconds(3);
        float angle = Bird.FlightAngle;
        Bird.PlayPoopAnimation();
        float t0 = _rig.Now;
        _rig.Frames();

        // Turned to the player about the vertical only, the bird hovering over the spot facing it.
        var toCamera = _camera.transform.position - Bird.transform.position;
        var flat = Vector3.Normalize(toCamera with { Y = 0 });
        Assert.True(Vector3.Dot(Bird.transform.forward, flat) > 0.999f, $"facing {Bird.transform.forward}");
        Assert.Equal(0, Bird.transform.forward.Y, 3);
        // The hover point is the middle of the ellipse, straight above the spot.
        Assert.Equal(new Vector3(0, 0.772f, 0), Parrot.localPosition);
        Assert.True(Vector3.Dot(Parrot.Find("Model")!.forward, flat) > 0.99f, "the hovering bird does not face the player");
        Timing.Times([t0], _rig.Cues.Starts("ParrotPoop"), "poop cue");

        // With the frame above, these waits reach about 2.12 s and then 2.27 s after the press, on
        // either side of the release.
        _rig.Seconds(2.1f);
        Assert.False(Bird.poop.activeSelf);
        _rig.Seconds(0.15f);
        Assert.True(Bird.poop.activeSelf, "the dropping is not released at 2.2 s");

        // Three idle ticks later (4.38 to 6.57 s after the press) it circles on from where it stopped.
        var firstTick = _rig.ClipStarts.First(s => s.Time > t0).Time;
        _rig.Seconds(5);
        Assert.False(Bird.IsPoopAnimation);
        var end = _rig.Cues.Starts("ParrotIdle").Single();
        Timing.Near(firstTick + 2 * 2.19f, end, "end of the trick");
        // A press just before a tick gives the shortest trick, two intervals, and one just after a
        // tick the longest, three.
        Assert.InRange(end - t0, 4.38f - Timing.Slack, 6.57f + Timing.Slack);
        // The angle may have grown only since the trick ended, at up to 1 radian a second. Had it
        // kept running during the hover, it would be far beyond this.
        Assert.InRange(Bird.FlightAngle - angle, 0, _rig.Now - end + CharacterRig.Frame);
        Assert.Equal(Vector3.Zero, Bird.transform.localEulerAngles);
    }

    [Fact]
    public void Pressed_twice_the_trick_ends_on_the_third_tick_after_the_last_press_and_each_press_releases_a_dropping()
    {
        _rig.Seconds(1);
        Bird.PlayPoopAnimation();
        float t0 = _rig.Now;
        // The second press comes at about 2.2 s, so the three ticks after it are near 4.38, 6.57
        // and 8.76 s. Counting from the first press would end the trick at 6.57 s.
        _rig.Seconds(1.2f);
        Bird.PlayPoopAnimation();
        float t1 = _rig.Now;
        var releases = new List<float>();
        bool shown = false;
        for (int i = 0; i < 8 * 60; i++)
        {
            // The position is taken before the frame so that a jump upwards shows. That catches a
            // release even when the dropping was still visible from the press before.
            var before = Poop.localPosition;
            _rig.Frames();
            // A release puts the dropping (back) under the bird.
            if (Bird.poop.activeSelf && (!shown || Poop.localPosition.Y > before.Y + 0.05f)) releases.Add(_rig.Now);
            shown = Bird.poop.activeSelf;
        }
        Timing.Times([t0 + 2.2f, t1 + 2.2f], releases, "releases");
        var ticksAfter = _rig.ClipStarts.Where(s => s.Time > t1).Select(s => s.Time).ToList();
        // Single also checks that two presses bring only one return to idle.
        Timing.Near(ticksAfter[2], _rig.Cues.Starts("ParrotIdle").Single(), "end of the trick");
    }

    [Fact]
    public void Without_a_camera_the_bird_keeps_its_heading_and_only_the_model_takes_its_hover_pose()
    {
        // A heading other than zero is set so that a turn or a reset would be noticed.
        Bird.transform.localEulerAngles = new Vector3(0, 30, 0);
        _rig.Seconds(1);
        Bird.PlayPoopAnimation();
        _rig.Frames();
        Assert.Equal(30, Bird.transform.localEulerAngles.Y, 2);
        Assert.Equal(180, Parrot.localEulerAngles.Y, 2);
    }

    [Fact]
    public void The_dropping_falls_under_gravity_and_splats_for_3_s()
    {
        _rig.Seconds(1);
        Bird.PlayPoopAnimation();
        // The wait stops just about at the release, and the loop after it steps to the first frame
        // that shows the dropping, so the fall is timed from there.
        _rig.Seconds(2.2f);
        while (!Bird.poop.activeSelf) _rig.Frames();
        float released = _rig.Now;
        float top = Poop.position.Y;
        _rig.Seconds(0.2f);
        // Free fall: half g t² below where it started (physics steps at 50 Hz).
        float fallen = top - Poop.position.Y, t = _rig.Now - released;
        // The bounds allow two physics steps of lag and one of lead. For t = 0.2 s they are about
        // 0.13 m and 0.24 m, around an ideal fall of 0.20 m.
        Assert.InRange(fallen, 0.5f * 9.81f * (t - 0.04f) * (t - 0.04f), 0.5f * 9.81f * (t + 0.02f) * (t + 0.02f));
        while (Bird.poop.activeSelf && _rig.Now < released + 2) _rig.Frames();
        float landed = _rig.Now;
        // 77 cm takes about 0.4 s.
        Assert.InRange(landed - released, 0.36f, 0.48f);
        Assert.True(Splat);
        // The splat is checked 2.9 s and 3.05 s after landing, which brackets its 3 s.
        _rig.Seconds(2.9f);
        Assert.True(Splat);
        _rig.Seconds(0.15f);
        Assert.False(Splat);
    }

    [Theory]
    [InlineData("Ground", true)]
    [InlineData("ground", false)]
    [InlineData("Ground ", false)]
    public void The_dropping_splats_only_on_an_object_named_exactly_Ground(string name, bool splats)
    {
        // The object is found under its proper name and renamed before the press, so only the name
        // differs between the cases.
        Bird.transform.Find(PoopController.GroundName)!.SceneObject.name = name;
        // Something else in the way first: a table it drops through.
        var table = new SceneObject("Table");
        // The table's top is at 0.375 m, between the bird at 0.772 m and the ground, so the
        // dropping has to meet it first.
        table.transform.position = new Vector3(0, 0.35f, 0);
        table.AddComponent<BoxCollider>().size = new Vector3(1, 0.05f, 1);
        _rig.Seconds(1);
        Bird.PlayPoopAnimation();
        bool splatted = false;
        // Four seconds cover the release at 2.2 s and a fall of about 0.4 s. Without a splat the
        // dropping has 1.8 s to fall, far more than the 2 m asked for below.
        for (int i = 0; i < 4 * 60; i++)
        {
            _rig.Frames();
            splatted |= Splat;
        }

        Assert.Equal(splats, splatted);
        if (!splats) Assert.True(Bird.poop.activeSelf && Poop.position.Y < -2, "a dropping that meets no Ground keeps falling");
    }

    [Fact]
    public void A_trick_while_a_splat_shows_keeps_it_until_the_new_dropping_lands_and_for_3_s_after()
    {
        _rig.Seconds(1);
        Bird.PlayPoopAnimation();
        // The first dropping lands about 2.6 s after its press, so its splat is showing when the
        // second press comes.
        _rig.Seconds(3);
        Assert.True(Splat);
        Bird.PlayPoopAnimation();
        float t1 = _rig.Now;
        while (_rig.Now < t1 + 2.2f) { _rig.Frames(); Assert.True(Splat, "the old splat went before the new dropping landed"); }
        while (Bird.poop.activeSelf) _rig.Frames();
        float landed = _rig.Now;
        // The first splat's own 3 s run out at about the time the new dropping lands. A splat
        // still there 2.9 s later shows that the new landing starts the time afresh.
        _rig.Seconds(2.9f);
        Assert.True(Splat);
        _rig.Seconds(0.15f);
        Assert.False(Splat);
        // Release at 2.2 s plus a fall of about 0.4 s gives 2.6 s. The lower bound also fails the
        // test if no dropping was out when the loop above was reached, as that loop would then end
        // at once.
        Assert.InRange(landed - t1, 2.5f, 2.75f);
    }
}
