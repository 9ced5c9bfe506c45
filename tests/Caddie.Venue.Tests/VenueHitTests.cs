/*
 * Checks what a screen raycast, and its iOS-style counterpart, report once the phone has mapped
 * part of the floor. The tests start from SweptRig, because before a sweep there is no plane to
 * hit, then aim the phone and query the session. Answers are compared with the simulated world's
 * own geometry or with points taken from the tracker, so the expected positions follow from the
 * scene instead of being written down as coordinates.
 */
using System.Numerics;
using Caddie.Platform;

namespace Caddie.Venue.Tests;

public class VenueHitTests
{
    /// <summary>
    /// The caller owns the returned rig and has to dispose it, which ends the game behind it.
    /// </summary>
    private static VenueRig SweptRig()
    {
        var rig = new VenueRig();
        rig.SweepFloor(0.5f);
        return rig;
    }

    [Fact]
    public void A_hit_at_the_screen_centre_lies_on_the_floor_within_a_centimetre_of_the_true_intersection()
    {
        using var rig = SweptRig();
        var centre = rig.ScreenCentre;

        Assert.True(rig.Session.Raycast(centre.X, centre.Y, ArHitFlags.PlaneWithinPolygon, out var hit));

        // The reference ray starts from the device's real pose, so an error in the tracked pose
        // would show up as distance too. The 540 by 960 must match the game's screen size, from
        // which the centre is taken, or the two rays pass through different pixels.
        var (o, d) = VenueDevice.ScreenRay(rig.Device.Pose, centre.X, centre.Y, 540, 960);
        Assert.True(rig.Session.World.Raycast(o, d, 10, out var truth));
        Assert.True(Vector3.Distance(truth.Point, hit.Pose.Position) < 0.01f, $"hit {hit.Pose.Position}, real floor {truth.Point}");
        Assert.IsType<ArPlane>(hit.Trackable);
        Assert.Equal(ArHitFlags.PlaneWithinPolygon, hit.Flags);
        // A dot product above 0.999 keeps the hit's up axis within about 2.6 degrees of vertical.
        Assert.True(Vector3.Dot(hit.Pose.Up, Vector3.UnitY) > 0.999f);
        Assert.Equal(Vector3.Distance(o, hit.Pose.Position), hit.Distance, 3);
    }

    [Theory]
    [InlineData(ArHitFlags.PlaneWithinPolygon, null)]
    [InlineData(ArHitFlags.PlaneWithinInfinity, typeof(ArPlane))]
    [InlineData(ArHitFlags.PlaneWithinInfinity | ArHitFlags.FeaturePointWithSurfaceNormal, typeof(ArPlane))]
    [InlineData(ArHitFlags.None, null)]
    public void Beyond_the_detected_outline_only_the_extended_plane_is_hit(ArHitFlags filter, Type? expected)
    {
        using var rig = SweptRig();
        // Far down the room, past what the sweep covered.
        rig.Pan(0, pitch: -0.12f, radiansPerSecond: 0.3f);
        float x = rig.ScreenCentre.X, y = rig.Game.ScreenHeight * 0.3f;
        // With the points gone, the row that combines both filters can be answered only by a
        // plane. The raycast follows without a frame in between, so the tracker gets no chance to
        // refill the list.
        rig.Session.Tracker.Points.Clear();

        bool found = rig.Session.Raycast(x, y, filter, out var hit);

        Assert.Equal(expected != null, found);
        if (expected != null) Assert.IsType(expected, hit.Trackable);
    }

    [Fact]
    public void Feature_points_are_hit_by_their_kind_and_carry_the_surface_normal()
    {
        using var rig = SweptRig();
        // The ramp is sloped: no plane there, but its print gives feature points.
        rig.WalkTo(new Vector3(0, 1.0f, -0.6f));
        rig.Pan(0, pitch: -0.9f);
        rig.Wait(0.2f);
        var cloud = rig.Session.Tracker.Points;
        ArFeaturePoint? withNormal = null, without = null;
        for (int i = 0; i < cloud.Count; i++)
        {
            var p = cloud[i];
            // Keeps only points in a box around the ramp, Z from -1.9 to -1.3 and X within 0.6 of
            // the middle, so that floor points elsewhere cannot be picked; the first of each kind
            // wins.
            if (p.Pose.Position.Z > -1.3f || p.Pose.Position.Z < -1.9f || MathF.Abs(p.Pose.Position.X) > 0.6f) continue;
            if (p.HasSurfaceNormal) withNormal ??= p;
            else without ??= p;
        }
        Assert.NotNull(withNormal);
        Assert.NotNull(without);

        var ramp = rig.Session.World.Solids.Single(s => s.Name == "Ramp");
        var rampUp = Vector3.Transform(Vector3.UnitY, ramp.Rotation);
        Assert.True(Vector3.Dot(withNormal.Pose.Up, rampUp) > 0.999f);

        // The last pair asks for a normal at a point that has none, so a neighbour carrying one
        // has to answer. That is why the position is checked to 5 cm and not the identity of the
        // point.
        foreach (var (point, filter) in new[]
                 {
                     (withNormal, ArHitFlags.FeaturePointWithSurfaceNormal),
                     (withNormal, ArHitFlags.FeaturePoint),
                     (without, ArHitFlags.FeaturePoint),
                     (without, ArHitFlags.FeaturePointWithSurfaceNormal),
                 })
        {
            Assert.True(VenueDevice.WorldToScreen(rig.Session.CameraPose, point.Pose.Position, 540, 960, out var s));
            Assert.True(rig.Session.Raycast(s.X, s.Y, filter, out var hit), $"{filter} found nothing at {point}");
            var fp = Assert.IsType<ArFeaturePoint>(hit.Trackable);
            Assert.True(Vector3.Distance(hit.Pose.Position, point.Pose.Position) < 0.05f);
            if (filter == ArHitFlags.FeaturePointWithSurfaceNormal) Assert.True(fp.HasSurfaceNormal);
        }
    }

    [Fact]
    public void The_ios_hit_test_answers_each_result_type_nearest_first()
    {
        using var rig = SweptRig();
        var results = new List<IosArHitResult>();
        // HitTest takes fractions of the screen, whereas Raycast takes pixels.
        var centre = new Vector2(0.5f, 0.5f);

        Assert.True(rig.Session.HitTest(centre, IosArHitResultType.ExistingPlaneUsingExtent, results) > 0);
        var onPlane = results[0];
        Assert.Equal(0f, onPlane.Position.Y, 3);
        Assert.StartsWith("plane-", onPlane.AnchorIdentifier);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitY, onPlane.Rotation), Vector3.UnitY) > 0.999f);

        Assert.True(rig.Session.HitTest(centre, IosArHitResultType.EstimatedHorizontalPlane, results) > 0);
        Assert.Equal(0f, results[0].Position.Y, 2);

        // The floor at the centre satisfies all three types at once, so one query has to give at
        // least three results. The loop below reads only as far as the returned count and lets
        // equal distances pass.
        int all = rig.Session.HitTest(centre, IosArHitResultType.ExistingPlane | IosArHitResultType.ExistingPlaneUsingExtent | IosArHitResultType.EstimatedHorizontalPlane, results);
        Assert.True(all >= 3);
        for (int i = 1; i < all; i++) Assert.True(results[i - 1].Distance <= results[i].Distance);
        Assert.Equal(0, rig.Session.HitTest(new Vector2(0.5f, 0.99f), IosArHitResultType.ExistingPlaneUsingExtent, results));
    }
}
