using System.Globalization;
using System.Numerics;
using Caddie.Venue;
using Caddie.ImageTargets;
using Caddie.Platform;

namespace Caddie.Desktop.Tests.ImageTargets;

/// <summary>The image-target scene in the real window, in the virtual venue, in front of the Aztec sign.</summary>
public class ImageTargetWindowTests
{
    private const int ScreenWidth = 540, ScreenHeight = 960;

    /// <summary>Close in front of the Aztec sign, looking straight at it.</summary>
    private static readonly Vector3 Eye = new(1.35f, VenueWorld.SignHeight, -3.3f);

    private static readonly Vector3 SignCentre = new(1.35f, VenueWorld.SignHeight, -VenueWorld.HalfDepth + 0.013f);

    private static string Pose(float yaw) =>
        string.Join(',', new[] { Eye.X, Eye.Y, Eye.Z, yaw, 0 }.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));

    /// <summary>
    /// The screenshot and the camera picture of the same moment: where the model stands on the sign the window
    /// shows something else than the camera saw, and above the sign both agree (the comparison lines up).
    /// </summary>
    [WindowFact]
    public void The_venue_camera_turned_to_the_aztec_sign_shows_the_dancer_on_it()
    {
        using var app = new AppProcess();
        string shot = Path.Combine(app.Root, "facing.png"), camera = Path.Combine(app.Root, "camera.png");
        var (code, _, err) = app.Run(TimeSpan.FromSeconds(90), null, app.WindowArgs("--grant", "all", "--size", $"{ScreenWidth}x{ScreenHeight}",
            "--scene", ImageTargetScene.Name, "--venue-pose", Pose(0), "--screenshot", shot, "--ar-picture", camera, "--after", "5"));
        Assert.True(code == 0, err);
        Assert.Contains("Trackable Aztec found", err);

        var window = Picture.Load(shot);
        var picture = Picture.Load(camera);
        var device = new VenueDevice();
        new VenueStartPose(Eye, 0, 0).ApplyTo(device);
        float w = TargetDesigns.Width / 2, h = TargetDesigns.Height / 2;
        int differ = 0, lower = 0, agree = 0, upper = 0;
        for (float u = -0.8f; u <= 0.8f; u += 0.1f)
        {
            // The lower part of the sign, where the dancer stands, and the wooden board above the sign.
            for (float v = -0.9f; v <= 0.2f; v += 0.1f, lower++)
                if (Differs(window, picture, device, SignCentre + new Vector3(u * w, v * h, 0))) differ++;
            if (!Differs(window, picture, device, SignCentre + new Vector3(u * w, h + 0.025f, 0))) agree++;
            upper++;
        }
        Assert.True(differ >= lower / 4, $"only {differ} of {lower} points on the sign's lower part show something over the camera picture");
        Assert.True(agree >= upper * 3 / 4, $"above the sign only {agree} of {upper} points agree with the camera picture: the comparison is off");
    }

    /// <summary>Having seen the sign, the camera turns to a bare wall: the window is what it would be had it never seen it.</summary>
    [WindowFact]
    public void Turned_away_from_the_sign_the_dancer_is_nowhere_on_screen()
    {
        using var app = new AppProcess();
        const float away = -80;
        string script = Path.Combine(app.Root, "turn.script"), turned = Path.Combine(app.Root, "turned.png"), fresh = Path.Combine(app.Root, "fresh.png");
        File.WriteAllText(script, $"""
            wait 3
            expect-text Hint "Aztec sign: the dancer is here"
            look {away.ToString(CultureInfo.InvariantCulture)} 0
            wait 1.5
            screenshot {turned}
            """);
        var (code, stdout, err) = app.Run(TimeSpan.FromSeconds(90), null, app.WindowArgs("--grant", "all", "--size", $"{ScreenWidth}x{ScreenHeight}",
            "--scene", ImageTargetScene.Name, "--venue-pose", Pose(0), "--script", script));
        Assert.True(code == 0, stdout + err);

        using var other = new AppProcess();
        (code, _, err) = other.Run(TimeSpan.FromSeconds(90), null, other.WindowArgs("--grant", "all", "--size", $"{ScreenWidth}x{ScreenHeight}",
            "--scene", ImageTargetScene.Name, "--venue-pose", Pose(away), "--screenshot", fresh, "--after", "2.5"));
        Assert.True(code == 0, err);

        var a = Picture.Load(turned);
        var b = Picture.Load(fresh);
        int differing = 0, total = 0;
        // Between the hint bar and the buttons at the bottom.
        for (int y = 200; y < 800; y += 3)
            for (int x = 0; x < ScreenWidth; x += 3, total++)
                if (Distance(a.At(x, y), b.At(x, y)) > 40) differing++;
        Assert.True(differing <= total / 200, $"{differing} of {total} points differ from a view that never saw the sign");
    }

    private static bool Differs(Picture window, Picture picture, VenueDevice device, Vector3 world)
    {
        Assert.True(VenueDevice.WorldToScreen(device.Pose, world, ScreenWidth, ScreenHeight, out var s));
        var inWindow = window.At((int)s.X, ScreenHeight - 1 - (int)s.Y);
        // Camera picture x runs down the screen, y across it.
        var inPicture = picture.At(Math.Clamp((int)(640 - s.Y * 640 / ScreenHeight), 0, 639), Math.Clamp((int)(s.X * 480 / ScreenWidth), 0, 479));
        return Distance(inWindow, inPicture) > 70;
    }

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
