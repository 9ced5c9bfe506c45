/*
 * Drives the score card with scripted clicks, keys and waits to check when a stroke count of one
 * is celebrated and marked. Card wraps a rig, finds its HoleInOne component and records the cells
 * that component celebrates, so tests can compare events, marks and visible signs. A count settles
 * after a short wait or as soon as the player moves on, and a later correction changes the mark
 * without a second celebration. Further tests cover the two-second show and the way marks pass
 * through new and resumed rounds.
 */
using System.Text.Json;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Scoring;

namespace Caddie.App.Tests.Scoring;

public class HoleInOneTests
{
    private sealed class Card : IDisposable
    {
        public readonly ScoreCardRig Rig;
        public readonly HoleInOne Ace;
        public readonly List<int> Celebrated = new();

        /// <summary>
        /// Subscribes before any stroke is entered, so the list holds the celebrations of the whole
        /// test in order, repeats included. A round file starts the rig with a saved round to
        /// resume.
        /// </summary>
        public Card(string? roundFile = null)
        {
            Rig = new ScoreCardRig(roundFile);
            Ace = Rig.Require("ScoreCard").GetComponent<HoleInOne>()!;
            Ace.Celebrated += Celebrated.Add;
        }

        /// <summary>
        /// Asks about all cells, those of absent players too, so a mark in a wrong place shows up
        /// as an extra number.
        /// </summary>
        public int[] Marked() => Enumerable.Range(0, GlobalUtils.maxPlayers * GlobalUtils.noOfHoles).Where(Ace.IsMarked).ToArray();

        /// <summary>
        /// Looks at the sign on screen, which can differ from what IsMarked reports.
        /// </summary>
        public bool MarkShown(int cell) => Rig.Tee.playersOnHoles[cell].FindChild(ScoringScreens.HoleInOneName)!.activeInHierarchy;

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Leaves the round running with two players; the caller disposes the card, and the rig with
    /// it.
    /// </summary>
    private static Card TeeOff()
    {
        var card = new Card();
        card.Rig.TeeOff("Kestrun", "Ann", "Zoë 🏌️");
        return card;
    }

    // Player 1's cell on hole 1 is cell 0, player 2's is 18; keys write to the focused cell, player 1 at first.
    [Theory]
    [InlineData("click Hole1/Player1/Plus\nwait 1.1", "01", new[] { 0 }, new[] { 0 })]
    [InlineData("click Hole1/Player1/Plus\nwait 1.1\nkey enter\nkey right\nwait 3", "01", new[] { 0 }, new[] { 0 })]
    [InlineData("click Hole1/Player1/Plus\nwait 0.8", "01", new int[0], new int[0])]
    [InlineData("key 1\nkey 2\nwait 2", "12", new int[0], new int[0])]
    [InlineData("key 1\nkey 0\nwait 2", "10", new int[0], new int[0])]
    [InlineData("key 1\nkey enter", "01", new[] { 0 }, new[] { 0 })]
    [InlineData("key 1\nkey down", "01", new[] { 0 }, new[] { 0 })]
    [InlineData("key 1\nkey right", "01", new[] { 0 }, new[] { 0 })]
    [InlineData("click Hole1/Player1/Plus\nclick Hole1/Player2/Plus", "01", new[] { 0 }, new[] { 0 })]
    [InlineData("click Hole1/Player1/Plus\nclick Hole1/Player2/Plus\nwait 1.1", "01", new[] { 0, 18 }, new[] { 0, 18 })]
    [InlineData("click Hole1/Player1/Plus\nclick Hole1/Player1/Plus\nwait 2", "02", new int[0], new int[0])]
    [InlineData("key 2\nkey enter\nclick Hole1/Player1/Minus\nwait 1.1", "01", new[] { 0 }, new[] { 0 })]
    // Corrected after it settled: the mark goes; back to one, it comes back without a second celebration.
    [InlineData("key 1\nwait 1.1\nkey 2", "12", new[] { 0 }, new int[0])]
    [InlineData("click Hole1/Player1/Plus\nwait 1.1\nclick Hole1/Player1/Minus\nwait 1.1", "0", new[] { 0 }, new int[0])]
    [InlineData("click Hole1/Player1/Plus\nwait 1.1\nclick Hole1/Player1/Plus\nclick Hole1/Player1/Minus\nwait 1.1", "01", new[] { 0 }, new[] { 0 })]
    public void A_count_that_settles_on_one_stroke_is_celebrated_once_and_marked_while_it_stays(string steps, string strokes, int[] celebrated, int[] marked)
    {
        using var card = TeeOff();
        card.Rig.Script(steps);
        card.Rig.Step();
        Assert.Equal(strokes, card.Rig.Strokes(0, 1));
        // Compares the whole list, so celebrating cell 0 twice gives [0, 0] and fails. After a
        // correction the list still holds 0 although the mark is gone.
        Assert.Equal(celebrated, card.Celebrated);
        Assert.Equal(marked, card.Marked());
        // Cells 0 to 35 are the 18 holes of both players, so signs that should stay hidden are
        // checked as well.
        Assert.All(Enumerable.Range(0, 36), cell => Assert.Equal(marked.Contains(cell), card.MarkShown(cell)));
    }

