/*
 * Starts the built app with damaged files, a blocked save path, huge names or a web page that
 * hangs, and checks that the player gets a message or a working screen. Each test prepares the
 * data folder or settings first, then hands Play a script whose expect lines do most of the
 * checking; the exit code carries their result. Screenshots and leftover files are examined
 * afterwards, while the AppProcess is still alive, because disposing it deletes its folder.
 */
using Caddie.Desktop.Tests.WebView;
using Caddie.Records.Interop;
using Caddie.Scoring;

namespace Caddie.Desktop.Tests;

/// <summary>Unlucky files and servers in the real window: each ends in a message where the player looks, and a screenshot of it.</summary>
public class BadLuckWindowTests
{
    /// <summary>
    /// Joins both output streams so that a failed assertion can show them. A run that outlasts its
    /// patience, 90 seconds by default, gives no exit code: AppProcess kills it and throws a
    /// TimeoutException.
    /// </summary>
    private static (int Code, string Output) Play(AppProcess app, string script, TimeSpan? patience = null)
    {
        var file = Path.Combine(app.Root, "steps.script");
        File.WriteAllText(file, script);
        var (code, stdout, err) = app.Run(patience ?? TimeSpan.FromSeconds(90), null, app.WindowArgs("--grant", "all", "--fast", "--script", file));
        return (code, stdout + err);
    }

    /// <summary>
    /// An empty or single-colour window has far fewer than 21 distinct colours, so this catches a
    /// screen that was never drawn.
    /// </summary>
    private static void AssertShot(AppProcess app, string name) =>
        Assert.True(Picture.Load(Path.Combine(app.Root, name)).DistinctColours() > 20, $"{name} looks blank");

    [WindowTheory]
    [InlineData("games", """
        wait 1
        click LeaderboardTile
        expect-text NoData/Title "Your stored games could not be read"
        screenshot shot.png
        """)]
    [InlineData("round", """
        wait 1
        expect-text RoundUnreadable/Box/Title "Your unfinished round could not be read"
        expect RoundUnreadable/Box/Body
        screenshot shot.png
        click RoundUnreadable/Box/Ok
        expect HomeScreen
        """)]
    [InlineData("loyalty", """
        wait 1
        click LoyaltyTile
        wait 0.6
        expect-text LoyaltyCard/Notice/Line "Your loyalty card could not be read: the file is truncated. It shows empty; loyalty_game.gd stays in the data folder until your next stamp sets it aside."
        screenshot shot.png
        """)]
    public void An_unreadable_file_at_start_is_told_where_the_player_looks(string what, string script)
    {
        using var app = new AppProcess();
        // AppProcess creates only the root folder, so the data folder has to be made before a file
        // can be put in it.
        Directory.CreateDirectory(app.DataDir);
        switch (what)
        {
            case "games": File.WriteAllText(Path.Combine(app.DataDir, RecordFiles.GamesFileName), "torn"); break;
            case "round": File.WriteAllText(Path.Combine(app.DataDir, RoundKeeper.FileName), "torn"); break;
            // Two bytes are too few for a loyalty file, which gives the "truncated" reason in the
            // expected notice.
            default: File.WriteAllBytes(Path.Combine(app.DataDir, RecordFiles.LoyaltyFileName), [0, 1]); break;
        }
        var (code, output) = Play(app, script);

        Assert.True(code == 0, output);
        AssertShot(app, "shot.png");
        // The unreadable round must have been moved aside exactly once with its content intact;
        // Assert.Single fails on no copy as well as on two.
        if (what == "round") Assert.Equal("torn", File.ReadAllText(Assert.Single(Directory.GetFiles(app.DataDir, RoundKeeper.FileName + ".unreadable-*"))));
    }

    [WindowFact]
    public void A_game_that_cannot_be_saved_says_so_at_the_finish_and_stays_on_the_leaderboard()
    {
        using var app = new AppProcess();
        // A folder where the games file belongs: every save of a game fails.
        Directory.CreateDirectory(Path.Combine(app.DataDir, RecordFiles.GamesFileName));

        // The leaderboard entry at the end can only come from memory, since the games file could
        // not be written.
        var (code, output) = Play(app, """
            wait 1
            click TeeOffTile
            click CourseKestrun
            type Ann
            click BtnLetTeeOff
            expect ScoreCardScreen
            click BtnFinish
            click Confirm
            expect FinishScreen
            expect-text ToastText "The game could not be saved: a folder is in the way of the file. It stays in this session's leaderboard."
            screenshot save-failed.png
            click BtnSeeStandings
            click BtnLeaderBoard
            expect LeaderBoardItem
            screenshot board.png
            """);

        Assert.True(code == 0, output);
        AssertShot(app, "save-failed.png");
        AssertShot(app, "board.png");
    }

    [WindowFact]
    public void Names_of_a_million_characters_open_the_leaderboard_and_the_detail_at_once()
    {
        using var app = new AppProcess();
        // Three names in each of three games make a little over nine million characters to load
        // and lay out.
        var huge = new string('W', 1_000_000);
        var games = SampleGames.List(3);
        foreach (var g in games)
        {
            g!.course_name = huge;
            g.player1_name = huge;
            g.player2_name = "Bob " + huge;
        }
        RecordFiles.SaveGames(Path.Combine(app.DataDir, RecordFiles.GamesFileName), games);

        // The shorter limit of 60 seconds is what fails the test if the long names make the app
        // crawl.
        var (code, output) = Play(app, """
            wait 1
            click LeaderboardTile
            expect LeaderBoardItem
            screenshot huge-list.png
            click LeaderBoardItem
            expect DetailView
            screenshot huge-detail.png
            """, TimeSpan.FromSeconds(60));

        // Output is cut to 2000 characters so that a logged name cannot flood the test report.
        Assert.True(code == 0, output.Length > 2000 ? output[..2000] : output);
        AssertShot(app, "huge-list.png");
        AssertShot(app, "huge-detail.png");
        // Whatever is done to fit the names on screen must not reach the file: all three games
        // keep the full course name.
        Assert.Equal(3, RecordFiles.LoadGames(Path.Combine(app.DataDir, RecordFiles.GamesFileName))!.Count(g => g!.course_name == huge));
    }

    [ChromiumWindowFact]
    public void A_booking_page_that_never_loads_ends_in_a_message_with_try_again()
    {
        using var site = new TestSite();
        using var app = new AppProcess();
        // Both addresses point at the local test site, so the run needs no internet: one answers
        // the connectivity check, the other is the page that hangs.
        File.WriteAllText(app.SettingsFile, $$"""{ "connectivityCheckUrl": "{{site.Url("/check")}}", "websiteUrl": "{{site.Url("/hang")}}" }""");

        // The 22 second wait has to outlast the app's own limit for loading the page, so raising
        // that limit means raising this wait too.
        var (code, output) = Play(app, """
            wait 1
            click BookTile
            wait 22
            expect-text BookingNotLoaded/Title "The booking page did not load"
            expect BookingNotLoaded/TryAgainButton
            screenshot booking.png
            click BookingNotLoaded/TryAgainButton
            wait 2
            """, TimeSpan.FromSeconds(120));

        Assert.True(code == 0, output);
        AssertShot(app, "booking.png");
        // One request from opening the page and one from the try again button, which shows that
        // the button really loads the page anew.
        Assert.Equal(2, site.Requests.Count(r => r == "GET /hang/messages/new"));
    }
}
