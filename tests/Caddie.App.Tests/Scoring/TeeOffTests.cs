/*
 * Covers the way from choosing a course to a fresh score card: name rows, the add and delete
 * buttons, name checks and the cells made for the round. Tests drive the screen through
 * ScoreCardRig and read positions from anchoredPosition, where a larger Y is higher up. Rows lie
 * 130 apart from 292 downwards, and the add button takes the next free place.
 * GlobalUtils.isGameFinished tells whether a round has begun: it turns false once the tee-off is
 * accepted.
 */
using Caddie.App;
using Caddie.Engine;

namespace Caddie.App.Tests.Scoring;

public class TeeOffTests
{
    /// <summary>
    /// Relative to the anchor, in canvas units, so the expected values do not depend on the
    /// window's scale.
    /// </summary>
    private static float Y(SceneObject o) => ((RectTransform)o.transform).anchoredPosition.Y;

    [Fact]
    public void Choosing_a_course_sets_the_pars_and_starts_with_one_empty_row()
    {
        using var rig = new ScoreCardRig();
        rig.Tap("CourseWavell");
        Assert.Equal("Wavell", GlobalUtils.currentCourseName);
        Assert.Equal(1, rig.Tee.GetNoOfPlayers());
        var row = Assert.Single(rig.Tee.Rows());
        Assert.Equal(292, Y(row));
        Assert.Equal(162, Y(rig.Tee.btnAddPlayer!));
        // Child 1 of a hole page holds its par text; the first three holes are enough to show that
        // the course's pars arrived.
        Assert.Equal(new[] { "Par 2", "Par 2", "Par 3" }, rig.Tee.holes.Take(3).Select(h => h.GetChild(1).GetComponent<Text>()!.text));
    }

    [Fact]
    public void Going_back_and_choosing_again_starts_over_with_one_empty_row()
    {
        using var rig = new ScoreCardRig();
        rig.EnterPlayers("Kestrun", "Ann", "Ben", "Cy");
        rig.Tap("ChangeCourse");
        // A different course is taken the second time, and the three names entered before must not
        // come back with it.
        rig.Tap("CourseWavell");
        var row = Assert.Single(rig.Tee.Rows());
        Assert.Equal("", rig.Tee.NameOfRow(0));
        Assert.Equal(162, Y(rig.Tee.btnAddPlayer!));
    }

    [Fact]
    public void The_fifth_add_does_nothing_and_the_button_stays_below_the_fourth_row()
    {
        using var rig = new ScoreCardRig();
        rig.Tap("CourseKestrun");
        // One row is there from the start, so the fourth call asks for a fifth. The handler is
        // called directly because the button hides at four rows and Tap would fail on it.
        for (int i = 0; i < 4; i++) rig.Tee.BtnAddPlayerClick();
        rig.Step();
        Assert.Equal(4, rig.Tee.numberOfPlayers);
        Assert.Equal(new float[] { 292, 162, 32, -98 }, rig.Tee.Rows().Select(Y));
        // One step of 130 below the fourth row at -98, even though the button is hidden there.
        Assert.Equal(-228, Y(rig.Tee.btnAddPlayer!));
        Assert.False(rig.Tee.btnAddPlayer!.activeSelf);
    }

    [Fact]
    public void Deleting_the_second_of_three_rows_closes_the_gap()
    {
        using var rig = new ScoreCardRig();
        rig.EnterPlayers("Kestrun", "Ann", "Ben", "Cy");
        // Child 1 of a row is its delete button and child 0 its name field.
        rig.Tap(rig.Tee.Rows().ElementAt(1).GetChild(1));
        Assert.Equal(2, rig.Tee.numberOfPlayers);
        // Row numbers close up as well: Cy was row 2 and is now found as row 1.
        Assert.Equal(new[] { "Ann", "Cy" }, rig.Tee.Rows().Select((_, k) => rig.Tee.NameOfRow(k)));
        Assert.Equal(new float[] { 292, 162 }, rig.Tee.Rows().Select(Y));
        Assert.Equal(32, Y(rig.Tee.btnAddPlayer!));
        // The first row has no visible delete button even while a second row remains.
        Assert.False(rig.Tee.Rows().First().GetChild(1).activeSelf);
    }

    [Fact]
    public void Two_players_get_two_columns_of_fresh_cells()
    {
        using var rig = new ScoreCardRig();
        rig.TeeOff("Kestrun", "Ann", "Ben");
        Assert.False(GlobalUtils.isGameFinished);
        Assert.True(rig.Tee.scoreCardSreen!.activeInHierarchy);
        Assert.False(rig.Tee.selectCityScreen!.activeSelf);
        Assert.Equal(1, rig.Snap.cellIndex);
        // Hole 1 rests one page width of 680 to the left of the content's origin.
        Assert.Equal(-680, rig.Tee.scoreCardContent!.anchoredPosition.X);
        // 4 players × 18 holes give 72 cells, all present; those of the two missing players are
        // switched off.
        for (int i = 0; i < 72; i++)
        {
            var cell = rig.Tee.playersOnHoles[i];
            Assert.Equal(i < 36, cell.activeSelf);
            // Cells run player by player: i / 18 is the player and i % 18 the hole. Cell 20 is
            // Ben's on the third hole, child 3 of that page, because two other children come
            // before the cells.
            Assert.Same(rig.Tee.holes[i % 18].GetChild(i / 18 + 2), cell);
            if (i < 36)
            {
                Assert.Equal(i < 18 ? "Ann" : "Ben", cell.GetChild(0).GetComponent<Text>()!.text);
                Assert.Equal("00", cell.GetChild(3).GetComponent<Text>()!.text);
            }
        }
    }

