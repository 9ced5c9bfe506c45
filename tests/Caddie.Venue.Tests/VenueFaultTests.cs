/*
 * Tests how the faults set on VirtualArSession change its status, planes, raycasts and anchors,
 * and how fault names and start poses are read from text. Each session test builds its own
 * VenueRig, moves the phone until planes exist where it needs them, sets Faults, and then waits,
 * because the status is checked only after frames have passed. The parsing tests need no rig: a
 * refused text gives null together with a problem.
 */
using System.Numerics;
using Caddie.Platform;

namespace Caddie.Venue.Tests;

public class VenueFaultTests
{
    [Theory]
    [InlineData(VenueFaults.CameraPermissionDenied, ArSessionStatus.ErrorPermissionNotGranted)]
    [InlineData(VenueFaults.ServiceMissing, ArSessionStatus.ErrorApkNotAvailable)]
    [InlineData(VenueFaults.FatalError, ArSessionStatus.FatalError)]
    [InlineData(VenueFaults.LostTracking, ArSessionStatus.LostTracking)]
    public void Each_fault_switch_reaches_the_controllers_as_its_status(VenueFaults fault, ArSessionStatus status)
    {
        using var rig = new VenueRig();
        rig.SweepFloor(0.3f, passes: 1);
        // Tracking is proved first, so the status seen later is the work of the fault and not of a
        // session that never got going.
        Assert.Equal(ArSessionStatus.Tracking, rig.Session.Status);

        rig.Session.Faults = fault;
        rig.Wait(0.1f);

        Assert.Equal(status, rig.Session.Status);
        // LostTracking is the one case here that is not an error: the left side is false for it
        // and true for the other three.
        Assert.Equal(fault != VenueFaults.LostTracking, status.IsError());
        Assert.False(rig.Session.Raycast(rig.ScreenCentre.X, rig.ScreenCentre.Y, ArHitFlags.PlaneWithinInfinity, out _));
        Assert.Null(rig.Session.CreateAnchor(new ArPlane(99, ArPlaneType.HorizontalUpwardFacing), ArPose.Identity));
    }

    /// <summary>
    /// Clearing an error leads to Initializing with no planes, whereas clearing LostTracking, in
    /// the next test, leads back to Tracking with the planes kept.
    /// </summary>
    [Fact]
    public void Errors_switched_on_before_the_scene_show_from_the_first_frame_and_clearing_one_starts_a_new_session()
    {
        using var rig = new VenueRig(VenueFaults.CameraPermissionDenied);
        rig.Wait(1f / 60);
        Assert.Equal(ArSessionStatus.ErrorPermissionNotGranted, rig.Session.Status);

        rig.Session.Faults = VenueFaults.None;
        rig.Wait(0.1f);
        Assert.Equal(ArSessionStatus.Initializing, rig.Session.Status);
        Assert.Empty(rig.LivePlanes());
    }

    [Fact]
    public void Lost_tracking_switched_off_tracks_again_with_the_planes_it_had()
    {
        using var rig = new VenueRig();
        rig.SweepFloor(0.3f, passes: 1);
        var planes = rig.LivePlanes();
        rig.Session.Faults = VenueFaults.LostTracking;
        rig.Wait(2);
        Assert.Equal(ArSessionStatus.LostTracking, rig.Session.Status);

        rig.Session.Faults = VenueFaults.None;
        rig.Wait(0.8f);
        Assert.Equal(ArSessionStatus.Tracking, rig.Session.Status);
        // Compared element by element, so the same planes must be there in the same order.
        Assert.Equal(planes, rig.LivePlanes());
    }

    /// <summary>
    /// Names are separated by commas and matched whatever their case, and several combine as flags.
    /// Empty text is valid and means None, while an unknown name gives null.
    /// </summary>
    [Theory]
    [InlineData("camera-denied", VenueFaults.CameraPermissionDenied)]
    [InlineData("lost-tracking,FATAL-ERROR", VenueFaults.LostTracking | VenueFaults.FatalError)]
    [InlineData("", VenueFaults.None)]
    [InlineData("no-such-fault", null)]
    public void Fault_names_from_the_command_line(string text, VenueFaults? expected)
    {
        var parsed = VenueFaultNames.Parse(text, out string? problem);

        Assert.Equal(expected, parsed);
        Assert.Equal(expected == null, problem != null);
    }

