/*
 * Breaks the app's storage on purpose and checks what the player is told and what survives. One
 * test takes the data folder away during a save, another puts unreadable text in a file before the
 * start, and the last puts a named pipe there. LostDataFolder, ScoreCardRig, LoyaltyHarness and
 * AppDriver set up the scenes; messages are read from the toast or, through Texts, from the screen
 * concerned.
 */
using Caddie.App.Tests.Loyalty;
using Caddie.App.Tests.Scoring;
using Caddie.Engine;
using Caddie.Records.Interop;
using Caddie.Scoring;

namespace Caddie.App.Tests.Records;

/// <summary>
/// Saves that fail and files that cannot be read: each is told on screen where the player looks, and what was
/// being kept stays, in the session or on disk.
/// </summary>
public sealed class SilentLossTests
{
    /// <summary>
    /// A constant, because the attributes below build their messages from it and attribute
    /// arguments must be constant.
    /// </summary>
    private const string LostFolder = "the data folder is not a folder";

    [Theory]
    [InlineData("game", $"The game could not be saved: {LostFolder}. It stays in this session's leaderboard.")]
    [InlineData("stamp", $"The stamp could not be saved: {LostFolder}. Please scan it again.")]
    [InlineData("round", $"Your round could not be kept on this device: {LostFolder}. It stays on the card while the app is open.")]
    public void A_save_that_fails_is_told_at_once_and_nothing_is_lost(string what, string message)
    {
        switch (what)
        {
            case "game":
            {
                using var rig = new ScoreCardRig();
                // Stores one game while the folder is still there, so the leaderboard's count of
                // two further down means this one plus the one that failed to save.
                RecordFiles.SaveGames(Path.Combine(rig.DataDir, RecordFiles.GamesFileName), SampleGames.List(1));
                rig.TeeOff("Kestrun", "Ann");
                // The folder comes back when the block ends, even if an assertion inside it
                // throws.
                using (new LostDataFolder(rig.DataDir))
                {
                    rig.Finish();
                    Assert.Equal(message, Toast.LastMessage);
                    Assert.True(rig.Require("FinishScreen").activeInHierarchy);
                }
                // The leaderboard reads the file again: the game that was not saved is still on it, beside the stored one.
                rig.UI.BtnLeaderBoardClick();
                rig.Step();
                Assert.Equal(2, rig.UI.leaderBoardList!.childCount);
                Assert.Equal(2, GlobalUtils.leaderBoardDatas.Count);
                break;
            }
            case "stamp":
            {
                using var card = new LoyaltyHarness();
                card.Wait(0.6f);
                card.Tap("LoyaltyBall0");
                using (new LostDataFolder(card.DataDir))
                {
                    card.Camera.Show(QrScenes.Poster(LoyaltyHarness.Stamp));
                    // Reading the stamp takes some frames, so the test waits for the toast; on a
                    // timeout the last toast is printed instead.
                    Assert.True(card.WaitUntil(() => Toast.LastMessage == message), Toast.LastMessage);
                    // A stamp that was not saved must not look collected, or the card would show
                    // more than the disk holds.
                    Assert.False(card.IsCollected(0));
                }
                // Does what the message asks. The scanner is opened again and the same stamp must
                // now be accepted, so the failed try has not used it up.
                card.Tap("LoyaltyBall0");
                card.Camera.Show(QrScenes.Poster(LoyaltyHarness.Stamp));
                Assert.True(card.WaitUntil(() => card.IsCollected(0)));
                Assert.Equal(0, card.Progress);
                break;
            }
            case "round":
            {
                using var rig = new ScoreCardRig();
                rig.TeeOff("Kestrun", "Ann");
                rig.Step();
                var file = Path.Combine(rig.DataDir, RoundKeeper.FileName);
                using (new LostDataFolder(rig.DataDir))
                {
                    rig.Tap(rig.Cell(0, 1).FindChild("Plus")!);
                    rig.Step();
                    Assert.Equal(message, Toast.LastMessage);
                }
                // The test asks for no save itself: another change to the card, made once the
                // folder is back, brings the round to disk.
                rig.Tap(rig.Cell(0, 1).FindChild("Plus")!);
                rig.Step();
                Assert.Contains("\"02\"", File.ReadAllText(file));
                break;
            }
        }
    }

