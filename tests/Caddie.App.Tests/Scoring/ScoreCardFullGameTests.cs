/*
 * Runs whole games through the controls of ScoreCardRig, from tee-off through the stored file to
 * the leaderboard. The first test follows one game all the way and reads it back from disk. The
 * others put something unusable in the place of the games file, once when saving and once when
 * loading, and check that the game list in memory still serves the player.
 */
using Caddie.App;
using Caddie.Engine;
using Caddie.Scoring;

namespace Caddie.App.Tests.Scoring;

// The phone's own record type lives in the global namespace of the interop helper.
using LeaderBoardData = Caddie.Scoring.LeaderBoardData;

public class ScoreCardFullGameTests
{
    [Fact]
    public void A_game_from_tee_off_to_the_stored_file_and_back_through_the_leaderboard()
    {
        using var rig = new ScoreCardRig();
        // Quotes, an emoji and a right-to-left name must come through the screens and the file
        // unchanged.
        string owner = "Zoë \"Ace\" 🏌️";
        rig.TeeOff("Kestrun", owner, "محمد", "Ben", "Cy");
        // Pars: 2 2 3 3 2 3 2 2 2 2 3 2 2 2 2 3 3 2 (42). Ben plays par, Cy one under, the owner two over, محمد one over.
        int[] pars = rig.Tee.holePars;
        // Each array is par with small changes: one stroke less on the fifth hole gives Cy 41, one
        // more on the first and last gives the owner 44, and one more on the tenth gives 43.
        var ben = pars.ToArray();
        var cy = pars.Select((p, h) => h == 4 ? p - 1 : p).ToArray();
        var zoe = pars.Select((p, h) => h is 0 or 17 ? p + 1 : p).ToArray();
        var mo = pars.Select((p, h) => h == 9 ? p + 1 : p).ToArray();
        // h counts from 0, while pages and cells count holes from 1. The page is turned before its
        // cells are tapped, and each tap on Plus adds one stroke.
        for (int h = 0; h < 18; h++)
        {
            rig.GoToPage(h + 1);
            foreach (var (p, strokes) in new[] { (0, zoe), (1, mo), (2, ben), (3, cy) })
                for (int s = 0; s < strokes[h]; s++) rig.Tap(rig.Cell(p, h + 1).FindChild("Plus")!);
        }
        rig.Finish();
        // The lowest total wins, and the name is shown in capitals.
        Assert.Equal("CONGRATULATIONS \nCY", rig.Card.txt_congraz!.text);

        // Date, course and the owner's score come first, then the players from best to worst
        // instead of in tee-off order, and the owner's score again at the end.
        var expected = new[] { "07/06/25", "Kestrun", "44(+2)", "Cy", "41(-1)", "Ben", "42(0)", "محمد", "43(+1)", owner, "44(+2)", "44(+2)" };
        var stored = RecordFiles.LoadGames(Path.Combine(rig.DataDir, RecordFiles.GamesFileName))!;
        Assert.Equal(expected, ScoreCardTests.Fields(Assert.Single(stored)!));

        // The leaderboard reads the file again rather than the list in memory.
        GlobalUtils.leaderBoardDatas = new();
        rig.UI.BtnLeaderBoardClick();
        rig.Step();
        var entry = rig.UI.leaderBoardList!.GetChild(0).SceneObject;
        Assert.Equal(GlobalUtils.HexToColor("5479a2"), entry.GetComponent<Image>()!.color);
        // The row shows the owner's score, not the winner's 41(-1).
        Assert.Equal("44(+2)", entry.GetChild(3).GetComponent<Text>()!.text);
        rig.Tap(entry);
        // The details follow their own order, with the date after the score, and leave out the
        // repeated last field.
        Assert.Equal(
            new[] { "Kestrun", "44(+2)", "07/06/25", "Cy", "41(-1)", "Ben", "42(0)", "محمد", "43(+1)", owner, "44(+2)" },
            rig.UI.leaderBoardItemDetails.Select(t => t!.text));
        Assert.False(File.Exists(Path.Combine(rig.DataDir, RoundKeeper.FileName)));
    }

    [Fact]
    public void A_game_that_cannot_be_saved_stays_on_the_leaderboard_and_says_so()
    {
        using var rig = new ScoreCardRig();
        // A folder where the games file should be makes the save fail.
        Directory.CreateDirectory(Path.Combine(rig.DataDir, RecordFiles.GamesFileName));
        rig.TeeOff("Kestrun", "Ann");
        rig.Finish();
        // The finished game stays in the list in memory although writing it failed, and the player
        // still reaches the finish screen.
        Assert.Single(GlobalUtils.leaderBoardDatas);
        Assert.Contains(Log.Recent.Snapshot(), l => l.Message.StartsWith("The game could not be saved"));
        Assert.True(rig.Require("FinishScreen").activeInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a folder in the file's place cannot even be opened
    public void An_unreadable_games_file_still_opens_the_leaderboard_with_the_games_in_memory(bool folder)
    {
        using var rig = new ScoreCardRig();
        var path = Path.Combine(rig.DataDir, RecordFiles.GamesFileName);
        if (folder) Directory.CreateDirectory(path);
        else File.WriteAllText(path, "not a record file");
        // This game exists only in memory, so the single row checked below cannot have come from
        // the file.
        GlobalUtils.leaderBoardDatas.Add(new LeaderBoardData { date = "01/06/25", course_name = "Wavell", score = "40(-2)", game_name = "40(-2)" });
        rig.UI.BtnLeaderBoardClick();
        rig.Step();
        Assert.True(rig.UI.leaderBoardScreen!.activeInHierarchy);
        Assert.Equal(1, rig.UI.leaderBoardList!.childCount);
        // Opening the leaderboard only reads: the bad file keeps its name and content, unlike when
        // a save replaces it.
        if (!folder) Assert.Equal("not a record file", File.ReadAllText(path));
    }
}
