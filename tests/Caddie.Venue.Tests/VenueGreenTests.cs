/*
 * Simulates putts on a VenueGreen over the default VenueWorld and checks where balls roll, bounce,
 * drop and rest. A test sets a ball down with Place, gives it a velocity with Putt and advances
 * the green in steps of Frame: through Settle when the end result counts, or in its own loop when
 * something on the way must be watched. The green runs along Z, with the tee end at positive Z and
 * the ramp and platform at negative Z. xUnit makes a new instance for each test, so world and
 * balls are never shared between them.
 */
using System.Numerics;

namespace Caddie.Venue.Tests;

public class VenueGreenTests
{
    private const float Frame = 1f / 60;
    private readonly VenueWorld _world = VenueWorld.CreateDefault();
    private readonly VenueGreen _green;

    public VenueGreenTests() => _green = new VenueGreen(_world);

    private VenueBall Blue => _green.Ball(0);

    /// <summary>Runs until every ball lies still (or in a hole) or the time is up; returns the seconds it took.</summary>
    private float Settle(float maxSeconds = 20)
    {
        float t = 0;
        // Holed also ends the wait, so a test can look at a holed ball before the green puts it
        // back. Running out of time does not fail by itself; callers check the state or position
        // afterwards.
        while (t < maxSeconds && _green.Balls.Any(b => b.State is VenueBallState.Rolling or VenueBallState.Dropping))
        {
            _green.Advance(Frame);
            t += Frame;
        }
        return t;
    }

    /// <summary>
    /// Takes y as the height of the surface and puts the ball's centre one radius above it. Only
    /// the position is set, not the state or velocity.
    /// </summary>
    private VenueBall Place(VenueBall ball, float x, float z, float y = 0.001f)
    {
        ball.Position = new Vector3(x, y + ball.Radius, z);
        return ball;
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(1.5f)]
    public void A_putt_on_the_felt_rolls_as_far_as_its_rolling_resistance_lets_it_and_stops(float speed)
    {
        var start = Place(Blue, 0, 1.6f).Position;
        Assert.True(_green.Putt(Blue, new Vector3(0, 0, -speed)));

        float seconds = Settle();

        Assert.Equal(VenueBallState.Resting, Blue.State);
        // Constant resistance stops a ball after v² / (2 · 0.065 · g). With g at 9.81, 0.8 m/s
        // gives about 0.50 m and 1.5 m/s about 1.76 m.
        float expected = speed * speed / (2 * 0.065f * VenueGreen.Gravity);
        Assert.InRange(start.Z - Blue.Position.Z, expected * 0.95f, expected * 1.05f);
        Assert.InRange(MathF.Abs(Blue.Position.X), 0, 1e-3f);
        // The matching time is v / (0.065 · g), about 1.25 s and 2.35 s for the two speeds.
        Assert.InRange(seconds, speed / (0.065f * VenueGreen.Gravity) * 0.9f, speed / (0.065f * VenueGreen.Gravity) * 1.1f);
    }

    [Fact]
    public void The_carpet_stops_a_ball_sooner_than_the_felt()
    {
        var red = _green.Ball(1);
        Place(Blue, 0.3f, 1.8f);
        // X 1.5 is beyond the green's edge at 0.7, so this ball lies on the carpet, at height 0.
        Place(red, 1.5f, 1.8f, y: 0);
        _green.Putt(Blue, new Vector3(0, 0, -1.2f));
        _green.Putt(red, new Vector3(0, 0, -1.2f));

        Settle();

        Assert.Equal(VenueSurface.Carpet, red.GroundSurface);
        Assert.True(1.8f - red.Position.Z < 0.6f * (1.8f - Blue.Position.Z), $"carpet {1.8f - red.Position.Z} m, felt {1.8f - Blue.Position.Z} m");
    }

