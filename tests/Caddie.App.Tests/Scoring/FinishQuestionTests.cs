/*
 * Checks the dialog that pressing Finish opens: which empty holes it names, which answer Enter
 * gives, and what is stored when the round ends anyway. Most tests go through Ask, which tees off,
 * fills the card, turns to a page and leaves the question open, then read the texts with Dialog.
 * The page matters because holes after it are not counted, and page 0 counts none.
 */
using Caddie.Engine;

namespace Caddie.App.Tests.Scoring;

public class FinishQuestionTests
{
    private static readonly int[] Full = Enumerable.Repeat(3, 18).ToArray();

    /// <summary>
    /// Hole numbers start at 1 and array places at 0, hence h - 1. The clone keeps the shared Full
    /// card unchanged for the other cases.
    /// </summary>
    private static int[] With(int[] strokes, params int[] emptyHoles)
    {
        var copy = (int[])strokes.Clone();
        foreach (var h in emptyHoles) copy[h - 1] = 0;
        return copy;
    }

    /// <summary>
    /// Page, strokes per player, then the expected opening. Neighbouring holes merge into a range,
    /// as 4 to 9 do beside a lone 12, and players missing the same holes share one line.
    /// </summary>
    public static TheoryData<int, int[][], string> EmptyCases => new()
    {
        { 3, [With(Full, 3), Full], "Hole 3 not scored for Ana" },
        { 1, [With(Full, 1), With(Full, 1)], "Hole 1 not scored for Ana and Ben" },
        { 5, [With(Full, 2, 4), With(Full, 1, 2, 3, 4, 5)], "Holes 2 and 4 not scored for Ana\nHoles 1–5 not scored for Ben" },
        { 18, [With(Full, 4, 5, 6, 7, 8, 9, 12), Full], "Holes 4–9 and 12 not scored for Ana" },
        // Holes after the page on display do not count, so they are not asked about.
        { 4, [With(Full, 2, 10), With(Full, 2, 17)], "Hole 2 not scored for Ana and Ben" },
    };

    [Theory]
    [MemberData(nameof(EmptyCases))]
    public void The_question_names_every_counted_hole_left_empty_and_whose_it_is(int page, int[][] strokes, string named)
    {
        using var rig = Ask(page, strokes);
        Assert.Equal("Finish with empty holes?", Dialog(rig, "Title"));
        // The cases leave out the full stop that ends each line of the dialog, so it is put back
        // before every break and at the end.
        Assert.StartsWith(named.Replace("\n", ".\n") + ".\n", Dialog(rig, "Body"));
        Assert.EndsWith(", an empty hole as 0 strokes.", Dialog(rig, "Body"));
        // Enter on its own keeps the round going.
        Assert.Equal("Cancel", EventSystem.Of(rig.Game).currentSelectedGameObject?.Name);
        rig.Key(Key.Enter);
        Assert.False(GlobalUtils.isGameFinished);
        Assert.Empty(GlobalUtils.leaderBoardDatas);
    }

    [Fact]
    public void Finishing_anyway_stores_the_empty_holes_as_0_strokes()
    {
        using var rig = new ScoreCardRig();
        rig.TeeOff("Kestrun", "Ana", "Ben");
        rig.Score([[0], [3]]);
        rig.GoToPage(1);
        rig.Finish();
        var game = Assert.Single(GlobalUtils.leaderBoardDatas);
        // Both totals imply a par of 2 for hole 1: 0 - 2 = -2 and 3 - 2 = +1.
        Assert.Equal(("Ana", "0(-2)", "Ben", "3(+1)"), (game.player1_name, game.player1_score, game.player2_name, game.player2_score));
    }

    [Fact]
    public void A_card_without_empty_holes_asks_plainly_and_confirms_on_Enter()
    {
        using var rig = Ask(18, [Full]);
        Assert.Equal("Finish the round?", Dialog(rig, "Title"));
        Assert.DoesNotContain("not scored", Dialog(rig, "Body"));
        rig.Key(Key.Enter);
        Assert.True(GlobalUtils.isGameFinished);
    }

    [Fact]
    public void On_the_overview_page_no_hole_counts_and_the_question_says_so()
    {
        using var rig = Ask(0, [Full]);
        Assert.Equal("Nothing to finish yet", Dialog(rig, "Title"));
        Assert.StartsWith("No hole counts yet", Dialog(rig, "Body"));
    }

    /// <summary>A round of Ana and, with a second card row, Ben, shown at <paramref name="page"/>, with Finish pressed.</summary>
    private static ScoreCardRig Ask(int page, int[][] strokes)
    {
        var rig = new ScoreCardRig();
        // The number of stroke rows decides how many names are taken: one gives Ana alone, two add
        // Ben, and three would be out of range.
        rig.TeeOff("Kestrun", new[] { "Ana", "Ben" }[..strokes.Length]);
        rig.Score(strokes);
        rig.GoToPage(page);
        // Taps the button itself so that the question stays open for the test. The caller then
        // owns the rig and must dispose it.
        rig.Tap("BtnFinish");
        return rig;
    }

    private static string Dialog(ScoreCardRig rig, string part) => rig.Require(Caddie.App.Dialog.Name).FindChild("Box/" + part)!.GetComponent<Text>()!.text;
}
