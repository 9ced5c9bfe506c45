/*
 * Drives the winner podium scene through ArRig over the virtual venue: a test taps the screen,
 * then reads the controller's Model and the venue's anchors. xUnit builds a new instance of the
 * class for each test and disposes it afterwards, so each one starts in a fresh scene where the
 * floor under the screen centre is already tracked.
 */
using System.Numerics;
using Caddie.Ar;

namespace Caddie.App.Tests.Ar;

public class ARCorePodiumControllerTests : IDisposable
{
    private readonly ArRig _rig = new ArRig(SceneNames.ARCoreWinnerPodiumScene).Tracking();

    private ARCorePodiumController Controller => _rig.Controller<ARCorePodiumController>();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_first_tap_places_the_podium_on_an_anchor_facing_the_player_and_later_taps_move_the_same_one()
    {
        Assert.True(_rig.HitAt(_rig.Centre, out var first));
        _rig.TapScreen(_rig.Centre);
        var podium = Controller.Model!;
        Assert.True(Vector3.Distance(first.Pose.Position, podium.transform.position) < 0.02f);
        Assert.Same(_rig.Venue.Anchors.Single().transform, podium.transform.parent);

        _rig.Phone.WalkTo(_rig.Venue.Device.Position + new Vector3(-0.8f, 0, 0));
        var spot = _rig.Centre + new Vector2(70, -130);
        Assert.True(_rig.HitAt(spot, out var there));
        _rig.TapScreen(spot);

        Assert.Same(podium, Controller.Model);
        Assert.Single(_rig.Venue.Anchors);
        Assert.True(Vector3.Distance(there.Pose.Position, podium.transform.position) < 0.02f, $"at {podium.transform.position}, tapped {there.Pose.Position}");
        // Height is dropped because a level podium can only match the player's heading, not look
        // up at the camera. A dot product above 0.999 allows about 2.6 degrees of error.
        var toPlayer = _rig.Venue.CameraPose.Position - podium.transform.position;
        toPlayer.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(toPlayer), podium.transform.forward) > 0.999f);
        Assert.True(Vector3.Dot(Vector3.UnitY, podium.transform.up) > 0.999f);
    }

    [Fact]
    public void A_tap_on_the_back_button_places_nothing()
    {
        _rig.App.Tap("BackButton");
        Assert.Null(Controller.Model);
        Assert.Empty(_rig.Venue.Anchors);
    }
}
