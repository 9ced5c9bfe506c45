namespace Caddie.Desktop.Tests.Rendering;

/// <summary>Names in Arabic, Hebrew and with emoji typed at tee-off and drawn on the score card.</summary>
public class TextShapingWindowTests
{
    [WindowFact]
    public void Right_to_left_and_emoji_names_are_drawn_from_real_glyphs_with_right_to_left_ones_at_the_right()
    {
        using var app = new AppProcess();
        var script = Path.Combine(app.Root, "names.script");
        File.WriteAllText(script, """
            wait 1
            click TeeOffTile
            click CourseKestrun
            type "محمد"
            click BtnAddPlayer
            type "שרה כהן"
            click BtnAddPlayer
            type "Zoë 🏌️‍♀️⛳👍🏽"
            key enter
            key enter
            key enter
            expect ScoreCardScreen
            wait 0.5
            screenshot card.png
            """);
        var (code, stdout, err) = app.Run(app.WindowArgs("--grant", "all", "--script", script, "--fast"));
        Assert.True(code == 0, err);
        // Every character came from a font: none fell through to the stand-in box.
        Assert.DoesNotContain("no glyph for", stdout + err);

        var pic = Picture.Load(Path.Combine(app.Root, "card.png"));
        // The names on the card's middle page have their own line across the cell, about x=134 to x=406; rows are 85 px apart.
        const int left = 134, right = 406;
        int Ink(int x0, int x1, int row) => Dark(pic, x0, 284 + row * 85, x1 - x0, 25);
        Assert.True(Ink(right - 45, right, 0) > 10, "no Arabic name drawn");
        Assert.True(Ink(left, left + 40, 0) < 3, "the Arabic name is not at the right");
        Assert.True(Ink(right - 45, right, 1) > 10, "no Hebrew name drawn");
        Assert.True(Ink(left, left + 30, 2) > 10, "the Latin name is not at the left");
        // The emoji after "Zoë " are drawn, not left out.
        Assert.True(Ink(left + 40, left + 100, 2) > 10, "no emoji drawn");
    }

    private static int Dark(Picture p, int x, int y, int w, int h)
    {
        int n = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                if (Picture.Brightness(p.At(i, j)) < 0.45) n++;
        return n;
    }
}
