/*
 * Drives the app window with click scripts and judges the outcome by exit code and by counting
 * coloured pixels in the screenshots the scripts take. Each test starts an AppProcess and hands a
 * script to Play, which fails the test on a nonzero exit; only then are the pictures loaded from
 * the app's root folder. Near does the counting, in bands given as fractions, so the limits on
 * position do not depend on the picture's size.
 */
using Caddie.Records.Interop;
using Caddie.Scoring;

namespace Caddie.Desktop.Tests;

public class StatsWindowTests
{
    /// <summary>Pixels of a colour near <paramref name="rgb"/> in a band of the picture given as fractions.</summary>
    private static int Near(Picture p, (int R, int G, int B) rgb, double top, double bottom, double left = 0, double right = 1)
    {
        int n = 0;
        // Bounds are cut to whole pixels and the far ends are left out, so a fraction of 1 stays
        // inside the picture: at a height of 960, 0.19 to 0.28 reads rows 182 to 267.
        for (int y = (int)(top * p.Height); y < (int)(bottom * p.Height); y++)
        for (int x = (int)(left * p.Width); x < (int)(right * p.Width); x++)
        {
            var c = p.At(x, y);
            // The limit is shared by the three channels: against yellow (255, 205, 0), a pixel of
            // (245, 195, 10) is 30 away and counts, while (235, 185, 0) is 40 away and does not.
            if (Math.Abs(c.R - rgb.R) + Math.Abs(c.G - rgb.G) + Math.Abs(c.B - rgb.B) < 40) n++;
        }
        return n;
    }

    /// <summary>Drives the window through <paramref name="script"/>; its screenshots land in the app's root folder.</summary>
    private static void Play(AppProcess app, string script)
    {
        var file = Path.Combine(app.Root, "steps.script");
        File.WriteAllText(file, script);
        var (code, stdout, err) = app.Run(TimeSpan.FromSeconds(120), null, app.WindowArgs("--grant", "all", "--fast", "--script", file));
        Assert.True(code == 0, stdout + err);
    }

    private static readonly (int, int, int) BlueInk = (0x00, 0x6F, 0xA6), Yellow = (0xFF, 0xCD, 0x00);

    [WindowFact]
    public void A_season_of_games_opens_as_players_and_a_players_page_draws_its_trend()
    {
        using var app = new AppProcess();
        Directory.CreateDirectory(app.DataDir);
        // The games must be on disk before Play starts the app, under the file name RecordFiles
        // itself gives.
        RecordFiles.SaveGames(Path.Combine(app.DataDir, RecordFiles.GamesFileName), StatsGames.Season());
        Play(app, """
            wait 1
            click LeaderboardTile
            click BtnPlayerStats
            expect PlayersView
            expect text:Chloé
            screenshot players.png
            click text:Zoë
            expect-text PlayerView/Figures/Content/Name Zoë
            expect Chart/Last
            screenshot player.png
            click BtnMergeNames
            expect MergeView
            screenshot merge.png
            """);
        foreach (var shot in new[] { "players", "player", "merge" })
            Assert.True(Picture.Load(Path.Combine(app.Root, shot + ".png")).DistinctColours() > 20, $"{shot}.png looks blank");
        // The trend's line and dots are in the venue's ink, its last round a yellow dot, inside the chart's card.
        var player = Picture.Load(Path.Combine(app.Root, "player.png"));
        Assert.True(Near(player, BlueInk, 0.40, 0.62, 0.15, 0.95) > 300, "no trend line drawn");
        Assert.True(Near(player, Yellow, 0.40, 0.62, 0.15, 0.95) > 50, "no last round drawn");
    }

    [WindowFact]
    public void A_hole_in_one_celebrates_over_the_card_and_leaves_its_mark()
    {
        using var app = new AppProcess();
        // The waits time the two pictures: ace.png is taken about 1.3 seconds after the click on
        // Plus, with the banner still up, and after.png some 2 seconds later, once the celebration
        // is gone.
        Play(app, """
            wait 1
            click TeeOffTile
            click CourseKestrun
            type Ann
            click BtnLetTeeOff
            expect ScoreCardScreen
            click Hole1/Player1/Plus
            wait 1.3
            expect HoleInOneCelebration/Banner
            screenshot ace.png
            wait 2
            expect-not HoleInOneCelebration
            expect Hole1/Player1/HoleInOne
            screenshot after.png
            """);
        // The banner's yellow across the top of the card while it plays, gone after.
        Assert.True(Near(Picture.Load(Path.Combine(app.Root, "ace.png")), Yellow, 0.19, 0.28, 0.16, 0.3) > 500, "no banner while celebrating");
        Assert.True(Near(Picture.Load(Path.Combine(app.Root, "after.png")), Yellow, 0.19, 0.28, 0.16, 0.3) < 50, "the banner stays");
    }
}
