/*
 * Follows the session's tracking from start to loss and recovery, and checks which planes and
 * feature points it reports on the way. Each test opens a fresh rig, moves the phone by pans,
 * walks and sweeps, and then reads status, planes or points. What has been found depends on where
 * the camera has looked so far, so the order of the movements matters.
 */
using System.Numerics;
using Caddie.Platform;

namespace Caddie.Venue.Tests;

public class VenueTrackingTests
{
    [Fact]
    public void A_still_phone_stays_initializing_and_finds_nothing()
    {
        using var rig = new VenueRig();
        rig.Wait(3);

        Assert.Equal(ArSessionStatus.Initializing, rig.Session.Status);
        Assert.Empty(rig.LivePlanes());
        // Even the unbounded filter needs a detected plane to extend, so it misses as well.
        Assert.False(rig.Session.Raycast(rig.ScreenCentre.X, rig.ScreenCentre.Y, ArHitFlags.PlaneWithinInfinity, out _));
    }

    [Fact]
    public void Sweeping_the_floor_starts_tracking_and_grows_a_floor_plane_only_where_the_camera_looked()
    {
        using var rig = new VenueRig();
        rig.Pan(0.15f);
        Assert.Equal(ArSessionStatus.Tracking, rig.Session.Status);

        rig.Pan(-0.15f);
        // Single also asserts that just one upward-facing plane exists this early; after the wide
        // sweep there may be several, so the largest is taken below.
        var early = rig.LivePlanes().Single(p => p.PlaneType == ArPlaneType.HorizontalUpwardFacing);
        float earlyArea = VenueRig.Area(early);
        rig.SweepFloor(0.7f);
        var floor = rig.LivePlanes().Where(p => p.PlaneType == ArPlaneType.HorizontalUpwardFacing).MaxBy(VenueRig.Area)!;

        Assert.True(VenueRig.Area(floor) > earlyArea * 1.5f, $"the floor plane grew from {earlyArea:0.00} to only {VenueRig.Area(floor):0.00} m²");
        Assert.Equal(0f, floor.CenterPose.Position.Y, 3);
        Assert.Equal(ArTrackingState.Tracking, floor.TrackingState);
        // Nothing behind the player, and no wall the camera never faced.
        var outline = new List<Vector3>();
        floor.GetBoundaryPolygon(outline);
        // The player faces -Z from the start position, so a larger Z is behind; 0.3 m of slack is
        // allowed.
        Assert.All(outline, p => Assert.True(p.Z < VenueWorld.StartPosition.Z + 0.3f, $"outline point {p} lies behind the player"));
        Assert.DoesNotContain(rig.LivePlanes(), p => p.PlaneType == ArPlaneType.Vertical);
    }

    [Fact]
    public void Looking_at_a_poster_finds_a_wall_plane_around_it_but_a_blank_wall_gives_none()
    {
        using var rig = new VenueRig();
        // Tracking has to be running before the wall can be mapped, and the floor sweep starts it.
        rig.SweepFloor(0.3f, passes: 1);
        rig.Pan(0, pitch: 0);
        rig.WalkTo(new Vector3(-1.35f, 1.45f, -2.4f));
        rig.Pan(0.1f, pitch: 0);
        rig.Pan(-0.1f, pitch: 0);

        var walls = rig.LivePlanes().Where(p => p.PlaneType == ArPlaneType.Vertical).ToList();
        Assert.NotEmpty(walls);
        var outline = new List<Vector3>();
        foreach (var wall in walls)
        {
            // Above 0.99 the plane's normal is within about 8 degrees of +Z, the direction from
            // the back wall into the room.
            Assert.True(Vector3.Dot(wall.CenterPose.Up, Vector3.UnitZ) > 0.99f, $"{wall} does not face into the room from the back wall");
            wall.GetBoundaryPolygon(outline);
            // Only the printed picture has detail enough: the plane stays on it.
            Assert.All(outline, p => Assert.InRange(p.X, -1.35f - 0.55f, -1.35f + 0.55f));
            Assert.All(outline, p => Assert.InRange(p.Z, -VenueWorld.HalfDepth - 0.01f, -VenueWorld.HalfDepth + 0.02f));
        }
    }

    [Theory]
    [InlineData("fast turn")]
    [InlineData("blank wall")]
    public void Tracking_is_lost_for_a_while_and_comes_back_when_the_view_settles(string cause)
    {
        using var rig = new VenueRig();
        rig.SweepFloor(0.3f, passes: 1);
        Assert.Equal(ArSessionStatus.Tracking, rig.Session.Status);
        var before = rig.LivePlanes();

        // At 6 radians per second the turn of 1.5 radians lasts a quarter of a second, twelve
        // times the default pan speed.
        if (cause == "fast turn") rig.Pan(1.5f, radiansPerSecond: 6f);
        else
        {
            // Turn calmly to the blank right wall, a little above the floor.
            rig.Pan(-MathF.PI / 2, pitch: 0.3f);
            rig.Wait(0.5f);
        }

        Assert.Equal(ArSessionStatus.LostTracking, rig.Session.Status);
        // Losing tracking pauses the planes and keeps them, while the point cloud is emptied.
        Assert.All(rig.LivePlanes(), p => Assert.Equal(ArTrackingState.Paused, p.TrackingState));
        var cloud = new List<Vector3>();
        rig.Session.GetPointCloud(cloud);
        Assert.Empty(cloud);

        // Turns slowly back to the floor already mapped, then leaves time for tracking to resume.
        rig.Pan(0, radiansPerSecond: 0.4f);
        rig.Wait(1.6f);
        Assert.Equal(ArSessionStatus.Tracking, rig.Session.Status);
        var all = new List<ArPlane>();
        // Asks for all planes instead of the live ones, so an earlier plane that has since been
        // merged into another still counts as kept.
        rig.Session.GetPlanes(all);
        Assert.All(before, p => Assert.Contains(p, all));
        Assert.All(rig.LivePlanes(), p => Assert.Equal(ArTrackingState.Tracking, p.TrackingState));
    }

    [Fact]
    public void Feature_points_appear_near_the_gaze_on_textured_surfaces()
    {
        using var rig = new VenueRig();
        rig.SweepFloor(0.3f, passes: 1);
        var cloud = new List<Vector3>();
        rig.Session.GetPointCloud(cloud);

        Assert.NotEmpty(cloud);
        var pose = rig.Session.CameraPose;
        foreach (var p in cloud)
        {
            Assert.True(VenueDevice.WorldToScreen(pose, p, 540, 960, out var s), $"point {p} is behind the camera");
            // Allows 60 pixels beyond each edge of the 540 by 960 screen, so points just outside
            // the view pass.
            Assert.InRange(s.X, -60, 600);
            Assert.InRange(s.Y, -60, 1020);
            // The distance to the nearest solid must be under 5 mm, whichever solid the point
            // belongs to.
            Assert.True(rig.Session.World.Solids.Min(s => VenueRig.DistanceToSurface(s, p)) < 0.005f, $"point {p} is not on a surface");
        }
    }
}
