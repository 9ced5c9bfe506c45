using System.Numerics;
using System.Runtime.InteropServices;
using Caddie.App.Tests.Ar;
using Caddie.Ar;
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Venue;

namespace Caddie.App.Tests.Tracking;

/// <summary>
/// The magic-hole scene on a real camera's picture (a webcam or a video file): the same tracker follows a blue
/// ball rolling on a wooden floor and moves the proxy over the floor assumed under the camera.
/// </summary>
public sealed class LiveCameraTrackingTests : IDisposable
{
    private readonly ScriptedCamera _camera = new();
    private readonly ArRig _rig;

    public LiveCameraTrackingTests()
    {
        // Blue ball, somewhere else: the phone app's own blue bounds.
        _rig = ArRig.MagicHole("001", d => d.Platform.Venue.UseCamera(new VenueLiveCamera(() => _camera)));
        _rig.Venue.Device.Pitch = -0.8f;
        ShowBallAt(320, 430);
        _rig.App.WaitUntil(() => _rig.Venue.Status == ArSessionStatus.Tracking, "the real camera tracking");
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>The camera's next picture: the floor with the ball at (x, y) of its 640 × 480 frame, y down.</summary>
    private void ShowBallAt(int x, int y)
    {
        using var picture = new BallPicture(BallPicture.Rgb(150, 110, 70)).Ball(x, y, 14, BallPicture.BlueBall);
        var bytes = new byte[640 * 480 * 4];
        Marshal.Copy(picture.Mat.Data, bytes, 0, bytes.Length);
        _camera.Show(bytes);
    }

    [Fact]
    public void The_proxy_follows_the_ball_over_the_assumed_floor_to_the_hole()
    {
        var controller = _rig.Controller<ARCoreMagicHoleController>();
        var proxy = controller.MovingObject!.transform;
        _rig.App.WaitUntil(() => proxy.position.Y > -1, "the proxy on the ball");
        Assert.True(MathF.Abs(proxy.position.Y) < 1e-3f, $"the proxy is not on the floor: {proxy.position}");

        // The middle of the camera's frame is the screen's centre, where the hole goes.
        _rig.TapScreen(_rig.Centre);
        var hole = controller.hitObject!;
        var distances = new List<float>();
        for (int y = 430; y >= 240; y -= 5)
        {
            ShowBallAt(320, y);
            _rig.App.Step();
            distances.Add(Vector3.Distance(proxy.position, hole.transform.position));
        }
        _rig.App.Step(3);

        Assert.True(distances.Distinct().Count() >= 8, $"the proxy moved in only {distances.Distinct().Count()} steps");
        Assert.True(distances.Zip(distances.Skip(1)).All(d => d.Second <= d.First + 1e-4f), $"the proxy went back: {string.Join(", ", distances)}");
        Assert.True(Vector3.Distance(proxy.position, hole.transform.position) < 0.05f, $"the proxy at {proxy.position}, the hole at {hole.transform.position}");
        Assert.Contains(true, Enumerable.Range(0, 3).Select(i => hole.GetChild(i).activeSelf));
    }
}
