/*
 * Plays putts through the game's input, by finger and by key, and reads the ball's state and
 * velocity afterwards. The constructor places the phone behind the blue ball, OnScreen finds the
 * pixel to press, and Drag plays a whole press, pull and release. Input is seen only when a frame
 * is stepped, so each change to a finger or key is followed by a step. Restart begins the session
 * again for the tests that look at the power meter and the hint.
 */
using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Venue.Tests;

public sealed class VenuePuttingTests : IDisposable
{
    private readonly VenueRig _rig = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own rig and this
    /// same starting view.
    /// </summary>
    public VenuePuttingTests()
    {
        _rig.Session.ReadInput = true;
        // Behind the blue ball, looking down at it along −Z.
        var ball = _rig.Session.Green.Ball(0).Position;
        _rig.Device.Position = ball with { Y = 1.0f, Z = ball.Z + 0.9f };
        _rig.Device.Yaw = 0;
        // Aims the camera straight at the ball: the drop to it over the 0.9 m of ground distance
        // gives the angle. A ball at Y 0.1 would give atan2(0.9, 0.9), which is 45 degrees down.
        _rig.Device.Pitch = -MathF.Atan2(1.0f - ball.Y, 0.9f);
        _rig.App.Step();
    }

    public void Dispose()
    {
        // This is static and outlives the rig. One test changes it, so without the reset its
        // choice of ball would leak into the next test.
        GlobalUtils.screenChangeID = "";
        _rig.Dispose();
    }

    /// <summary>
    /// Looked up on each use, so it still gives the current ball after the session has been ended
    /// and begun again.
    /// </summary>
    private VenueBall Blue => _rig.Session.Green.Ball(0);

    private Vector2 OnScreen(Vector3 world)
    {
        // Projects with the pose the phone has now, so a pixel has to be computed again after the
        // phone or the ball moves.
        Assert.True(VenueDevice.WorldToScreen(_rig.Device.Pose, world, _rig.Game.ScreenWidth, _rig.Game.ScreenHeight, out var p));
        return p;
    }

    /// <summary>Presses at <paramref name="from"/>, moves in steps by <paramref name="by"/>, lets go; the putt's velocity right after.</summary>
    private Vector3 Drag(Vector2 from, Vector2 by)
    {
        var input = _rig.Game.Input;
        input.SetFinger(0, true, from);
        _rig.App.Step();
        // Five moves, each seen by a frame of its own: a pull of -60 passes through -12, -24, -36,
        // -48 and -60.
        for (int i = 1; i <= 5; i++)
        {
            input.SetFinger(0, true, from + by * i / 5);
            _rig.App.Step();
        }
        input.SetFinger(0, false, from + by);
        _rig.App.Step();
        return Blue.Velocity;
    }

    [Fact]
    public void Pulling_back_from_the_ball_putts_it_the_other_way_and_a_longer_pull_putts_it_firmer()
    {
        float yaw = _rig.Device.Yaw;
        // Input Y runs upwards, so a negative pull comes down the screen towards the player and
        // the ball should leave along -Z.
        var soft = Drag(OnScreen(Blue.Position), new Vector2(0, -60));

        Assert.Equal(VenueBallState.Rolling, Blue.State);
        Assert.Equal(yaw, _rig.Device.Yaw);
        Assert.True(soft.Z < 0 && MathF.Abs(soft.X) < 0.02f * soft.Length(), $"the putt went {soft}");
        Assert.Equal(1, _rig.Session.Putting.Putts);

        // Brings the ball back to rest, since a rolling ball cannot be taken for the second pull.
        _rig.Session.Green.Reset();
        var firm = Drag(OnScreen(Blue.Position), new Vector2(0, -140));
        // The second pull is 140/60, about 2.3 times as long; the speed must grow more than 1.8
        // times and still respect the maximum.
        Assert.True(firm.Length() > soft.Length() * 1.8f, $"soft {soft.Length()} m/s, firm {firm.Length()} m/s");
        Assert.True(firm.Length() <= VenuePutting.MaxSpeed);
    }

    [Fact]
    public void A_pull_to_the_side_sends_the_ball_the_other_side()
    {
        var velocity = Drag(OnScreen(Blue.Position), new Vector2(-80, 0));
        Assert.True(velocity.X > 0 && MathF.Abs(velocity.Z) < 0.1f * velocity.Length(), $"the putt went {velocity}");
    }

    [Fact]
    public void A_drag_that_starts_off_the_ball_turns_the_view_and_putts_nothing()
    {
        float yaw = _rig.Device.Yaw;
        Drag(OnScreen(Blue.Position) + new Vector2(150, 150), new Vector2(-100, 0));

        Assert.Equal(VenueBallState.Resting, Blue.State);
        Assert.NotEqual(yaw, _rig.Device.Yaw);
    }

