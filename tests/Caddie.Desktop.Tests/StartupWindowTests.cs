/*
 * Starts the app as a user would and checks its first moments and its exit. Each test has its own
 * AppProcess, runs the app to its end and judges it by the exit code, standard error and the files
 * left behind. The window tests cover the main scene, the permission prompt, a broken settings
 * file and closing in mid-edit; the last test covers bad arguments.
 */
namespace Caddie.Desktop.Tests;

public class StartupWindowTests
{
    [WindowFact]
    public void The_window_opens_on_the_main_scene_and_saves_a_screenshot()
    {
        using var app = new AppProcess();
        var shot = Path.Combine(app.Root, "shots", "main.png");
        var (code, _, err) = app.Run(app.WindowArgs("--grant", "all", "--screenshot", shot, "--after", "1.5"));
        Assert.True(code == 0, err);
        // The folder is made, and the picture arrives whole with no temporary file left beside it.
        Assert.Equal([shot], Directory.GetFiles(Path.GetDirectoryName(shot)!, "*", SearchOption.AllDirectories));
        var pic = Picture.Load(shot);
        Assert.Equal((540, 960), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColours() > 20, "the screenshot looks blank");
        // The dataset was copied into the data folder on the way.
        Assert.True(File.Exists(Path.Combine(app.DataDir, "Vuforia", "Orvane.xml")));
    }

    [WindowFact]
    public void A_first_start_asks_for_permissions_in_the_window()
    {
        using var app = new AppProcess();
        var shot = Path.Combine(app.Root, "prompt.png");
        // No "--grant" is passed here, unlike in the other window tests, so the permission
        // question is still open and its card must show.
        var (code, _, err) = app.Run(app.WindowArgs("--screenshot", shot, "--after", "1"));
        Assert.True(code == 0, err);
        var pic = Picture.Load(shot);
        // A white card in the middle over a darkened screen.
        Assert.True(Picture.Brightness(pic.AtFraction(0.5, 0.5)) > 0.9, "no card in the middle");
        Assert.True(Picture.Brightness(pic.AtFraction(0.03, 0.97)) < 0.5, "the screen behind the card is not dimmed");
    }

    [WindowFact]
    public void A_malformed_settings_file_is_reported_and_the_app_runs_on_defaults()
    {
        using var app = new AppProcess();
        // The file is written before the app starts, since this is about what start-up makes of
        // it.
        File.WriteAllText(app.SettingsFile, "{ oops");
        var shot = Path.Combine(app.Root, "bad-settings.png");
        var (code, _, err) = app.Run(app.WindowArgs("--grant", "all", "--screenshot", shot, "--after", "1"));
        Assert.True(code == 0, err);
        Assert.Contains("could not be read", err);
        Assert.True(File.Exists(shot));
        // Running on the defaults must not write them over the user's broken file, whose text can
        // still be mended.
        Assert.Equal("{ oops", File.ReadAllText(app.SettingsFile));
    }

    [WindowFact]
    public void The_app_closes_cleanly_while_a_text_field_is_being_edited()
    {
        using var app = new AppProcess();
        var script = Path.Combine(app.Root, "edit.script");
        // The script stops right after typing, with no Enter or click to leave the field, so the
        // app has to close with the edit still open.
        File.WriteAllText(script, "expect HomeScreen\nclick TeeOffTile\nclick CourseKestrun\ntype \"Ann\"\n");
        var (code, _, err) = app.Run(app.WindowArgs("--grant", "all", "--script", script));
        // The scene's last hooks run while the window and its fonts still exist.
        Assert.True(code == 0, $"exit {code}: {err}");
    }

    [Fact]
    public void Bad_usage_exits_with_2_and_a_message()
    {
        using var app = new AppProcess();
        // The arguments are passed without WindowArgs: "huge" cannot be read as a size, and the
        // run must end with code 2 and name the option.
        var (code, _, err) = app.Run("--size", "huge");
        Assert.Equal(2, code);
        Assert.Contains("--size", err);
        (code, _, err) = app.Run("--no-such-option");
        // An unknown option gives the same code as a known one with a bad value.
        Assert.Equal(2, code);
    }
}
