/*
 * Drives the real app window through the loyalty card with scripted clicks and camera drags, then
 * judges what the run left behind. Each test starts its own AppProcess, writes a script into its
 * root folder, runs the window with that script and requires exit code 0. Results come from the
 * stored progress, read back with the loyalty command, and from colours sampled in screenshots the
 * script took. Sample points are fractions of the picture tied to the card's layout, so moving a
 * stamp or a reward case means moving them too.
 */
namespace Caddie.Desktop.Tests.Qr;

public class LoyaltyWindowTests
{
    // The counter view starts on the counter's left end; two drags pull the stamp poster into view.
    private const string ScanFirstStamp = """
        wait 1
        click LoyaltyTile
        expect LoyaltyCard
        wait 0.8
        screenshot card-empty.png
        click LoyaltyBall0
        expect LoyaltyScanner
        wait 1.5
        screenshot scanner.png
        expect LoyaltyScanner
        drag Viewport -200 300
        drag Viewport -280 584
        wait 3
        expect-not LoyaltyScanner
        expect LoyaltyCard
        """;

    [WindowFact]
    public void The_user_aims_the_counter_camera_at_the_stamp_poster_and_the_card_is_stamped()
    {
        using var app = new AppProcess();
        var script = Path.Combine(app.Root, "scan.script");
        // The constant cannot hold the run's folder, so it is put before both screenshot names
        // here; the pictures then land where Picture.Load looks for them.
        File.WriteAllText(script, ScanFirstStamp.Replace("screenshot ", "screenshot " + app.Root + "/"));
        var (code, stdout, err) = app.Run(TimeSpan.FromSeconds(90), null, app.WindowArgs("--grant", "all", "--camera", "counter", "--script", script));
        Assert.True(code == 0, stdout + err);
        // Progress is the zero-based index of the latest stamp, so 0 means one stamp collected,
        // not none.
        Assert.Equal("0", app.Run("loyalty", "show", "--data-dir", app.DataDir).Stdout.Trim());

        var card = Picture.Load(Path.Combine(app.Root, "card-empty.png"));
        // On stamp 1's ring, right of its number's dark face.
        var firstStamp = card.AtFraction(0.233, 0.31);
        // Grey needs three bright channels and red within 12 of blue; a yellow such as (235, 190,
        // 60) fails on both counts.
        Assert.True(firstStamp is { R: > 190, G: > 190, B: > 190 } && Math.Abs(firstStamp.R - firstStamp.B) < 12, $"stamp 1 is not grey ({firstStamp})");
        var scanner = Picture.Load(Path.Combine(app.Root, "scanner.png"));
        Assert.True(scanner.DistinctColours() > 40, "the scanner panel shows no camera picture");
    }

    [WindowFact]
    public void The_virtual_venue_camera_faces_the_stamp_poster_and_the_card_is_stamped()
    {
        using var app = new AppProcess();
        var script = Path.Combine(app.Root, "venue.script");
        File.WriteAllText(script, $"""
            wait 1
            click LoyaltyTile
            click LoyaltyBall0
            expect LoyaltyScanner
            wait 3
            expect-not LoyaltyScanner
            expect LoyaltyCard
            wait 0.5
            screenshot {app.Root}/stamped.png
            """);
        var (code, stdout, err) = app.Run(TimeSpan.FromSeconds(90), null, app.WindowArgs("--grant", "all", "--camera", "virtual", "--script", script));
        Assert.True(code == 0, stdout + err);
        // Checked apart from the stamp, because a stamped card alone does not tell which camera
        // was opened.
        Assert.Contains("Camera opened: virtual venue", err);
        Assert.Equal("0", app.Run("loyalty", "show", "--data-dir", app.DataDir).Stdout.Trim());
        var firstStamp = Picture.Load(Path.Combine(app.Root, "stamped.png")).AtFraction(0.233, 0.31);
        Assert.True(firstStamp is { R: > 230, G: > 180, B: < 80 }, $"stamp 1 is not yellow ({firstStamp})");
    }

    [WindowFact]
    public void Four_stamps_unlock_the_first_reward_and_eight_fill_the_card()
    {
        using var app = new AppProcess();
        // Progress counts from zero: 3 is the fourth stamp and 7 the eighth. Both rounds share one
        // data folder, so the second value replaces the first, and the name keeps their scripts
        // and screenshots apart.
        foreach (var (progress, name) in new[] { (3, "four"), (7, "full") })
        {
            Assert.Equal(0, app.Run("loyalty", "set", progress.ToString(), "--data-dir", app.DataDir).ExitCode);
            var script = Path.Combine(app.Root, name + ".script");
            File.WriteAllText(script, $"wait 1\nclick LoyaltyTile\nexpect LoyaltyCard\nwait 0.8\nscreenshot {app.Root}/{name}.png\n");
            var (code, stdout, err) = app.Run(app.WindowArgs("--grant", "all", "--fast", "--script", script));
            Assert.True(code == 0, stdout + err);
        }
        var four = Picture.Load(Path.Combine(app.Root, "four.png"));
        var yellow = four.AtFraction(0.233, 0.31);
        Assert.True(yellow is { R: > 230, G: > 180, B: < 80 }, $"stamp 1 is not yellow ({yellow})");
        var blueCase = four.AtFraction(0.5, 0.42);
        Assert.True(blueCase is { R: < 40, B: > 200 }, $"the 50 % case is not unlocked ({blueCase})");

        var full = Picture.Load(Path.Combine(app.Root, "full.png"));
        var lowerRow = full.AtFraction(0.464, 0.42);   // where the 50 % case was, the ring of stamp 6 now
        // At nearly the point that was blue with four stamps, the yellow of a collected stamp is
        // now required.
        Assert.True(lowerRow is { R: > 230, G: > 180, B: < 80 }, $"the lower row has not moved up ({lowerRow})");
    }
}