    [Fact]
    public void A_soft_putt_up_the_ramp_rolls_back_down_and_a_firm_one_reaches_the_platform()
    {
        var red = _green.Ball(1);
        Place(Blue, -0.3f, -0.6f);
        Place(red, 0.3f, -0.6f);
        _green.Putt(Blue, new Vector3(0, 0, -1.2f));
        _green.Putt(red, new Vector3(0, 0, -2.4f));
        float highest = 0;
        // Runs a fixed 15 s in its own loop, because the soft putt's highest point is passed on
        // the way and cannot be read from where it ends.
        for (float t = 0; t < 15; t += Frame)
        {
            _green.Advance(Frame);
            highest = MathF.Max(highest, Blue.Position.Y - Blue.Radius);
        }

        Assert.InRange(highest, 0.02f, VenueWorld.PlatformHeight - 0.02f);
        Assert.True(Blue.Position.Z > -1.2f, $"the soft putt stopped at {Blue.Position}, on the ramp");
        Assert.Equal(VenueBallState.Resting, Blue.State);
        Assert.InRange(red.Position.Y - red.Radius, VenueWorld.PlatformHeight - 0.002f, VenueWorld.PlatformHeight + 0.002f);
        Assert.True(red.Position.Z < -2.0f, $"the firm putt stopped at {red.Position}, off the platform");
    }

    [Fact]
    public void A_ball_bounces_off_a_border_and_comes_back_slower()
    {
        Place(Blue, 0, 1.0f);
        _green.Putt(Blue, new Vector3(-1.5f, 0, 0));
        float minX = 0, speedAfter = 0;
        for (float t = 0; t < 0.8f; t += Frame)
        {
            _green.Advance(Frame);
            minX = MathF.Min(minX, Blue.Position.X);
            if (Blue.Velocity.X > 0) speedAfter = MathF.Max(speedAfter, Blue.Velocity.X);
        }

        // The ball's edge meets the border at X -0.7, so its centre should turn back one radius
        // earlier; 2 mm of overlap is allowed.
        Assert.InRange(minX, -0.7f + Blue.Radius - 0.002f, -0.6f);
        // The ball left at 1.5 m/s, so a top return speed of 1.2 shows that the bounce cost it
        // some.
        Assert.InRange(speedAfter, 0.3f, 1.2f);
    }

    /// <summary>
    /// Angle 0 putts towards -Z, 1.3 almost straight at the +X border, 3.0 back towards the tee end
    /// and 4.4 mostly at the -X border.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(1.3f)]
    [InlineData(2.2f)]
    [InlineData(3.0f)]
    [InlineData(4.4f)]
    public void No_putt_however_firm_goes_through_a_border_or_into_a_solid(float angle)
    {
        var ball = Place(Blue, 0.1f, 0.4f);
        _green.Putt(ball, new Vector3(MathF.Sin(angle), 0, -MathF.Cos(angle)) * 3.6f);
        for (float t = 0; t < 12; t += Frame)
        {
            _green.Advance(Frame);
            foreach (var s in _world.Solids.Where(s => !s.IsSphere))
                Assert.False(VenueGreen.Touches(s, ball.Position, ball.Radius * 0.8f, out _, out _), $"the ball at {ball.Position} is inside {s.Name} after {t:0.00} s");
            // Inside the borders, or through the gap at the tee end.
            bool onGreen = MathF.Abs(ball.Position.X) < 0.7f && ball.Position.Z > -3.2f;
            bool throughGap = ball.Position.Z > 1.95f;
            Assert.True(onGreen || throughGap, $"the ball left the green at {ball.Position} after {t:0.00} s");
        }
    }