    /// <summary>
    /// The rows describe a meter that climbs to full in 1.2 s and falls at the same rate: 0.3/1.2
    /// gives 0.25, 1.2 s gives 1, and 1.8 s is 0.6 s past the top, so 1 - 0.6/1.2 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.25f)]
    [InlineData(1.2f, 1f)]
    [InlineData(1.8f, 0.5f)]
    public void Holding_P_runs_the_power_meter_up_and_down_and_letting_go_putts_the_way_the_phone_faces(float seconds, float power)
    {
        var input = _rig.Game.Input;
        input.SetKey(VenuePutting.PuttKey, true);
        // Rounded, because a quotient a hair below a whole number would lose a frame if it were
        // cut off.
        int frames = (int)MathF.Round(seconds / VenueRig.Dt);
        for (int i = 0; i < frames; i++) _rig.App.Step();
        Assert.Same(Blue, _rig.Session.Putting.Aiming);
        input.SetKey(VenuePutting.PuttKey, false);
        _rig.App.Step();

        var v = Blue.Velocity;
        Assert.Equal(power * VenuePutting.MaxSpeed, v.Length(), 0.05f);
        Assert.True(v.Z < 0 && MathF.Abs(v.X) < 1e-3f, $"the putt went {v}");
    }

    [Fact]
    public void The_key_putts_the_ball_of_the_chosen_colour_even_when_another_is_nearer_the_middle()
    {
        // Set before the session begins again, so that the new session starts under this choice.
        // The red ball is fetched only after Begin, to get the one now in play.
        GlobalUtils.screenChangeID = "010";
        _rig.Session.End();
        _rig.Session.Begin();
        _rig.Session.ReadInput = true;
        var red = _rig.Session.Green.Ball(1);
        // Both balls in view, the blue one in the middle.
        _rig.Device.Position = new Vector3(-0.05f, 1.2f, 1.9f);
        _rig.Device.Pitch = -0.9f;
        var input = _rig.Game.Input;
        input.SetKey(VenuePutting.PuttKey, true);
        _rig.App.Step(20);
        input.SetKey(VenuePutting.PuttKey, false);
        _rig.App.Step();

        Assert.Equal(VenueBallState.Rolling, red.State);
        Assert.Equal(VenueBallState.Resting, Blue.State);
    }

    [Fact]
    public void A_rolling_ball_cannot_be_taken_again()
    {
        // Putting on the green directly bypasses the player's controls, so the count of putts
        // stays at 0 unless the drag below is wrongly accepted.
        _rig.Session.Green.Putt(Blue, new Vector3(0, 0, -0.4f));
        _rig.App.Step();
        var before = Blue.Velocity;
        Drag(OnScreen(Blue.Position), new Vector2(0, -120));

        // Rolling can only slow the ball here, so a higher speed would mean that the drag struck
        // it again.
        Assert.True(Blue.Velocity.Length() <= before.Length(), $"{before} became {Blue.Velocity}");
        Assert.Equal(0, _rig.Session.Putting.Putts);
    }

    /// <summary>The session begun again with a player at the controls: the putter's meter comes with it.</summary>
    private VenuePuttingHud Restart(bool withTracker)
    {
        _rig.Session.End();
        // Added between End and Begin so that it is in the scene when the session starts. It is
        // disabled, yet its presence is enough for the putting hint to appear.
        if (withTracker) new SceneObject("Controller").AddComponent<Tracking.TextureReaderCustom>().enabled = false;
        _rig.Session.Begin();
        _rig.App.Step();
        return SceneObject.FindObjectOfType<VenuePuttingHud>() ?? throw new InvalidOperationException("no putter's meter");
    }

    [Fact]
    public void The_power_meter_shows_while_a_ball_is_aimed_and_fills_with_the_power()
    {
        var hud = Restart(withTracker: false);
        _rig.App.ExpectNot("PowerMeter");

        _rig.Game.Input.SetKey(VenuePutting.PuttKey, true);
        // Half power comes 0.6 s into the 1.2 s climb, which these 36 frames have to cover.
        _rig.App.Step(36);
        _rig.App.Expect("PowerMeter");
        Assert.Equal(_rig.Session.Putting.Power, hud.fill!.fillAmount, 1e-4f);
        Assert.InRange(hud.fill.fillAmount, 0.45f, 0.55f);
        _rig.Game.Input.SetKey(VenuePutting.PuttKey, false);
        _rig.App.Step();

        _rig.App.ExpectNot("PowerMeter");
        _rig.App.ExpectNot("PuttHint");
    }

    [Fact]
    public void In_a_scene_that_follows_the_ball_a_hint_says_how_to_putt_until_the_first_putt()
    {
        Restart(withTracker: true);
        _rig.SweepFloor();
        _rig.App.WaitUntil(() => _rig.Session.Status == Platform.ArSessionStatus.Tracking, "tracking");
        _rig.App.Step();
        _rig.App.ExpectText("PuttHint/Caption", VenuePuttingHud.HintText);

        // The sweep turned the phone away, so the ball is put back and the constructor's view
        // restored before the drag.
        _rig.Session.Green.Reset();
        _rig.Device.Position = Blue.Position with { Y = 1.0f, Z = Blue.Position.Z + 0.9f };
        _rig.Device.Yaw = 0;
        _rig.Device.Pitch = -MathF.Atan2(1.0f - Blue.Position.Y, 0.9f);
        _rig.App.Step();
        Drag(OnScreen(Blue.Position), new Vector2(0, -100));
        _rig.App.ExpectNot("PuttHint");
    }
}