    /// <summary>
    /// A pose takes exactly five finite numbers separated by commas. Spaces and exponents such as
    /// 1e-1 pass; four or six numbers, NaN and semicolons do not.
    /// </summary>
    [Theory]
    [InlineData("0.35,1.4,2.6,0,-25", true)]
    [InlineData(" -1 , 0.5 , 1e-1 , 90 , 10 ", true)]
    [InlineData("0.35,1.4,2.6,0", false)]
    [InlineData("0.35,1.4,2.6,0,-25,3", false)]
    [InlineData("0,1,2,NaN,0", false)]
    [InlineData("0;1;2;3;4", false)]
    public void Start_poses_from_the_command_line(string text, bool valid)
    {
        var pose = VenueStartPose.Parse(text, out string? problem);

        Assert.Equal(valid, pose != null);
        Assert.Equal(valid, problem == null);
        if (pose is not { } p) return;
        var device = new VenueDevice();
        p.ApplyTo(device);
        // The text holds degrees and the device radians, so a yaw of 90 must arrive as about
        // 1.571.
        Assert.Equal((p.Position, p.YawDegrees * MathF.PI / 180, p.PitchDegrees * MathF.PI / 180), (device.Position, device.Yaw, device.Pitch));
    }

    /// <summary>
    /// Grows two floor planes on either side of the view, puts an anchor on each, then pans across
    /// the middle so that the planes merge. The anchors must pass to the surviving plane without
    /// moving in the world.
    /// </summary>
    [Fact]
    public void An_anchor_keeps_its_world_pose_while_the_plane_it_is_on_merges_into_another()
    {
        using var rig = new VenueRig();
        rig.Device.Yaw = 1.3f;
        rig.Device.Pitch = -0.55f;
        rig.Pan(1.45f, pitch: -0.55f, radiansPerSecond: 0.3f);
        rig.Pan(1.25f, pitch: -0.55f, radiansPerSecond: 0.3f);
        // Turn away without seeing the middle, then pick the floor up again on the other side.
        rig.Session.Faults = VenueFaults.LostTracking;
        rig.Pan(-1.3f, pitch: -0.55f, radiansPerSecond: 1.5f);
        rig.Session.Faults = VenueFaults.None;
        rig.Wait(1.6f);
        rig.Pan(-1.45f, pitch: -0.55f, radiansPerSecond: 0.3f);
        rig.Pan(-1.25f, pitch: -0.55f, radiansPerSecond: 0.3f);
        var two = rig.LivePlanes().Where(p => p.PlaneType == ArPlaneType.HorizontalUpwardFacing).ToList();
        Assert.True(two.Count >= 2, $"expected two separate floor planes, found {string.Join("; ", two.Select(p => $"{p} at {p.CenterPose.Position}"))} status {rig.Session.Status}");
        // The centres are noted before the merge, as the values the anchors must still have after
        // it.
        var spots = two.Take(2).Select(p => p.CenterPose).ToList();
        var anchors = two.Take(2).Select(p => rig.Session.CreateAnchor(p, p.CenterPose)!).ToList();
        var child = new Engine.SceneObject("Ball marker");
        child.SetParent(anchors[0].gameObject);
        child.transform.localPosition = new Vector3(0, 0.1f, 0);

        rig.Pan(1.3f, pitch: -0.55f, radiansPerSecond: 0.4f);

        // Single fails if neither plane was subsumed, or if both were, so exactly one of the pair
        // survives.
        var gone = two.Take(2).Single(p => p.SubsumedBy != null);
        Assert.Equal(ArTrackingState.Stopped, gone.TrackingState);
        for (int i = 0; i < 2; i++)
        {
            var spot = spots[i];
            // SubsumedBy is null on the survivor, whose anchor keeps its plane; the other anchor
            // must now name the plane that took its own over.
            Assert.Same(two[i].SubsumedBy ?? two[i], anchors[i].Trackable);
            Assert.Equal(ArTrackingState.Tracking, anchors[i].TrackingState);
            Assert.Equal(spot.Position, anchors[i].transform.position);
            Assert.Equal(spot.Rotation, anchors[i].transform.rotation);
        }
        // The marker sits 0.1 above its anchor as a child, so it must have stayed put too. Adding
        // the offset without rotation works while the anchor's up axis is vertical, as on a level
        // floor.
        Assert.True(Vector3.Distance(anchors[0].Pose.Position + new Vector3(0, 0.1f, 0), child.transform.position) < 1e-5f);

        var anchor = anchors[0];
        anchor.Detach();
        Assert.DoesNotContain(anchor, rig.Session.Anchors);
    }
}
