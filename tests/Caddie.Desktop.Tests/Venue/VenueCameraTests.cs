/*
 * Tests the venue camera's geometry through VenueCamera.View, and its life as a camera source by
 * handing it pixel buffers directly. For the geometry, CentreOf picks a world point and InPicture
 * turns it into fractions of the picture, which show where an aim points. The life-cycle test
 * takes one camera through opening, start, delivery, tick and stop; its steps must stay in order,
 * as each check rests on the state the step before left behind.
 */
using System.Numerics;
using Caddie.Venue;
using Caddie.Desktop.Cameras;
using Caddie.Desktop.Venue;
using Caddie.Platform;

namespace Caddie.Desktop.Tests.Venue;

public class VenueCameraTests
{
    private const string Stamp = "K7mQ2xRvT9bLw4Np";
    private static readonly VenueWorld World = VenueWorld.CreateDefault();

    /// <summary>
    /// Takes the first solid with the surface and throws when there is none.
    /// </summary>
    private static Vector3 CentreOf(VenueSurface surface) => World.Solids.First(s => s.Surface == surface).Center;

    /// <summary>Where a world point falls in the camera's picture, as fractions across and down; null when behind.</summary>
    private static Vector2? InPicture(CameraAim aim, Vector3 point)
    {
        var (pose, fov) = VenueCamera.View(aim, 0);
        // The conjugate of a unit rotation undoes it, which puts the point in camera space. The
        // view runs along negative Z there, so points at zero or above are dropped before the
        // division by c.Z.
        var c = Vector3.Transform(point - pose.Position, Quaternion.Conjugate(pose.Rotation));
        if (c.Z >= 0) return null;
        // The field of view is the full vertical angle in degrees; PI / 360 halves it and converts
        // it to radians in one go. A point straight ahead gives (0.5, 0.5), and one with c.Y /
        // -c.Z equal to t lies on the top edge, at 0.
        float t = MathF.Tan(fov * MathF.PI / 360), aspect = (float)VenueCamera.Width / VenueCamera.Height;
        return new Vector2((c.X / -c.Z / (t * aspect) + 1) / 2, (1 - c.Y / -c.Z / t) / 2);
    }

    /// <summary>
    /// A null, for a point behind the camera, fails the pattern and counts as outside.
    /// </summary>
    private static bool Inside(Vector2? p) => p is { X: > 0 and < 1, Y: > 0 and < 1 };

    [Fact]
    public void Opens_facing_the_stamp_poster_and_turns_right_to_the_image_targets()
    {
        var poster = InPicture(VenueCamera.StartAim, CentreOf(VenueSurface.StampPoster));
        Assert.NotNull(poster);
        Assert.Equal(0.5f, poster.Value.X, 0.02f);
        Assert.Equal(0.5f, poster.Value.Y, 0.02f);
        Assert.False(Inside(InPicture(VenueCamera.StartAim, CentreOf(VenueSurface.EasterIsland))));

        var right = VenueCamera.StartAim with { PanX = 1 };
        Assert.True(Inside(InPicture(right, CentreOf(VenueSurface.EasterIsland))));
        var down = InPicture(VenueCamera.StartAim with { PanY = 0.3f }, CentreOf(VenueSurface.StampPoster));
        Assert.True(down!.Value.Y < 0.4f, "looking down moves the poster up in the picture");
    }

    [Fact]
    public void Zooming_in_narrows_the_view_about_its_centre()
    {
        var (_, wide) = VenueCamera.View(VenueCamera.StartAim, 0);
        var (_, narrow) = VenueCamera.View(VenueCamera.StartAim with { Zoom = 2 }, 0);
        // Zoom halves the tangent of the half angle, not the angle: a 60 degree view at zoom 2
        // would become about 32.2 degrees, not 30.
        Assert.Equal(MathF.Tan(wide * MathF.PI / 360) / 2, MathF.Tan(narrow * MathF.PI / 360), 4);
    }

    [Fact]
    public void Draws_only_while_started_and_publishes_pictures_top_row_first()
    {
        using var view = new VenueCameraView();
        var sources = new CameraSources(new CameraChoice(CameraKind.Virtual), Stamp, new CameraAimControl());
        Assert.IsType<VirtualCounterCamera>(sources.Open(640, 480));   // no window yet: the counter
        sources.UseVenue(view);
        using var camera = Assert.IsType<VenueCamera>(sources.Open(640, 480));
        int ready = 0;
        camera.Ready += () => ready++;
        Assert.Equal(0, view.ActiveCameras);

        camera.Start();
        Assert.Equal(1, view.ActiveCameras);
        camera.Tick();
        // Starting alone yields no picture: until one is delivered, a Tick leaves the frame empty
        // and the state at Starting.
        Assert.True(camera.Latest.IsEmpty);
        Assert.Equal(CameraState.Starting, camera.State);

        // As GL reads back: the bottom row first. Row y is filled with the value y (mod 256).
        const int w = VenueCamera.Width, h = VenueCamera.Height;
        var bottomFirst = new byte[w * h * 4];
        for (int y = 0; y < h; y++) bottomFirst.AsSpan(y * w * 4, w * 4).Fill((byte)(y % 256));
        camera.Deliver(bottomFirst);
        camera.Tick();
        var frame = camera.Latest;
        Assert.Equal((w, h, 1L), (frame.Width, frame.Height, frame.Number));
        // The first pixel must come from the last row delivered, which shows the rows were
        // flipped; for a height of 480 that is 479 % 256 = 223.
        Assert.Equal((h - 1) % 256, frame.Pixels[0]);
        Assert.Equal(0, frame.Pixels[(h - 1) * w * 4]);
        Assert.Equal(CameraState.Running, camera.State);
        camera.Deliver(bottomFirst);
        camera.Tick();
        Assert.Equal(2, camera.Latest.Number);
        // Two pictures have been taken in by now, yet Ready has fired just once, for the first.
        Assert.Equal(1, ready);

        camera.Stop();
        Assert.Equal(0, view.ActiveCameras);
        Assert.True(camera.Latest.IsEmpty);
        // A picture that arrives after Stop must not bring the camera's frame back.
        camera.Deliver(bottomFirst);
        camera.Tick();
        Assert.True(camera.Latest.IsEmpty);
    }
}
