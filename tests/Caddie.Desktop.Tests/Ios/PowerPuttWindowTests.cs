using Caddie.App;

namespace Caddie.Desktop.Tests.Ios;

/// <summary>
/// "FaceBlendshapeSloth" in the real window on the iOS service's phone, in each of its modes: the phone stands
/// behind the venue's blue ball looking down the green, the player chooses the blue of the course, sweeps the
/// floor, and putts the ball with the power key; the camera picture's tracker follows it.
/// </summary>
public sealed class PowerPuttWindowTests
{
    /// <summary>Behind the blue ball, 0.8 m up, looking down the green.</summary>
    private const string BehindTheBlueBall = "-0.22,0.8,1.75,0,-30";

    private const string Sweep = """
        wait 2
        key left 0.2
        key right 0.4
        key left 0.2
        wait 1
        """;

    private static AppProcess Play(string tile, string steps)
    {
        var app = new AppProcess();
        var script = Path.Combine(app.Root, "putt.script");
        File.WriteAllText(script, $"wait 1\nclick {tile}\nclick BallColor0\nclick Location0\n{Sweep}\n{steps}\n");
        var (code, output, err) = app.Run(TimeSpan.FromSeconds(90), null,
            app.WindowArgs("--grant", "all", "--fast", "--ar-service", "ios", "--venue-pose=" + BehindTheBlueBall, "--script", script));
        Assert.True(code == 0, output + err);
        return app;
    }

    private static Picture Shot(AppProcess app, string name) => Picture.Load(Path.Combine(app.Root, name));

    /// <summary>The bright pixels of the green below the back rail: the effects and the ball proxy's ring, nothing of the venue's own.</summary>
    private static (int Count, double X, double Y) Bright(Picture p)
    {
        int n = 0;
        double sx = 0, sy = 0;
        for (int y = p.Height * 30 / 100; y < p.Height * 88 / 100; y += 2)
            for (int x = p.Width / 8; x < p.Width * 7 / 8; x += 2)
            {
                var c = p.At(x, y);
                if (Math.Min(c.R, Math.Min(c.G, c.B)) < 150) continue;
                n++;
                sx += x;
                sy += y;
            }
        return n == 0 ? (0, 0, 0) : (n, sx / n, sy / n);
    }

    [WindowFact]
    public void The_trail_blazer_trail_follows_the_putted_ball_up_the_green()
    {
        using var app = Play("TrailBlazerTile", """
            screenshot before.png
            key p 0.45
            wait 0.3
            screenshot rolling1.png
            wait 0.35
            screenshot rolling2.png
            """);
        var before = Bright(Shot(app, "before.png"));
        var rolling1 = Bright(Shot(app, "rolling1.png"));
        var rolling2 = Bright(Shot(app, "rolling2.png"));
        // The effect was chosen at the first hit and stands on the ball before the putt.
        Assert.True(before.Count >= 20, $"no effect on the ball before the putt: {before}");
        // Then it goes up the green with the ball, and it is long: a trail, not a spot.
        Assert.True(rolling1.Y < before.Y - 40, $"the effect stayed behind: {before} then {rolling1}");
        Assert.True(rolling2.Y < rolling1.Y - 20, $"the effect stopped following: {rolling1} then {rolling2}");
        Assert.InRange(rolling2.X, before.X - 60, before.X + 60);
    }

    /// <summary>Pixels that differ clearly between two screenshots, over the green.</summary>
    private static int Changed(Picture a, Picture b)
    {
        int n = 0;
        for (int y = a.Height * 20 / 100; y < a.Height * 88 / 100; y += 2)
            for (int x = 0; x < a.Width; x += 2)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 90) n++;
            }
        return n;
    }

    [WindowFact]
    public void In_power_putt_mode_the_ball_putted_into_the_target_bursts_one_effect_once()
    {
        using var app = Play("PowerPuttTile", """
            expect Step0
            key t
            wait 3.5
            screenshot placed.png
            key p 0.45
            wait 0.9
            screenshot burst.png
            wait 3.5
            screenshot over.png
            wait 2.5
            screenshot later.png
            """);
        var (placed, burst, over, later) = (Shot(app, "placed.png"), Shot(app, "burst.png"), Shot(app, "over.png"), Shot(app, "later.png"));
        // The target lies on the floor where the centre was.
        var middle = placed.At(placed.Width / 2, placed.Height / 2);
        Assert.True(middle.R > 180 && middle.B < 150, $"no target at the centre: {middle}");
        int bursting = Changed(burst, over), after = Changed(over, later);
        Assert.True(bursting > 2000, $"no burst at the target: {bursting} pixels changed");
        // Over after 2.5 s, and the ball lying still does not set it off again.
        Assert.True(after < 40, $"something still plays: {after} pixels changed");
    }
}
