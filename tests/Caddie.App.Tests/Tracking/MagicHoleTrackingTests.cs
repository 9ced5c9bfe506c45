using System.Numerics;
using Caddie.App.Tests.Ar;
using Caddie.Ar;
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Venue;

namespace Caddie.App.Tests.Tracking;

/// <summary>
/// The magic-hole scene with the blue ball on the course: the player places the hole, putts the venue's ball at
/// it, and the ball proxy follows the ball as the camera picture shows it, until the two meet and the effect plays.
/// </summary>
public sealed class MagicHoleTrackingTests : IDisposable
{
    // Behind the blue ball, looking down the green: the screen's centre is on the felt 0.6 m beyond the ball.
    private static readonly Vector3 Eye = new(-0.22f, 1.2f, 1.9f);
    private static readonly float Pitch = -MathF.Atan2(1.2f, 1.6f);
    private static readonly Vector3 HoleSpot = new(-0.22f, 0, 0.3f);

    private readonly ArRig _rig;
    private readonly VenueSketch _camera;

    public MagicHoleTrackingTests()
    {
        // The venue reads the pointer, as in the window: a press on the ball takes the putter.
        _rig = ArRig.MagicHole("000", d => d.Platform.Venue.ReadInput = true);
        _camera = new VenueSketch(_rig.App, _rig.Venue);
        _rig.Phone.Device.Position = Eye;
        _rig.Tracking();
        _rig.Phone.Pan(0, Pitch);
    }

    public void Dispose()
    {
        _camera.Dispose();
        _rig.Dispose();
    }

    private ARCoreMagicHoleController Controller => _rig.Controller<ARCoreMagicHoleController>();
    private Transform Proxy => Controller.MovingObject!.transform;
    private VenueBall Ball => _rig.Venue.Green.Ball(0);

    private static float Apart(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    private SceneObject PlaceHole()
    {
        _rig.App.WaitUntil(() => Apart(Proxy.position, Ball.Position) < 0.04f, "the ball proxy on the resting ball");
        _rig.TapScreen(_rig.Centre);
        var hole = Controller.hitObject ?? throw new InvalidOperationException("no hole after the tap");
        Assert.True(Apart(hole.transform.position, HoleSpot) < 0.03f, $"hole at {hole.transform.position}");
        return hole;
    }

    /// <summary>Presses on the ball, pulls back 0.2 m towards the phone and lets go: a putt at the hole of about 1.2 m/s.</summary>
    private void PuttAtTheHole()
    {
        _rig.Press(_rig.ScreenOf(Ball.Position));
        _rig.MoveTo(_rig.ScreenOf(Ball.Position + new Vector3(0, 0, 0.2f)));
        _rig.Lift();
        Assert.Equal(VenueBallState.Rolling, Ball.State);
    }

    private bool[] Effects(SceneObject hole) => Enumerable.Range(0, 3).Select(i => hole.GetChild(i).activeSelf).ToArray();

    private static bool[] Shown(int effect) => effect switch
    {
        0 => [true, false, false],
        1 => [true, true, false],
        _ => [false, false, true],
    };

    [Fact]
    public void The_proxy_follows_the_putted_ball_into_the_hole_and_the_effect_plays()
    {
        var hole = PlaceHole();
        int effect = SceneObject.FindObjectOfType<ARCoreMagicHoleCollider>()!.EffectIndex;
        PuttAtTheHole();

        var balls = new List<Vector3>();
        var proxies = new List<Vector3>();
        while (Ball.State == VenueBallState.Rolling && balls.Count < 240)
        {
            _rig.App.Step();
            balls.Add(Ball.Position);
            proxies.Add(Proxy.position);
        }
        Assert.Equal(VenueBallState.Dropping, Ball.State);
        Assert.False(Ball.InCup);
        Assert.True(Apart(Ball.Hole, hole.transform.position) < 0.01f, "the ball dropped into the magic hole");

        // Step by step behind the ball: never more than a few frames late, never anywhere the ball was not.
        var moves = proxies.Zip(proxies.Skip(1)).Count(p => p.First != p.Second);
        Assert.True(moves >= 8, $"the proxy moved {moves} times on a roll of {balls.Count} frames");
        for (int i = 0; i < proxies.Count; i++)
        {
            float nearest = balls.Take(i + 1).TakeLast(5).Min(b => Apart(b, proxies[i]));
            Assert.True(nearest < 0.06f, $"frame {i}: the proxy at {proxies[i]} is {nearest:F3} m from the ball's last positions");
        }

        _rig.App.Step(3);
        Assert.True(Apart(Proxy.position, hole.transform.position) < 0.05f, $"the proxy at {Proxy.position}, the hole at {hole.transform.position}");
        Assert.Equal(Shown(effect), Effects(hole));
        Assert.True(_rig.Sound.audioSource.isPlaying, "the effect's sound plays");
    }

    [Fact]
    public void Only_the_camera_picture_moves_the_proxy()
    {
        var hole = PlaceHole();
        var before = Proxy.position;
        _camera.Frozen = true;
        PuttAtTheHole();
        _rig.App.WaitUntil(() => Ball.State == VenueBallState.Holed, "the ball in the hole");

        Assert.Equal(before, Proxy.position);
        Assert.Equal([false, false, false], Effects(hole));

        // The camera sees the ball in the hole: the proxy goes there and the effect plays.
        _camera.Frozen = false;
        _rig.App.Step(4);
        Assert.True(Apart(Proxy.position, hole.transform.position) < 0.05f, $"the proxy at {Proxy.position}");
        Assert.Contains(true, Effects(hole));
    }
}