    /// <summary>
    /// A name of spaces alone counts as missing, in the same way as an empty one.
    /// </summary>
    [Theory]
    [InlineData("", "Ben")]
    [InlineData("Ann", "")]
    [InlineData("Ann", "   ")]
    public void A_missing_name_blocks_the_tee_off_with_a_hint(string first, string second)
    {
        using var rig = new ScoreCardRig();
        rig.Tap("CourseKestrun");
        rig.Tap("BtnAddPlayer");
        // The text is set on the field itself, which allows empty and blank names without typing.
        rig.Tee.Rows().ElementAt(0).GetChild(0).GetComponent<InputField>()!.text = first;
        rig.Tee.Rows().ElementAt(1).GetChild(0).GetComponent<InputField>()!.text = second;
        rig.Tap("BtnLetTeeOff");
        Assert.True(GlobalUtils.isGameFinished);
        Assert.True(rig.Tee.selectCityScreen!.activeInHierarchy);
        Assert.True(rig.Require("Refused").activeInHierarchy);
        // The first name is taken over as the owner's even though the tee-off was refused.
        Assert.Equal(first, GlobalUtils.ownerDeviceName);
    }

    /// <summary>
    /// Joined emoji, right-to-left scripts and quotation marks, which careless cutting or escaping
    /// would damage.
    /// </summary>
    public static TheoryData<string> Names => new()
    {
        "Zoë 🏌️‍♀️",
        "محمد علي",
        "\"Ace\" O'Brien",
        "שלום",
        "Pneumonoultramicro",
        "👨‍👩‍👧‍👦 Family",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Any_name_is_kept_intact_on_the_card(string name)
    {
        using var rig = new ScoreCardRig();
        rig.TeeOff("Kestrun", name, "Bo");
        Assert.Equal(name, GlobalUtils.ownerDeviceName);
        // Read on hole 7, so the name has to reach the later pages and not just the first.
        Assert.Equal(name, rig.Cell(0, 7).GetChild(0).GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_name_is_cut_at_the_limit_without_splitting_a_character_and_shown_whole_on_one_line()
    {
        using var rig = new ScoreCardRig();
        // The limit is 20 characters as a reader sees them. Each golfer is several chars long, yet
        // 20 of the 25 are kept whole.
        rig.TeeOff("Kestrun", "Wolfeschlegelsteinhausenberger", string.Concat(Enumerable.Repeat("🏌️‍♀️", 25)));
        string first = rig.Cell(0, 1).GetChild(0).GetComponent<Text>()!.text;
        Assert.Equal("Wolfeschlegelsteinha", first);
        string second = rig.Cell(1, 1).GetChild(0).GetComponent<Text>()!.text;
        Assert.Equal(string.Concat(Enumerable.Repeat("🏌️‍♀️", 20)), second);
        // A name as long as names go has the cell's width: it shows whole, on one line.
        var shown = rig.Cell(0, 1).GetChild(0).GetComponent<Text>()!;
        Assert.Equal(first, Assert.Single(shown.Lines).Text);
    }

    [Fact]
    public void The_first_name_field_reaches_as_far_as_the_rows_below_with_their_delete_buttons()
    {
        using var rig = new ScoreCardRig();
        rig.EnterPlayers("Kestrun", "Ann", "Ben", "Cy");
        var rows = rig.Tee.Rows().ToList();
        float Right(SceneObject o) => ((RectTransform)o.transform).CanvasRect().xMax;
        Assert.False(rows[0].GetChild(1).activeSelf);
        // Without a delete button the first field takes that space as well, so its right edge
        // meets that of the buttons below, within half a unit.
        Assert.Equal(Right(rows[1].GetChild(1)), Right(rows[0].GetChild(0)), 0.5f);
        Assert.All(rows.Skip(1), r => Assert.True(Right(r.GetChild(0)) < ((RectTransform)r.GetChild(1).transform).CanvasRect().xMin, "a field runs under its delete button"));
        // Deleting the second row leaves the first as it was.
        rig.Tap(rows[1].GetChild(1));
        Assert.Equal(Right(rig.Tee.Rows().ElementAt(1).GetChild(1)), Right(rig.Tee.Rows().First().GetChild(0)), 0.5f);
    }

    [Fact]
    public void The_keyboard_enters_the_names_and_tees_off()
    {
        using var rig = new ScoreCardRig();
        rig.Tap("CourseKestrun");
        rig.Tap("BtnAddPlayer");
        rig.Tap(rig.Tee.Rows().First().GetChild(0));
        rig.Type("Ann");
        // Enter moves on to the next name field. After the last name it puts the focus on the
        // tee-off button, which the third Enter presses.
        rig.Key(Key.Enter);
        rig.Type("Ben");
        rig.Key(Key.Enter);
        Assert.Equal("BtnLetTeeOff", EventSystem.Of(rig.Game).currentSelectedGameObject?.Name);
        rig.Key(Key.Enter);
        Assert.False(GlobalUtils.isGameFinished);
        Assert.Equal(("Ann", "Ben"), (rig.Cell(0, 1).GetChild(0).GetComponent<Text>()!.text, rig.Cell(1, 1).GetChild(0).GetComponent<Text>()!.text));
    }
}
