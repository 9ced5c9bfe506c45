/*
 * Runs the app as a process of its own and judges the gallery by exit code, printed output and the
 * pixels of saved screenshots. Scripts are written to the app's root folder, where the screenshots
 * land too, or piped in through standard input. Colours are checked as ranges and by counting
 * sampled pixels, so small differences in rendering don't matter. Exit code 0 means the script
 * went through, 1 that one of its lines failed and 2 that it could not be parsed.
 */
namespace Caddie.Desktop.Tests;

public class GalleryWindowTests
{
    [WindowFact]
    public void A_script_renders_the_gallery_with_its_texts_and_colours_in_place()
    {
        using var app = new AppProcess();
        var script = Path.Combine(app.Root, "gallery.script");
        File.WriteAllText(script, """
            # The gallery, typed into, toggled and paged, then photographed.
            expect text:"Caddie toolkit"
            click NameField
            type "Zoë"
            expect-text NameField "Zoë"
            click text:"Vibrate"
            screenshot gallery.png
            expect-not text:"Nothing like this"
            dump
            """);
        var (code, stdout, err) = app.Run(app.WindowArgs("--grant", "all", "--scene", "gallery", "--script", script, "--fast"));
        Assert.True(code == 0, err);
        // A dump line is split by tabs into path, name, control type and quoted text, so this one
        // also proves where the field sits in the tree.
        Assert.Contains("GalleryCanvas/Body/Content/Fields/NameField\tNameField\tInputField\t\"Zoë\"", stdout);

        var pic = Picture.Load(Path.Combine(app.Root, "gallery.png"));
        // The size comes first because the checks below read fixed pixel positions, which fit only
        // a 540 × 960 picture.
        Assert.Equal((540, 960), (pic.Width, pic.Height));
        // Navy header with light title text across it; the page background below.
        Assert.True(Picture.Brightness(pic.AtFraction(0.9, 0.03)) < 0.25, "no dark header");
        Assert.True(Bright(pic, 30, 40, 260, 80) > 30, "no title text drawn in the header");
        // The primary button is the venue's blue made dark enough for white text, the accent button yellow, the danger button red.
        var blue = pic.At(70, 262);
        Assert.True(blue.B > 140 && blue.G is > 90 and < 130 && blue.R < 40, $"primary button is {blue}");
        var yellow = pic.At(470, 262);
        Assert.True(yellow.R > 200 && yellow.G > 170 && yellow.B < 90, $"accent button is {yellow}");
        var red = pic.At(220, 332);
        Assert.True(red.R > 160 && red.G < 60 && red.B < 60, $"danger button is {red}");
        // The typed name is drawn as dark ink inside the white field.
        Assert.True(Dark(pic, 60, 495, 60, 30) > 15, "no typed text in the name field");
        Assert.True(pic.DistinctColours() > 40, "the screenshot looks blank");
    }

    [WindowFact]
    public void The_gallery_scrolls_to_a_lit_3d_stage_with_its_green_under_a_sky()
    {
        using var app = new AppProcess();
        var script = Path.Combine(app.Root, "stage.script");
        // Each drag pulls the page 400 upwards, which brings the stage at its lower end into view;
        // the wait lets the scrolling settle before the picture is taken.
        File.WriteAllText(script, """
            expect text:"Caddie toolkit"
            drag Body 0 -400
            drag Body 0 -400
            drag Body 0 -400
            drag Body 0 -400
            wait 1
            expect text:"3D stage"
            screenshot stage.png
            """);
        var (code, _, err) = app.Run(app.WindowArgs("--grant", "all", "--scene", "gallery", "--script", script, "--fast"));
        Assert.True(code == 0, err);
        var pic = Picture.Load(Path.Combine(app.Root, "stage.png"));
        // The stage fills the lower card: sky above the green, shaded (more than one green tone: the light is not flat).
        var greens = new HashSet<int>();
        int sky = 0;
        for (int y = pic.Height / 2; y < pic.Height - 40; y += 3)
            for (int x = 60; x < pic.Width - 60; x += 3)
            {
                var c = pic.At(x, y);
                // Dividing by 8 groups near-equal greens, so 120 and 127 count as one tone and 128
                // as the next. Evenly coloured ground would give a single tone, and three are
                // needed.
                if (c.G > c.R + 40 && c.G > c.B + 40) greens.Add(c.G / 8);
                if (c.B > 180 && c.B > c.R + 30 && c.G > 150) sky++;
            }
        Assert.True(greens.Count >= 3, $"the green is missing or flat ({greens.Count} tones)");
        Assert.True(sky > 50, "no sky behind the 3D stage");
    }

    [WindowFact]
    public void A_failing_line_exits_1_naming_it_with_what_is_on_screen_and_a_screenshot()
    {
        using var app = new AppProcess();
        var script = Path.Combine(app.Root, "broken.script");
        // The first line passes, which makes the failing one number 2 and puts a known text on
        // screen for the error to list.
        File.WriteAllText(script, "expect text:\"Caddie toolkit\"\nexpect text:\"Not here\"\n");
        var (code, _, err) = app.Run(app.WindowArgs("--grant", "all", "--scene", "gallery", "--script", script, "--fast"));
        Assert.Equal(1, code);
        Assert.Contains("script line 2 failed: expect text:\"Not here\"", err);
        Assert.Contains("\"Caddie toolkit\"", err);
        // The screenshot takes its name from the script: broken.script gives broken.failure.png in
        // the same folder.
        Assert.True(File.Exists(Path.Combine(app.Root, "broken.failure.png")));
    }

    /// <summary>
    /// A plain Fact is enough here, as the script is refused before any window is needed.
    /// </summary>
    [Fact]
    public void A_malformed_script_exits_2_before_the_window_opens()
    {
        using var app = new AppProcess();
        // The dash makes the app read the script from standard input; its second line has a click
        // without a target.
        var (code, _, err) = app.Run(TimeSpan.FromSeconds(60), "wait 1\nclick\n", app.WindowArgs("--script", "-"));
        Assert.Equal(2, code);
        Assert.Contains("line 2", err);
    }

    /// <summary>
    /// Bright and Dark leave a gap between 0.4 and 0.85, so half-blended edge pixels of a letter
    /// count as neither.
    /// </summary>
    private static int Bright(Picture p, int x, int y, int w, int h) => Count(p, x, y, w, h, c => Picture.Brightness(c) > 0.85);

    private static int Dark(Picture p, int x, int y, int w, int h) => Count(p, x, y, w, h, c => Picture.Brightness(c) < 0.4);

    /// <summary>
    /// Looks at every second pixel both ways, so the limits in the tests count samples and not
    /// pixels: an area of 260 × 80 gives 130 × 40 = 5200 of them.
    /// </summary>
    private static int Count(Picture p, int x, int y, int w, int h, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        for (int j = y; j < y + h; j += 2)
            for (int i = x; i < x + w; i += 2)
                if (test(p.At(i, j))) n++;
        return n;
    }
}