    [Theory]
    [InlineData("games")]
    [InlineData("round")]
    [InlineData("loyalty")]
    public void A_file_that_cannot_be_read_at_start_is_told_where_the_player_looks_and_kept(string what)
    {
        var name = what switch { "games" => RecordFiles.GamesFileName, "round" => RoundKeeper.FileName, _ => RecordFiles.LoyaltyFileName };
        // The callback writes the bad file into the data folder as part of starting, so the app
        // meets it on its first read.
        using var app = AppDriver.Start(d => File.WriteAllText(Path.Combine(d.DataDir, name), "torn"));
        app.Run(0.6f);

        string shown;
        switch (what)
        {
            case "games":
                app.Tap("LeaderboardTile");
                shown = Texts(app.Require("NoData"));
                Assert.DoesNotContain("No games yet", shown);
                Assert.Contains("Your stored games could not be read", shown);
                Assert.Contains("left as it is", shown);
                Assert.Equal("torn", File.ReadAllText(Path.Combine(app.DataDir, name)));
                break;
            // The round is reported without a tap, and its file is treated differently: the bad
            // content is kept under a new name ending in .unreadable- and a suffix, and the
            // message gives that name. The games and loyalty files stay where they are.
            case "round":
                Assert.True(app.IsShown("RoundUnreadable"));
                shown = Texts(app.Require("RoundUnreadable"));
                Assert.Contains("Your unfinished round could not be read", shown);
                var kept = Assert.Single(Directory.GetFiles(app.DataDir, name + ".unreadable-*"));
                Assert.Equal("torn", File.ReadAllText(kept));
                Assert.Contains(Path.GetFileName(kept), shown);
                app.Tap("RoundUnreadable/Box/Ok");
                Assert.False(app.IsShown("RoundUnreadable"));
                break;
            default:
                app.Tap("LoyaltyTile");
                shown = Texts(app.Require("LoyaltyCard"));
                Assert.Contains("Your loyalty card could not be read", shown);
                Assert.Contains(name, shown);
                Assert.Equal("torn", File.ReadAllText(Path.Combine(app.DataDir, name)));
                break;
        }
        Assert.Contains("could not be read", shown);
    }

    [Theory]
    [InlineData(RoundKeeper.FileName)]
    [InlineData(RecordFiles.GamesFileName)]
    [InlineData(RecordFiles.LoyaltyFileName)]
    public async Task A_pipe_in_a_files_place_is_refused_at_start_without_waiting_on_it(string name)
    {
        // Opening a pipe to read normally blocks until something opens it to write, and nothing
        // here does. The start runs on another thread so that the test can give up after 10
        // seconds and not hang.
        var start = Task.Run(() => AppDriver.Start(d =>
        {
            using var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo") { ArgumentList = { Path.Combine(d.DataDir, name) } })!;
            // The pipe has to exist before the app looks for its files. The mkfifo command must be
            // present on the machine.
            mkfifo.WaitForExit();
        }));
        Assert.True(await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(10))) == start, "the app waited on the pipe");
        using var app = await start;
        // Opening the screen is timed as well, since the leaderboard or loyalty card could touch
        // its file again. The round needs no tap, as its notice comes up by itself.
        var opened = Task.Run(() =>
        {
            app.Run(0.6f);
            if (name == RecordFiles.LoyaltyFileName) app.Tap("LoyaltyTile");
            if (name == RecordFiles.GamesFileName) app.Tap("LeaderboardTile");
        });
        Assert.True(await Task.WhenAny(opened, Task.Delay(TimeSpan.FromSeconds(10))) == opened, "the screen waited on the pipe");
        // WhenAny does not rethrow, so this await brings out a failure from inside the task, such
        // as a tap that found nothing.
        await opened;
        var where = name == RoundKeeper.FileName ? "RoundUnreadable" : name == RecordFiles.GamesFileName ? "NoData" : "LoyaltyCard";
        Assert.Contains("is a named pipe", Texts(app.Require(where)));
    }

    /// <summary>
    /// Takes only texts active in the scene, so a message that exists but is hidden does not
    /// satisfy an assertion.
    /// </summary>
    private static string Texts(SceneObject root) =>
        string.Join("\n", root.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy).Select(t => t.text));
}
