using System.Globalization;

namespace Caddie.Desktop.Tests;

public class FocusRingWindowTests
{
    /// <summary>
    /// Tab three times on the home screen (the QR button, the tee-off tile, then the leaderboard tile) and take a picture;
    /// a tap on the page's plain background then hides the ring for the second picture.
    /// </summary>
    private const string Script = """
        wait 1
        key tab
        key tab
        key tab
        wait 0.1
        dump
        screenshot focused.png
        click text:AUGMENTED\ REALITY
        wait 0.1
        screenshot plain.png
        """;

    [WindowFact]
    public void The_focused_control_has_a_dark_ring_around_it_that_a_pointer_press_takes_away()
    {
        using var app = new AppProcess();
        var script = Path.Combine(app.Root, "focus.script");
        File.WriteAllText(script, Script);
        var (code, stdout, err) = app.Run(TimeSpan.FromSeconds(90), null, app.WindowArgs("--grant", "all", "--fast", "--script", script));
        Assert.True(code == 0, stdout + err);

        var line = stdout.Split('\n').First(l => l.Split('\t') is [_, "LeaderboardTile", ..]);
        var rect = line.Split('\t')[^1].Split(' ');
        var xy = rect[0].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var wh = rect[1].Split('x').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var focused = Picture.Load(Path.Combine(app.Root, "focused.png"));
        var plain = Picture.Load(Path.Combine(app.Root, "plain.png"));

        // Just outside the tile's left, top and bottom edges: the ring's dark line, 3 to 5 pixels out.
        (int X, int Y)[] outside = [(xy[0] - 4, xy[1] + wh[1] / 2), (xy[0] + wh[0] / 2, xy[1] - 4), (xy[0] + wh[0] / 2, xy[1] + wh[1] + 3)];
        foreach (var (x, y) in outside)
        {
            Assert.True(Brightness(focused.At(x, y)) < 200, $"no dark ring at {x},{y}: {focused.At(x, y)}");
            Assert.True(Brightness(plain.At(x, y)) > 500, $"the ring stayed after the tap at {x},{y}: {plain.At(x, y)}");
        }
    }

    private static int Brightness((byte R, byte G, byte B) c) => c.R + c.G + c.B;
}
