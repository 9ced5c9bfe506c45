/*
 * Checks that a round in progress is saved, offered back in the next session, and set aside when
 * its file cannot be read. A first rig plays and is dropped without finishing, and its round file
 * is copied to LeftFile. A second rig started with that path then finds the round as an earlier
 * session would have left it. The tests check both the screens and the files on disk.
 */
using Caddie.App;
using Caddie.Engine;
using Caddie.Scoring;

namespace Caddie.App.Tests.Scoring;

public class RoundKeeperTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so each test has its own folder for the left file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "caddie-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never creates the folder ends up here too: the delete then throws
        // DirectoryNotFoundException, which is an IOException.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Where a crashed session's round file is kept between the two runs.</summary>
    private string LeftFile => Path.Combine(_dir, RoundKeeper.FileName);

    private static string RoundFile(ScoreCardRig rig) => Path.Combine(rig.DataDir, RoundKeeper.FileName);

    /// <summary>Plays part of a round and then drops the app without finishing, as a crash or a closed window would.</summary>
    private void PlayAndCrash()
    {
        using var rig = new ScoreCardRig();
        rig.TeeOff("Wavell", "Zoë 🏌️", "Ben");
        rig.Score([[3, 2, 4], [2, 2, 2]]);
        rig.GoToPage(3);
        // The frame runs before the copy, so the file can hold the page change as well as the
        // strokes; the resume test expects page 3.
        rig.Step();
        Directory.CreateDirectory(_dir);
        // The copy must be taken while the rig is alive, as it is disposed when this method
        // returns.
        File.Copy(RoundFile(rig), LeftFile);
    }

    [Fact]
    public void A_round_left_unfinished_is_offered_back_and_resumes_where_it_was()
    {
        PlayAndCrash();

        using var rig = new ScoreCardRig(LeftFile);
        Assert.True(rig.Keeper.prompt!.activeInHierarchy);
        Assert.Contains("Zoë 🏌️, Ben", rig.Keeper.prompt.FindChild("Box/Line")!.GetComponent<Text>()!.text);
        rig.Tap("Resume");

        Assert.False(GlobalUtils.isGameFinished);
        Assert.True(rig.Require("CardPanel").activeInHierarchy);
        Assert.Equal(("Wavell", "Zoë 🏌️"), (GlobalUtils.currentCourseName, GlobalUtils.ownerDeviceName));
        Assert.Equal(3, rig.Snap.cellIndex);
        // Strokes are kept as two-digit text, and "00" is a hole not yet played.
        Assert.Equal(new[] { "03", "02", "04", "00" }, Enumerable.Range(1, 4).Select(h => rig.Strokes(0, h)));
        Assert.Equal("Ben", rig.Cell(1, 9).GetChild(0).GetComponent<Text>()!.text);
        // Only two players teed off, so the third player's cell must stay hidden after resuming.
        Assert.False(rig.Cell(2, 1).activeSelf);

        rig.Finish();
        // Players are stored best first, so the owner is second here: 3+2+4 is 9 against a par of
        // 7 for the three holes played, behind Ben's 6. Unplayed holes do not count towards par.
        Assert.Equal("9(+2)", GlobalUtils.leaderBoardDatas.Single().player2_score);
        // A finished round must leave nothing to offer at the next start.
        Assert.False(File.Exists(RoundFile(rig)));
    }

    [Fact]
    public void Discarding_forgets_the_round_for_good()
    {
        PlayAndCrash();
        using var rig = new ScoreCardRig(LeftFile);
        rig.Tap("Discard");
        Assert.False(rig.Keeper.prompt!.activeSelf);
        Assert.True(GlobalUtils.isGameFinished);
        // The file has to go as well as the prompt, or the round would be offered again next time.
        Assert.False(File.Exists(RoundFile(rig)));
        Assert.True(rig.Require("HomeScreen").activeInHierarchy);
    }

    /// <summary>
    /// Three ways to fail: text that is not JSON, JSON with no course and too few holes, and a
    /// complete round in which one stroke entry, "0x", is not a number.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Version\":1,\"Names\":[\"A\"],\"Pars\":[2],\"Strokes\":[],\"Page\":1}")]
    [InlineData("{\"Version\":1,\"Course\":\"K\",\"Names\":[\"A\"],\"Pars\":[2,2,3,3,2,3,2,2,2,2,3,2,2,2,2,3,3,2],\"Strokes\":[\"0x\",\"00\",\"00\",\"00\",\"00\",\"00\",\"00\",\"00\",\"00\",\"00\",\"00\",\"00\",\"00\",\"00\",\"00\",\"00\",\"00\",\"00\"],\"Page\":1}")]
    public void An_unreadable_round_file_is_kept_aside_and_not_offered(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(LeftFile, content);
        using var rig = new ScoreCardRig(LeftFile);
        Assert.False(rig.Keeper.prompt!.activeSelf);
        Assert.False(File.Exists(RoundFile(rig)));
        // The file is renamed and its content kept unchanged, so nothing is lost although the
        // round is not offered.
        var kept = Assert.Single(Directory.GetFiles(rig.DataDir, RoundKeeper.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Contains(Log.Recent.Snapshot(), l => l.Message.Contains("could not be read"));
        Assert.True(rig.Keeper.unreadableNotice!.activeInHierarchy);
        rig.Tap("RoundUnreadable/Box/Ok");
        Assert.True(rig.Require("HomeScreen").activeInHierarchy);
        // A bad file must not block play: a new round can still be started after the notice is
        // closed.
        rig.OpenTeeOff();
    }

    [Fact]
    public void Every_change_is_on_disk_before_the_next_frame_ends()
    {
        using var rig = new ScoreCardRig();
        rig.TeeOff("Kestrun", "Ann");
        rig.Tap(rig.Cell(0, 1).FindChild("Plus")!);
        // Loaded straight after the tap, with no further step in the test, so the tap itself must
        // be enough to get the stroke saved.
        var saved = rig.Keeper.Load()!;
        Assert.Equal("01", saved.Strokes[0]);
        Assert.Equal(new[] { "Ann" }, saved.Names);
    }
}
