/*
 * Plays rounds on the booted app through ScoreCardRig and checks strokes, standings, the finish
 * and the stored game. A test tees off with names, fills cells by tap, key or SetStrokes, turns to
 * a hole and then opens the standings or finishes. The page on display matters, because the
 * standings add up the holes up to that page. Stored games are read from the static
 * GlobalUtils.leaderBoardDatas, and the rig pins the date to 7 June 2025 so that whole records can
 * be compared.
 */
using Caddie.App;
using Caddie.Engine;
using Caddie.Scoring;

namespace Caddie.App.Tests.Scoring;

// The phone's own record type lives in the global namespace of the interop helper.
using LeaderBoardData = Caddie.Scoring.LeaderBoardData;

public class ScoreCardTests
{
    /// <summary>
    /// The arrays have one slot per rank, four in all, so the result includes the texts of ranks
    /// that no player fills.
    /// </summary>
    private static string[] Texts(Text?[] texts) => texts.Select(t => t!.text).ToArray();

    /// <summary>
    /// Visibility is read from the parent, since the whole row is switched off and not the text in
    /// it.
    /// </summary>
    private static bool[] RowsShown(Text?[] texts) => texts.Select(t => t!.gameObject.Parent!.activeSelf).ToArray();

    [Fact]
    public void Plus_and_minus_on_a_cell_change_only_that_cell()
    {
        using var rig = new ScoreCardRig();
        rig.TeeOff("Kestrun", "Ann", "Ben");
        var plus = rig.Cell(1, 1).FindChild("Plus")!;
        var minus = rig.Cell(1, 1).FindChild("Minus")!;
        rig.Tap(plus);
        Assert.Equal("01", rig.Strokes(1, 1));
        // Counting down drops the padding: 01 becomes 0, not 00. A second minus stays at 0, and
        // plus then gives 01 again.
        rig.Tap(minus);
        Assert.Equal("0", rig.Strokes(1, 1));
        rig.Tap(minus);
        Assert.Equal("0", rig.Strokes(1, 1));
        rig.Tap(plus);
        Assert.Equal("01", rig.Strokes(1, 1));
        // The neighbours still hold the 00 of a fresh cell, which a stray plus or minus would have
        // changed.
        Assert.Equal("00", rig.Strokes(0, 1));
        Assert.Equal("00", rig.Strokes(1, 2));
    }

    [Fact]
    public void A_hole_can_be_corrected_after_moving_on()
    {
        using var rig = new ScoreCardRig();
        rig.TeeOff("Kestrun", "Ann");
        rig.Score([[3, 3, 3]]);
        rig.GoToPage(3);
        rig.GoToPage(1);
        // Hole 1 goes from 3 to 2, so the card reads 2, 3, 3. That is 8 strokes against pars 2, 2,
        // 3, or +1.
        rig.Tap(rig.Cell(0, 1).FindChild("Minus")!);
        rig.GoToPage(3);
        rig.Tap("TabStandings");
        Assert.Equal("8(+1)", rig.Card.totalPoints[0]!.text);
    }

