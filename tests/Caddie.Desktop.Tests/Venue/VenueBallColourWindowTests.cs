/*
 * Checks that a course colour picks out exactly one venue ball in a camera picture written by the
 * app. The expected position is worked out first in the test's own process, by projecting the
 * ball's centre through a VenueDevice; the app then runs with the same pose and screen size and
 * saves its picture. TrackCommands searches that file, and the position it prints must lie within
 * 4 pixels of the projection.
 */
using System.Globalization;
using System.Numerics;
using Caddie.App;
using Caddie.Desktop.Commands;
using Caddie.Venue;

namespace Caddie.Desktop.Tests.Venue;

public class VenueBallColourWindowTests
{
    private const int ScreenWidth = 540, ScreenHeight = 960;

    /// <summary>
    /// The phone stands behind a ball looking down the green, with the ramp, the red platform and the carpet in
    /// the picture: the course colour of that ball finds it, where the venue draws it, and nothing else.
    /// </summary>
    [WindowTheory]
    [InlineData(0, "blue_course")]
    [InlineData(1, "red_course")]
    [InlineData(2, "pink_course")]
    public void The_course_colour_of_a_venue_ball_finds_it_in_the_camera_picture_and_nothing_else(int ball, string colour)
    {
        var centre = VenueWorld.CreateDefault().Ball(ball).Center;
        var eye = centre + new Vector3(-0.25f, 0.75f, 0.9f);
        var device = new VenueDevice();
        new VenueStartPose(eye, -12, -28).ApplyTo(device);
        Assert.True(VenueDevice.WorldToScreen(device.Pose, centre, ScreenWidth, ScreenHeight, out var screen));
        // A quarter turn from screen to picture: the screen's middle (270, 480) becomes (640 -
        // 320, 240), the middle of a 640 by 480 picture.
        var expected = new Vector2(640 - screen.Y * 640 / ScreenHeight, screen.X * 480f / ScreenWidth);

        using var app = new AppProcess();
        string picture = Path.Combine(app.Root, "camera.png");
        // The round-trip format keeps the app's pose equal to the one projected above, and the
        // invariant culture keeps decimal commas out of a comma-separated list.
        string pose = string.Join(',', new[] { eye.X, eye.Y, eye.Z, -12, -28 }.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));
        var (code, _, err) = app.Run(app.WindowArgs("--grant", "all", "--size", $"{ScreenWidth}x{ScreenHeight}", "--scene", SceneNames.Venue,
            "--venue-pose", pose, "--ar-picture", picture, "--screenshot", Path.Combine(app.Root, "venue.png"), "--after", "2"));
        Assert.True(code == 0, err);

        var output = new StringWriter();
        Assert.Equal(0, TrackCommands.Track([picture], colour, null, json: false, null, output, new StringWriter()));
        // One blob, "(x, y)", splits into two parts; a second blob brings its own comma and so
        // fails the count.
        var blobs = output.ToString().Split(": ")[1].Trim();
        var parts = blobs.Trim('(', ')').Split(", ");
        Assert.True(parts.Length == 2, $"{colour} found {blobs}, not the one ball at {expected}");
        var found = new Vector2(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
        Assert.True(Vector2.Distance(found, expected) < 4, $"{colour} found the ball at {found}, the venue has it at {expected}");
    }
}
