/*
 * Runs the app on a scripted visit to its characters scene and judges the three screenshots it
 * leaves by sampling their colours. The test writes the script, lets the app run to its end, then
 * loads the pictures. IsFur, IsCream and IsBanana each sort one pixel, and Count and Tones apply
 * them over the same grid. The grid's rows are fixed pixel numbers, so a change to the window's
 * size or layout can call for new bounds and thresholds.
 */
namespace Caddie.Desktop.Tests;

public class CharactersWindowTests
{
    [WindowFact]
    public void The_characters_gallery_draws_the_monkey_throwing_and_turning_under_the_apps_light()
    {
        using var app = new AppProcess();
        var script = Path.Combine(app.Root, "characters.script");
        File.WriteAllText(script, """
            # The monkey on the stopped turntable: it throws its banana, then a held turn brings its back round.
            expect text:"Characters"
            click SpinToggle
            expect-text ExhibitName "Monkey"
            wait 1.5
            screenshot idle.png
            click text:"Throw"
            wait 0.75
            screenshot throw.png
            wait 2
            hold RotateButton 1.5
            screenshot turned.png
            """);
        var (code, _, err) = app.Run(app.WindowArgs("--grant", "all", "--scene", "characters", "--script", script, "--fast"));
        Assert.True(code == 0, err);

        var idle = Picture.Load(Path.Combine(app.Root, "idle.png"));
        var thrown = Picture.Load(Path.Combine(app.Root, "throw.png"));
        var turned = Picture.Load(Path.Combine(app.Root, "turned.png"));
        // Brown fur and the cream face fill the stage above the controls, softly shaded (many tones of brown).
        Assert.True(Tones(idle, IsFur) >= 6, $"the monkey's fur is missing or flat ({Tones(idle, IsFur)} tones)");
        Assert.True(Count(idle, IsCream) > 80, "no face or belly");
        // The banana is in the air only during the throw.
        Assert.Equal(0, Count(idle, IsBanana));
        Assert.True(Count(thrown, IsBanana) > 15, "no banana in flight");
        // Half a turn later the cream face and belly are hidden behind the monkey.
        Assert.True(Count(turned, IsCream) < Count(idle, IsCream) / 2, "the held turn did not turn the monkey");
        Assert.True(Tones(turned, IsFur) >= 6, "the monkey went from the stage");
    }

    /// <summary>
    /// The three tests cannot overlap: fur stops below red 200 while the others start above 215,
    /// and banana needs blue below 90 where cream needs more than 130. For example (150, 100, 60)
    /// is fur, since 150 &gt; 125 and 100 &gt; 70.
    /// </summary>
    private static bool IsFur((byte R, byte G, byte B) c) => c.R > c.G + 25 && c.G > c.B + 10 && c.R is > 70 and < 200;

    private static bool IsCream((byte R, byte G, byte B) c) => c.R > 220 && c.G is > 180 and < 225 && c.B is > 130 and < 185;

    private static bool IsBanana((byte R, byte G, byte B) c) => c.R > 215 && c.G > 180 && c.B < 90;

    // The stage: under the header, above the controls card.
    private static int Count(Picture p, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        // Steps of two in both directions look at one pixel in four, so the thresholds count
        // samples: 80 samples stand for about 320 pixels.
        for (int y = 115; y < 590; y += 2)
            for (int x = 0; x < p.Width; x += 2)
                if (test(p.At(x, y))) n++;
        return n;
    }

    private static int Tones(Picture p, Func<(byte R, byte G, byte B), bool> test)
    {
        // Reds are grouped in steps of 12, so fur's 71 to 199 gives groups 5 to 16, twelve at
        // most. A flat, unlit brown falls into one group and misses the required six.
        var tones = new HashSet<int>();
        for (int y = 115; y < 590; y += 2)
            for (int x = 0; x < p.Width; x += 2)
                if (test(p.At(x, y))) tones.Add(p.At(x, y).R / 12);
        return tones.Count;
    }
}
