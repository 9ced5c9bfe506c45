using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Caddie.Ar;
using Caddie.Venue;

namespace Caddie.Desktop.Tests.Ar;

/// <summary>
/// The magic hole in the real window, played as a player plays it: choose the blue ball on the course, look
/// down the green over the ball, place the hole with the keyboard, putt with the power key, and the tracker
/// follows the ball in the camera picture into the hole, where the effect plays.
/// </summary>
public partial class BallTrackingWindowTests
{
    private const int Width = 540, Height = 960;

    // Behind the blue ball; the screen's centre, where the hole goes, is on the felt 0.6 m beyond it.
    private static readonly Vector3 Eye = new(-0.22f, 1.2f, 1.9f);
    private const float PitchDegrees = -36.87f;

    [GeneratedRegex(@"AAA: X: (?<x>-?[\d.]+), Y: (?<y>-?[\d.]+)")]
    private static partial Regex TrackedPoint();

    [WindowFact]
    public void The_putted_ball_is_followed_into_the_magic_hole_and_its_effect_plays()
    {
        using var app = new AppProcess();
        var script = Path.Combine(app.Root, "putt.script");
        File.WriteAllText(script, $"""
            click MagicHoleTile
            click Mode0
            click BallColor0
            click Location0
            wait 1.5
            key left 0.5
            key right 1
            key left 0.5
            look 0 {PitchDegrees.ToString(CultureInfo.InvariantCulture)}
            wait 0.8
            expect-text TrackerStatus "Blue ball in view"
            key t
            wait 0.5
            screenshot placed.png
            key p 0.4
            wait 2
            screenshot effect.png
            """);
        string pose = string.Join(',', new[] { Eye.X, Eye.Y, Eye.Z, 0, PitchDegrees }.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));
        var (code, output, err) = app.Run(TimeSpan.FromSeconds(120), null,
            app.WindowArgs("--grant", "all", "--fast", "--size", $"{Width}x{Height}", "--venue-pose", pose, "--script", script));
        Assert.True(code == 0, output + err);

        // The points the tracker reported, as screen points (origin bottom-left); the keyboard's tap is the centre.
        var points = TrackedPoint().Matches(output + err)
            .Select(m => new Vector2(float.Parse(m.Groups["x"].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups["y"].Value, CultureInfo.InvariantCulture)))
            .ToList();
        var centre = new Vector2(Width / 2f, Height / 2f);
        int tap = points.FindIndex(p => Vector2.Distance(p, centre) < 1);
        Assert.True(tap > 0, $"no tap at the centre among {points.Count} points");
        var device = new VenueDevice();
        new VenueStartPose(Eye, 0, PitchDegrees).ApplyTo(device);
        Assert.True(VenueDevice.WorldToScreen(device.Pose, VenueWorld.CreateDefault().Ball(0).Center, Width, Height, out var ballAt));
        Assert.True(Vector2.Distance(points[tap - 1], ballAt) < 20, $"before the putt the tracker had the ball at {points[tap - 1]}, not {ballAt}");

        // Up the screen from the ball to the hole, never back, and on the way, not in one jump.
        var roll = points.Skip(tap + 1).ToList();
        Assert.All(roll, p => Assert.InRange(p.X, centre.X - 25, centre.X + 25));
        Assert.True(roll.Zip(roll.Skip(1)).All(s => s.Second.Y >= s.First.Y - 3), $"the tracked ball went back: {string.Join(' ', roll)}");
        int between = roll.Count(p => p.Y > ballAt.Y + 15 && p.Y < centre.Y - 15);
        Assert.True(between >= 5, $"only {between} points between the ball and the hole: {string.Join(' ', roll)}");
        Assert.True(Vector2.Distance(roll[^1], centre) < 25, $"the ball was last seen at {roll[^1]}, the hole is at the centre");

        var effect = ARCoreMagicHoleCollider.EffectNames.SingleOrDefault(e => (output + err).Contains($"The magic hole plays {e}", StringComparison.Ordinal));
        Assert.True(effect != null, "no effect played");
        int changed = ChangedAroundTheHole(Picture.Load(Path.Combine(app.Root, "placed.png")), Picture.Load(Path.Combine(app.Root, "effect.png")));
        Assert.True(changed >= 600, $"{effect} played, but only {changed} pixels changed round the hole");
    }

    /// <summary>
    /// Pixels that changed clearly round the hole and above it, where the effects rise: left of the tracker's card,
    /// below the popup, above where the ball lay; the point cloud's cyan dots, which come and go, are left out.
    /// </summary>
    private static int ChangedAroundTheHole(Picture before, Picture after)
    {
        static bool Dot((byte R, byte G, byte B) c) => c.B > 180 && c.G > 180 && c.R < 170;
        int n = 0;
        for (int y = 250; y <= 530; y++)
        for (int x = 40; x <= 380; x++)
        {
            var a = before.At(x, y);
            var b = after.At(x, y);
            if (Dot(a) || Dot(b)) continue;
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 90) n++;
        }
        return n;
    }
}
