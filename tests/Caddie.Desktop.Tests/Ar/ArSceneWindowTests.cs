using Caddie.App;
using Caddie.Desktop.Tests.Venue;

namespace Caddie.Desktop.Tests.Ar;

/// <summary>
/// Each surface-placement scene in the real window, driven by a script as a player would: tilt the phone to the
/// floor and sweep it, choose, tap the reticle with the keyboard, and look at the screenshot where the reticle was.
/// </summary>
public class ArSceneWindowTests
{
    private const int Width = 540, Height = 960;

    /// <summary>Down to the floor and a slow look left and right, until the venue tracks planes there.</summary>
    private const string Sweep = """
        wait 1
        key f
        wait 1.2
        key left 0.5
        key right 1
        key left 0.5
        wait 0.6
        """;

    private static Picture Run(AppProcess app, string scene, string steps)
    {
        var script = Path.Combine(app.Root, "scene.script");
        File.WriteAllText(script, Sweep + "\nscreenshot before.png\n" + steps + "\nscreenshot after.png\n");
        var (code, output, err) = app.Run(app.WindowArgs("--grant", "all", "--fast", "--size", $"{Width}x{Height}", "--scene", scene, "--script", script));
        Assert.True(code == 0, output + err);
        return Picture.Load(Path.Combine(app.Root, "after.png"));
    }

    /// <summary>Samples of a small column standing on the screen centre, where a model on the reticle rises.</summary>
    private static List<(byte R, byte G, byte B)> AboveCentre(Picture p, int height = 50) =>
        Enumerable.Range(0, 10).Select(k => p.At(Width / 2 + (k % 2 == 0 ? -4 : 4), Height / 2 - 6 - k * height / 10)).ToList();

    /// <summary>A column through the screen centre, from below it to above it, over a model's foot and body.</summary>
    private static List<(byte R, byte G, byte B)> ThroughCentre(Picture p) =>
        Enumerable.Range(0, 20).Select(k => p.At(Width / 2, Height / 2 + 40 - k * 5)).ToList();

    private static bool Felt((byte R, byte G, byte B) c) => c.G > c.R + 40 && c.G > c.B + 40;

    /// <summary>A model's colour as lit in the room: of its hue, not the felt, and not the white of the reticle or the dots.</summary>
    private static bool Like((byte R, byte G, byte B) c, Engine.Color want) => Hue.Near(c, want) && !Felt(c) && Picture.Brightness(c) < 0.8;

    [WindowTheory]
    [InlineData("MonkeyButton", "8E5B3A")]
    [InlineData("MoleButton", "6E5E74")]
    public void The_chosen_animal_stands_where_the_reticle_was(string button, string colour)
    {
        using var app = new AppProcess();
        var after = Run(app, SceneNames.ARCoreMonkeyScene, $"""
            click {button}
            key t
            wait 0.5
            """);
        var before = Picture.Load(Path.Combine(app.Root, "before.png"));

        var want = GlobalUtils.HexToColor(colour);
        Assert.DoesNotContain(AboveCentre(before), c => Like(c, want));
        var column = AboveCentre(after);
        Assert.True(column.Count(c => Like(c, want)) >= 6, $"above the reticle: {string.Join(' ', column)}, the animal is {want}");
    }

    /// <summary>Pixels of banana yellow in a box over the monkey standing on the centre.</summary>
    private static int Banana(Picture p)
    {
        int n = 0;
        for (int y = Height / 2 - 240; y < Height / 2 + 10; y += 3)
        for (int x = Width / 2 - 110; x < Width / 2 + 110; x += 3)
            if (p.At(x, y) is { R: > 200, G: > 170, B: < 110 }) n++;
        return n;
    }

    [WindowFact]
    public void The_trick_button_makes_the_monkey_throw_its_banana()
    {
        using var app = new AppProcess();
        var after = Run(app, SceneNames.ARCoreMonkeyScene, """
            click MonkeyButton
            key t
            wait 1
            screenshot placed.png
            click FunctionButton
            wait 0.8
            """);
        var placed = Picture.Load(Path.Combine(app.Root, "placed.png"));

        Assert.Equal(0, Banana(placed));
        Assert.True(Banana(after) >= 3, "no banana in the monkey's throw");
    }

    [WindowFact]
    public void The_podium_scene_places_the_podium_at_the_reticle_and_the_next_tap_moves_it()
    {
        using var app = new AppProcess();
        var after = Run(app, SceneNames.ARCoreWinnerPodiumScene, """
            key t
            wait 0.3
            screenshot first.png
            key right 0.4
            key t
            wait 0.5
            """);
        var before = Picture.Load(Path.Combine(app.Root, "before.png"));
        var first = Picture.Load(Path.Combine(app.Root, "first.png"));
        Assert.True(ThroughCentre(before).Count(Felt) >= 16, "the felt is not under the reticle before the podium");
        Assert.True(ThroughCentre(first).Count(c => !Felt(c)) >= 12, $"no podium on the reticle: {string.Join(' ', ThroughCentre(first))}");
        // Turned right, the podium has followed the tap to the new centre.
        Assert.True(ThroughCentre(after).Count(c => !Felt(c)) >= 12, $"the podium did not move to the reticle: {string.Join(' ', ThroughCentre(after))}");
    }

    [WindowFact]
    public void The_hazard_scene_drops_the_chosen_group_on_the_reticle()
    {
        using var app = new AppProcess();
        var after = Run(app, SceneNames.ARCoreHazard, """
            click SpookyButton
            key t
            wait 0.5
            """);
        var before = Picture.Load(Path.Combine(app.Root, "before.png"));

        Assert.True(AboveCentre(before).Count(Felt) >= 8, "the felt is not under the reticle before the drop");
        var column = AboveCentre(after, 30);
        Assert.True(column.Count(c => !Felt(c)) >= 6, $"nothing dropped on the reticle: {string.Join(' ', column)}");
    }

    [WindowFact]
    public void The_magic_hole_opens_in_the_floor_at_the_reticle_and_the_popup_walks_through_its_steps()
    {
        using var app = new AppProcess();
        var after = Run(app, SceneNames.ARCoreMagicHole, """
            expect Step0
            key t
            expect Step1
            wait 1.1
            expect Step2
            """);

        // The cup's dark mouth where the reticle was, a purple rim round it.
        var mouth = Enumerable.Range(-10, 21).Select(dy => after.At(Width / 2, Height / 2 + 2 * dy)).ToList();
        Assert.True(mouth.Count(c => Picture.Brightness(c) < 0.22) >= 5, $"no dark hole at the centre ({string.Join(' ', mouth)})");
        var rim = Enumerable.Range(18, 30).Select(dx => after.At(Width / 2 + dx, Height / 2)).ToList();
        Assert.Contains(rim, c => c.B > c.G + 30 && c.R > c.G);
    }
}
