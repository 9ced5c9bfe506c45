/*
 * Runs the app as a separate process and judges its windows by the screenshots it saves. Shot
 * opens one scene by name, waits for the exit and loads the picture; the tests then sample colours
 * at fractions of the width and height, so they do not depend on the window's size in pixels. The
 * last test drives a single run through a script of clicks and expectations, where the exit code
 * carries the verdict and the pictures are only checked for not being blank.
 */
namespace Caddie.Desktop.Tests;

public class NavigationWindowTests
{
    /// <summary>--scene opens a scene as a tap would, after the main scene: here with game time stepped in fixed frames.</summary>
    private static Picture Shot(AppProcess app, string scene, double after)
    {
        // Scene and delay are both in the name, so several shots from one AppProcess do not
        // overwrite each other.
        var shot = Path.Combine(app.Root, $"{scene}-{after}.png");
        // The delay is written with the invariant culture: under a comma locale 0.6 would
        // otherwise reach the command line as "0,6".
        var (code, _, err) = app.Run(app.WindowArgs("--grant", "all", "--fast", "--scene", scene, "--screenshot", shot, "--after", after.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(code == 0, $"{scene}: exit code {code}; standard error: {err}");
        var pic = Picture.Load(shot);
        // A window of one flat colour gives a count of 1.
        Assert.True(pic.DistinctColours() > 20, $"the screenshot of {scene} looks blank");
        return pic;
    }

    [WindowFact]
    public void Scenes_opened_by_name_show_their_page_with_the_record_button_and_the_overlay_while_loading()
    {
        using var app = new AppProcess();
        foreach (var scene in new[] { "Vuforia_ImageTarget", "FaceBlendshapeSloth" })
        {
            var pic = Shot(app, scene, 3);
            // The scene's dark backdrop, the light back button at the top left, the red record button at the bottom.
            Assert.True(Picture.Brightness(pic.AtFraction(0.5, 0.75)) < 0.3, $"{scene}: no dark scene behind the canvas");
            // Compares two points at the same height, one on the button and one beside it, so the
            // header's own shade does not matter.
            Assert.True(Picture.Brightness(pic.AtFraction(0.1, 0.06)) > Picture.Brightness(pic.AtFraction(0.3, 0.06)), $"{scene}: no back button");
            var record = pic.AtFraction(0.5, 0.91);
            Assert.True(record.R > 180 && record.G < 100, $"{scene}: no record button ({record})");
        }

        // 0.6 is early enough to catch the overlay still up, where the shots above wait until 3
        // and see the finished page.
        var loading = Shot(app, "ARCoreHazard", 0.6);
        Assert.True(Picture.Brightness(loading.AtFraction(0.3, 0.45)) > 0.9, "no loading card in the middle");
        // The same point that was bright red in the loop above must now be dimmed.
        Assert.True(Picture.Brightness(loading.AtFraction(0.5, 0.91)) < 0.5, "the record button is not under the overlay");
    }

    [WindowFact]
    public void The_main_scene_by_name_is_the_home_screen()
    {
        using var app = new AppProcess();
        var pic = Shot(app, "MainScene", 2);
        // The yellow tee-off tile under the navy header.
        var teeOff = pic.AtFraction(0.5, 0.3);
        Assert.True(teeOff.R > 230 && teeOff.G > 180 && teeOff.B < 60, $"no tee-off tile ({teeOff})");
        Assert.True(Picture.Brightness(pic.AtFraction(0.5, 0.05)) < 0.25, "no navy header");
    }

    /// <summary>
    /// Each leg ends on HomeScreen, because the next click needs a tile that is there; the two esc
    /// keys go back one screen at a time. QRScanner must be gone inside the AR scene and present
    /// again at home, and RecordButton the other way round. The screenshot names are repeated in
    /// the list that the test checks afterwards.
    /// </summary>
    private const string WalkThrough = """
        wait 1
        expect HomeScreen
        screenshot home.png
        click MagicHoleTile
        expect ModeScreen
        click Mode1
        expect BallColorScreen
        screenshot colour.png
        key esc
        expect ModeScreen
        key esc
        expect HomeScreen
        click BookTile
        wait 1
        expect NoInternetScreen
        screenshot offline.png
        click HomeButton
        expect HomeScreen
        click AnimalsTile
        expect LoadingScreen
        wait 1.5
        expect-not LoadingScreen
        expect RecordButton
        expect-not QRScanner
        screenshot animals.png
        click BackButton
        wait 1.5
        expect HomeScreen
        expect QRScanner
        expect-not RecordButton
        screenshot back.png
        """;

    [WindowFact]
    public void A_script_walks_into_two_screens_and_an_AR_scene_and_back()
    {
        using var app = new AppProcess();
        // The connectivity check goes to a closed local port, so the booking ends on the no-internet screen.
        File.WriteAllText(app.SettingsFile, """{ "connectivityCheckUrl": "http://127.0.0.1:9/" }""");
        // The settings and the script must both be on disk before Run starts the app.
        var script = Path.Combine(app.Root, "walk.script");
        File.WriteAllText(script, WalkThrough);
        var (code, stdout, err) = app.Run(app.WindowArgs("--grant", "all", "--fast", "--script", script));
        // Both streams go into the message, since a failed step shows here only as a non-zero exit
        // code.
        Assert.True(code == 0, stdout + err);
        foreach (var shot in new[] { "home", "colour", "offline", "animals", "back" })
            Assert.True(Picture.Load(Path.Combine(app.Root, shot + ".png")).DistinctColours() > 20, $"{shot}.png looks blank");
    }
}
