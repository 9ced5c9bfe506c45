/*
 * Starts the built app as a separate process on its render-test scene, has it save one screenshot
 * and exit, and judges the drawing by sampling pixels. The run hangs on a static Lazy: the first
 * test to ask for it starts the app, and the others reuse the same log, pixels and width. Two
 * tests compare colours and brightness at fixed points, while the third reads the colours the app
 * logged for its render texture.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Caddie.Desktop.Tests.Rendering;

/// <summary>Runs the real window under Xvfb on the render-test scene and checks the colours where things are drawn.</summary>
public class SceneRendererTests
{
    private static readonly string Work = Path.Combine(Path.GetTempPath(), "caddie-render-test-" + Environment.ProcessId);

    private static (string Log, Raylib_cs.Color[] Pixels, int Width) RunScene()
    {
        Directory.CreateDirectory(Work);
        string shot = Path.Combine(Work, "shot.png");
        // A shot left in the folder must not pass for this run's. The folder is made first because
        // File.Delete accepts a missing file but not a missing folder.
        File.Delete(shot);
        var app = Path.Combine(AppContext.BaseDirectory, "caddie.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? "dotnet" : "xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Everything after xvfb-run's own options is the command to run, so "dotnet" is added last
        // and the app's arguments follow it.
        if (psi.FileName == "xvfb-run") { psi.ArgumentList.Add("-a"); psi.ArgumentList.Add("-s"); psi.ArgumentList.Add("-screen 0 1280x1024x24"); psi.ArgumentList.Add("dotnet"); }
        foreach (var a in new[] { app, "--data-dir", Path.Combine(Work, "data"), "--grant", "all", "--fast", "--scene", "render-test", "--screenshot", shot, "--after", "0.5" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end;
        // otherwise the app could block on a full pipe.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the app did not finish");
        // The log goes to either stream depending on the console logger's set-up.
        string log = stdout + stderr.Result;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {log}");
        var image = Raylib.LoadImage(shot);
        try
        {
            var colors = new Raylib_cs.Color[image.Width * image.Height];
            unsafe
            {
                var data = Raylib.LoadImageColors(image);
                // The pixels are copied into a managed array before the native ones are unloaded,
                // so they outlive this method.
                new ReadOnlySpan<Raylib_cs.Color>(data, colors.Length).CopyTo(colors);
                Raylib.UnloadImageColors(data);
            }
            return (log, colors, image.Width);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Lazy also keeps an exception: if the run fails, the tests that use it fail with that same
    /// error and the app is not started again.
    /// </summary>
    private static readonly Lazy<(string Log, Raylib_cs.Color[] Pixels, int Width)> Shot = new(RunScene);

    /// <summary>
    /// Rows lie end to end from the top: at width 540, (270, 480) is index 480 * 540 + 270 =
    /// 259470.
    /// </summary>
    private static Raylib_cs.Color At(int x, int y) => Shot.Value.Pixels[y * Shot.Value.Width + x];

    private static int Brightness(Raylib_cs.Color c) => c.R + c.G + c.B;

    [Theory]
    // x, y in the 540x960 screenshot; what is there
    [InlineData(270, 480, "red")]
    [InlineData(270, 60, "sky")]
    [InlineData(40, 280, "yellow")]
    [InlineData(270, 900, "green")]
    public void The_lit_ball_sits_over_the_venue_feed_drawn_upright(int x, int y, string expected)
    {
        var c = At(x, y);
        bool ok = expected switch
        {
            "red" => c.R > 150 && c.G < 90 && c.B < 90,
            "sky" => c.B > c.R + 40 && c.B > 180,
            "yellow" => c.R > 200 && c.G > 160 && c.B < 90,
            _ => c.G > c.R + 60 && c.G > c.B + 60,
        };
        Assert.True(ok, $"({x}, {y}) is {c.R},{c.G},{c.B}, not {expected}");
    }

    [Fact]
    public void The_ball_is_shaded_from_the_light_side_to_the_far_side()
    {
        int lit = Brightness(At(215, 420)), middle = Brightness(At(270, 480)), shade = Brightness(At(330, 560));
        Assert.True(lit > middle && middle > shade, $"lit {lit}, middle {middle}, shade {shade}");
        Assert.True(shade > 60, "the side away from the light still gets ambient light");
    }

    [Fact]
    public void The_render_texture_reads_back_top_row_first()
    {
        var m = Regex.Match(Shot.Value.Log, "read back top=#(..)(..)(..) bottom=#(..)(..)(..)");
        Assert.True(m.Success, Shot.Value.Log);
        // Groups 1 to 3 are the top pixel's red, green and blue, 4 to 6 the bottom's. A flipped
        // texture would put the floor's colour in the first three.
        int H(int g) => Convert.ToInt32(m.Groups[g].Value, 16);
        Assert.True(H(3) > H(1) + 40, "top row is sky");
        Assert.True(H(5) > H(4) + 60, "bottom row is floor");
    }
}