    [Fact]
    public void A_ball_arriving_slowly_drops_into_the_cup_and_is_put_back_on_its_spot_later()
    {
        var cup = _world.CupPosition;
        Place(Blue, cup.X, cup.Z + 0.8f, y: VenueWorld.PlatformHeight);
        var holed = new List<bool>();
        _green.BallHoled += (b, inCup) => holed.Add(inCup);
        _green.Putt(Blue, new Vector3(0, 0, -1.2f));

        Settle();

        Assert.Equal(VenueBallState.Holed, Blue.State);
        // One event and no more, with true for the world's own cup; a hole added through Holes
        // reports false.
        Assert.Equal([true], holed);
        Assert.True(Blue.InCup);
        Assert.InRange(Vector2.Distance(new(Blue.Position.X, Blue.Position.Z), new(cup.X, cup.Z)), 0, 1e-4f);
        Assert.True(Blue.Position.Y < cup.Y + Blue.Radius, "a holed ball lies lower than one on the platform");

        // Runs just past HoledSeconds, after which the ball must be back on its Spot.
        for (float t = 0; t < VenueGreen.HoledSeconds + 0.1f; t += Frame) _green.Advance(Frame);
        Assert.Equal(VenueBallState.Resting, Blue.State);
        Assert.Equal(Blue.Spot, Blue.Position);
    }

    [Fact]
    public void A_ball_too_fast_for_the_cup_rolls_over_it()
    {
        var cup = _world.CupPosition;
        // A little off the middle, clear of the flag's pole.
        Place(Blue, cup.X + 0.03f, cup.Z + 0.3f, y: VenueWorld.PlatformHeight);
        var holed = 0;
        _green.BallHoled += (_, _) => holed++;
        _green.Putt(Blue, new Vector3(0, 0, -2.2f));
        bool passed = false;
        for (float t = 0; t < 0.5f && !passed; t += Frame)
        {
            _green.Advance(Frame);
            // Past the far rim, not just the centre, before the ball counts as having rolled over.
            passed = Blue.Position.Z < cup.Z - VenueGreen.CupRadius;
        }

        Assert.True(passed, $"the ball is at {Blue.Position}");
        Assert.Equal(0, holed);
    }

    [Fact]
    public void A_hole_placed_on_the_green_takes_a_slow_ball_as_the_cup_does()
    {
        var hole = new Vector3(-0.2f, 0.001f, -0.2f);
        _green.Holes.Add(hole);
        var holed = new List<bool>();
        _green.BallHoled += (b, inCup) => holed.Add(inCup);
        // The hole is 1 m off. With g at 9.81 the felt takes about 1.275 from v², so 1.3 m/s
        // arrives at √(1.69 - 1.275), about 0.64 m/s.
        Place(Blue, -0.2f, 0.8f);
        // Just enough to reach it: it arrives slowly.
        _green.Putt(Blue, new Vector3(0, 0, -1.3f));

        Settle();

        Assert.Equal([false], holed);
        Assert.Equal(VenueBallState.Holed, Blue.State);
        Assert.False(Blue.InCup);
        Assert.Equal(hole.X, Blue.Position.X, 1e-4f);
    }

    [Fact]
    public void A_ball_knocks_another_one_on()
    {
        var red = _green.Ball(1);
        Place(Blue, 0, 1.2f);
        Place(red, 0, 0.6f);
        _green.Putt(Blue, new Vector3(0, 0, -1.5f));

        Settle();

        Assert.True(red.Position.Z < 0.3f, $"the red ball only got to {red.Position}");
        // The blue ball may end at most 5 cm beyond where the red one's centre was, so nearly all
        // its motion must have passed on.
        Assert.True(Blue.Position.Z > 0.55f, $"the blue ball went on to {Blue.Position}");
    }

    [Fact]
    public void The_balls_solid_moves_with_it_so_the_room_shows_it_where_it_is()
    {
        Place(Blue, 0, 1.4f);
        _green.Putt(Blue, new Vector3(0, 0, -1f));
        Settle();

        var ball = _world.Ball(0);
        Assert.Equal(Blue.Position, ball.Center);
        // The ray starts half a metre above the centre and points down, so the ball must be the
        // first solid it meets.
        var from = ball.Center + new Vector3(0, 0.5f, 0);
        Assert.True(_world.Raycast(from, -Vector3.UnitY, 1, out var hit));
        Assert.Same(ball, hit.Solid);
    }
}