    [Fact]
    public void The_celebration_plays_for_two_seconds_over_the_card_without_taking_taps_or_keys()
    {
        using var card = TeeOff();
        var layer = card.Rig.Require("HoleInOneCelebration");
        // 1.1 seconds is long enough for a click to settle; the theory above shows that 0.8 is
        // not.
        card.Rig.Script("click Hole1/Player1/Plus\nwait 1.1");
        Assert.Single(card.Celebrated);
        Assert.True(layer.activeInHierarchy);
        Assert.Contains("Ann  ·  Hole 1", layer.FindChild("Banner/Line")!.GetComponent<Text>()!.text);
        var chime = layer.GetComponent<AudioSource>()!;
        card.Rig.Step();
        Assert.Same(SoundCues.Get(SoundCues.HoleInOne), chime.clip);
        Assert.True(chime.isPlaying);
        Assert.Contains(layer.Children, c => c.Name == "Confetti" && c.activeSelf);

        // The next player scores through it, by pointer and by keys.
        card.Rig.Key(Key.Down);
        card.Rig.Key(Key.D3);
        card.Rig.Tap("Hole1/Player2/Plus");
        // Down moves to player 2's cell, 3 fills it and Plus makes it 4, so neither keys nor
        // pointer were held back by the layer.
        Assert.Equal("04", card.Rig.Strokes(1, 1));
        card.Rig.Script("wait 0.6");
        Assert.True(layer.activeInHierarchy);

        // About 0.8 s in; two seconds after it began it is gone.
        card.Rig.Script("wait 1.3");
        Assert.False(layer.activeInHierarchy);
        Assert.False(card.Ace.Celebrating);
        Assert.True(card.MarkShown(0));
    }

    [Fact]
    public void A_new_round_clears_the_marks_and_a_resumed_round_shows_its_own_without_celebrating()
    {
        // A fresh name per run keeps parallel or repeated runs from meeting in the same file.
        string round = Path.Combine(Path.GetTempPath(), "caddie-tests", Guid.NewGuid().ToString("N") + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(round)!);
        try
        {
            using (var card = TeeOff())
            {
                card.Rig.Script("click Hole1/Player1/Plus\nwait 1.1\nclick NextHole\nwait 0.5");
                card.Rig.Step();
                // Copied before Finish, while the file still describes a round in progress with
                // its mark on hole 1.
                File.Copy(Path.Combine(card.Rig.DataDir, RoundKeeper.FileName), round);
                card.Rig.Finish();
                card.Rig.UI.BtnTeeOffClick();
                card.Rig.TeeOff("Kestrun", "Ann");
                Assert.Empty(card.Marked());
                Assert.False(card.MarkShown(0));
            }

            using var resumed = new Card(round);
            resumed.Rig.Tap("Resume");
            // Waits well past the settling time, so a celebration started by resuming would have
            // been recorded by now.
            resumed.Rig.Script("wait 2");
            Assert.Equal([0], resumed.Marked());
            Assert.True(resumed.MarkShown(0));
            Assert.Empty(resumed.Celebrated);
        }
        finally
        {
            // Delete accepts a missing file, so a failure before the copy still surfaces as
            // itself.
            File.Delete(round);
        }
    }
}