    /// <summary>
    /// Page, caption and score. On page 5 the strokes are 3+2+4+3+2 = 14 against par 12, hence +2;
    /// the 13 further twos bring page 18 to 40 against par 42, hence -2.
    /// </summary>
    public static TheoryData<int, string, string> Pages => new()
    {
        { 1, "On hole 1", "3(+1)" },
        { 2, "On hole 2", "5(+1)" },
        { 5, "On hole 5", "14(+2)" },
        { 18, "On hole 18", "40(-2)" },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Interim_standings_count_the_holes_up_to_the_page_on_display(int page, string caption, string score)
    {
        using var rig = new ScoreCardRig();
        rig.TeeOff("Kestrun", "Ann");
        // Pars 2, 2, 3, 3, 2, 3, …; Ann plays 3, 2, 4, 3, 2 and then 2 on every other hole.
        rig.Score([[3, 2, 4, 3, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2]]);
        rig.GoToPage(page);
        rig.Tap("TabStandings");
        Assert.True(rig.Require("StandingsPanel").activeInHierarchy);
        Assert.Equal(caption, rig.Card.holeNumber!.text);
        Assert.Equal(score, rig.Card.totalPoints[0]!.text);
        Assert.Equal("Ann", rig.Card.playerNamesInLeaderboard[0]!.text);
    }

    [Fact]
    public void Standings_rank_the_players_and_hide_the_empty_ranks()
    {
        using var rig = new ScoreCardRig();
        rig.TeeOff("Kestrun", "Ann", "Ben", "Cy");
        // Relative totals 2, 2, 0 over holes 1 and 2 (par 2 each): C first, then B, then A.
        rig.Score([[3, 3], [3, 3], [2, 2]]);
        rig.GoToPage(2);
        rig.Tap("TabStandings");
        Assert.Equal(new[] { "Cy", "Ben", "Ann", "" }, Texts(rig.Card.playerNamesInLeaderboard));
        // The fourth rank has no player and holds an empty name and a plain 0, without brackets;
        // its row is hidden.
        Assert.Equal(new[] { "4(0)", "6(+2)", "6(+2)", "0" }, Texts(rig.Card.totalPoints));
        Assert.Equal(new[] { true, true, true, false }, RowsShown(rig.Card.totalPoints));
        Assert.Equal(new[] { true, true, true, false }, RowsShown(rig.Card.totalPointsLeaderBoardWinner));
        // Cy was entered third, so the leader's index in entry order is 2, although Cy now stands
        // at rank 0.
        Assert.Equal(2, rig.Card.maxPointIndex);
    }

    [Fact]
    public void Finishing_names_the_first_entered_of_the_tied_leaders_and_stores_the_game()
    {
        using var rig = new ScoreCardRig();
        rig.TeeOff("Wavell", "Zoë", "Émile", "Ann");
        // Over two holes of par 2, Zoë and Émile both make 5(+1) and Ann 8(+4). The tie leaves
        // Zoë, entered first, in front.
        rig.Score([[2, 3], [3, 2], [4, 4]]);
        rig.GoToPage(2);
        rig.Finish();

        Assert.Equal("CONGRATULATIONS \nZOË", rig.Card.txt_congraz!.text);
        Assert.Equal(rig.Card.txt_congraz.text, rig.Card.txt_congraz_winner!.text);
        Assert.True(GlobalUtils.isGameFinished);
        Assert.True(rig.Require("FinishScreen").activeInHierarchy);
        var game = Assert.Single(GlobalUtils.leaderBoardDatas);
        // In the order of Fields: date, course, the owner's score, four pairs of name and score,
        // then game_name, which repeats the owner's score. The unused fourth place is stored as an
        // empty name and 0.
        Assert.Equal(
            new[] { "07/06/25", "Wavell", "5(+1)", "Zoë", "5(+1)", "Émile", "5(+1)", "Ann", "8(+4)", "", "0", "5(+1)" },
            Fields(game));
    }

    [Fact]
    public void The_owner_ranked_second_gets_the_second_score()
    {
        using var rig = new ScoreCardRig();
        rig.TeeOff("Kestrun", "Owner", "Champ");
        // On a par 2 hole the owner's 4 is +2 and Champ's 1 is -1, so the owner drops to second
        // place.
        rig.Score([[4], [1]]);
        rig.Finish();
        var game = Assert.Single(GlobalUtils.leaderBoardDatas);
        Assert.Equal(("Champ", "Owner"), (game.player1_name, game.player2_name));
        // The game's own score follows the first entered player and not the winner: 4(+2),
        // although Champ leads.
        Assert.Equal("4(+2)", game.score);
        Assert.Equal("4(+2)", game.game_name);
        Assert.Equal(("", "0", "", "0"), (game.player3_name, game.player3_score, game.player4_name, game.player4_score));
    }

    [Fact]
    public void Finishing_twice_stores_one_game()
    {
        using var rig = new ScoreCardRig();
        rig.TeeOff("Kestrun", "Ann");
        rig.Finish();
        // The handler is called directly because Tap fails on a hidden or covered button, and the
        // finish screen is now up.
        rig.Card.BtnFinishClick();
        Assert.Single(GlobalUtils.leaderBoardDatas);
    }

    [Fact]
    public void Keeping_on_playing_stores_nothing()
    {
        using var rig = new ScoreCardRig();
        rig.TeeOff("Kestrun", "Ann");
        rig.Tap("BtnFinish");
        rig.Tap("Cancel");
        Assert.Empty(GlobalUtils.leaderBoardDatas);
        Assert.False(GlobalUtils.isGameFinished);
        Assert.True(rig.Require("CardPanel").activeInHierarchy);
    }

    [Fact]
    public void The_keyboard_types_strokes_moves_between_players_and_holes()
    {
        using var rig = new ScoreCardRig();
        rig.TeeOff("Kestrun", "Ann", "Ben");
        rig.Key(Key.D3);
        rig.Key(Key.Enter);
        // Digits typed in a row join into one number, so 1 and 2 make 12. Enter after the last
        // player then turns to hole 2 with the focus back on Ann.
        rig.Key(Key.D1);
        rig.Key(Key.D2);
        rig.Key(Key.Enter);
        Assert.Equal(("03", "12"), (rig.Strokes(0, 1), rig.Strokes(1, 1)));
        Assert.Equal(2, rig.Snap.cellIndex);
        Assert.True(rig.Cell(0, 2).FindChild("Focus")!.activeSelf);

        // Down moves to Ben on hole 2, where two plus and one minus leave 01. Left goes back to
        // hole 1 and stays on Ben, and the 4 replaces his 12 instead of being added to it.
        rig.Key(Key.Down);
        rig.Key(Key.Plus);
        rig.Key(Key.Plus);
        rig.Key(Key.Minus);
        rig.Key(Key.Left);
        rig.Key(Key.D4);
        Assert.Equal(("01", "04"), (rig.Strokes(1, 2), rig.Strokes(1, 1)));
        Assert.Equal(1, rig.Snap.cellIndex);
    }

    [Fact]
    public void The_mouse_wheel_turns_the_page()
    {
        using var rig = new ScoreCardRig();
        rig.TeeOff("Kestrun", "Ann");
        var centre = Centre(rig, rig.Tee.holes[0]);
        rig.Game.Input.MovePointer(centre);
        // The wheel is held for one frame and then released, so that a single page turns. The 30
        // frames after that let the card slide into place.
        rig.Game.Input.Scroll = -1;
        rig.Step();
        rig.Game.Input.Scroll = 0;
        rig.Step(30);
        Assert.Equal(2, rig.Snap.cellIndex);
        // Pages are 680 wide and hole n rests at -680 × n, so hole 2 is at -1360.
        Assert.Equal(-2 * 680, rig.Tee.scoreCardContent!.anchoredPosition.X, 1);
    }

    /// <summary>
    /// CanvasRect is in canvas units while the pointer takes screen units, so the centre is
    /// multiplied by the canvas scale factor.
    /// </summary>
    private static System.Numerics.Vector2 Centre(ScoreCardRig rig, SceneObject o)
    {
        var r = ((RectTransform)o.transform).CanvasRect();
        return new System.Numerics.Vector2(r.xMin + r.width / 2, r.yMin + r.height / 2) * rig.ScaleFactor;
    }

    /// <summary>
    /// Flattens a record so that one comparison covers all these fields; expected arrays must keep
    /// this order.
    /// </summary>
    internal static string?[] Fields(LeaderBoardData g) =>
    [
        g.date, g.course_name, g.score, g.player1_name, g.player1_score, g.player2_name, g.player2_score,
        g.player3_name, g.player3_score, g.player4_name, g.player4_score, g.game_name,
    ];
}
