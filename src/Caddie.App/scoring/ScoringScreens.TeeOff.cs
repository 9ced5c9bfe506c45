/*
 * Builds the tee-off screen as two panels that trade places: the course choice and the player
 * rows. BuildTeeOff creates the objects, hands the manager its container, row factory and add
 * button, then subscribes to its events. Tapping a course card makes the manager start over with
 * one row and brings up the player panel; later changes of the rows come back through RowsChanged
 * to OnRowsChanged, which redraws from the live rows. The manager finds parts by child index, so
 * the order in which children are created here matters.
 */
using System.Globalization;
using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

public static partial class ScoringScreens
{
    /// <summary>Most characters of a player's name.</summary>
    public const int NameLimit = 20;

    internal sealed record TeeOffParts(SceneObject Root, SceneObject Header, SceneObject SelectCity, SceneObject CoursePanel, SceneObject PlayersPanel);

    private static TeeOffParts BuildTeeOff(MainCanvasContext context, TeeOffManager tee)
    {
        // Declared ahead of their objects because the back action and the card handlers capture
        // the variables; both are set before this method returns, so before a tap can reach them.
        SceneObject? coursePanel = null, playersPanel = null;
        void BackToCourses()
        {
            playersPanel!.SetActive(false);
            coursePanel!.SetActive(true);
        }
        var (root, _) = Screen(context, "TeeOffScreen", "Tee off", () =>
        {
            // Back takes two steps: from the player rows to the courses, and from there to the
            // home screen.
            if (playersPanel is { activeSelf: true }) BackToCourses();
            else context.UI.ShowHome();
        });
        var header = root.FindChild("Header")!;
        var select = Ui.Group(root.transform, "SelectCityScreen");
        Ui.Rect(select).Stretch(0, 0, 0, HeaderHeight);
        tee.selectCityScreen = select;

        coursePanel = Ui.Group(select.transform, "CoursePanel");
        Ui.Label(coursePanel.transform, "Heading", "Choose your course", 64, Palette.Ink, TextAnchor.MiddleLeft, bold: true).Top(70, 90, Margin);
        Ui.Label(coursePanel.transform, "Line", "Two 18-hole courses. Tap one to add the players.", 38, Palette.Muted, TextAnchor.MiddleLeft).Top(165, 60, Margin);
        Text? courseChip = null;
        for (int c = 0; c < CourseNames.Length; c++)
        {
            // The handler below captures this copy, one per pass; the loop variable c is shared
            // between passes and would read 2 by the time of a tap.
            string course = CourseNames[c];
            var cardBtn = CourseCard(coursePanel.transform, course, c, tee.holePars.Sum());
            cardBtn.Top(280 + c * 300, 260, Margin);
            cardBtn.GetComponent<Button>()!.onClick.AddListener(() =>
            {
                // Both methods end in ChooseCourse, which rewrites the par captions, removes the
                // existing rows with their names and adds one empty row. Choosing again after
                // "Change" therefore starts the list anew.
                if (course == CourseNames[0]) tee.KestrunClick(course);
                else tee.WavellClick(course);
                courseChip!.text = course + "  ·  Par " + tee.holePars.Sum().ToString(CultureInfo.InvariantCulture);
                coursePanel!.SetActive(false);
                playersPanel!.SetActive(true);
            });
        }
        // The course choice comes back whenever the tee-off screen is opened afresh.
        coursePanel.AddComponent<HidesWhenEnabled>().other = () => playersPanel;

        playersPanel = Ui.Group(select.transform, "PlayersPanel");
        playersPanel.SetActive(false);
        var chipBg = Ui.Panel(playersPanel.transform, "Course", Palette.Card, 36).Top(40, 120, Margin);
        chipBg.gameObject.AddComponent<Shadow>();
        courseChip = Line(chipBg.transform, "CourseName", "", 44, Palette.Ink, bold: true);
        courseChip.Fill(40, 0, 300, 0);
        var change = Ui.Button(chipBg.transform, "ChangeCourse", "Change", Ui.ButtonStyle.Ghost, 40, BackToCourses);
        PlaceRight(change, 20, 0, 240, 100);

        var players = SceneObject.CreateUI("Players", playersPanel.transform);
        Ui.Rect(players).Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(1080, 1000), new Vector2(0.5f, 1));
        tee.playerParent = players.transform;
        // Children 0 to 3 are the fixed elements; rows follow from child 4.
        Ui.Label(players.transform, "Heading", "Who's playing?", 56, Palette.Ink, TextAnchor.MiddleLeft, bold: true).At(-60, 430, 864, 80);
        var count = Ui.Label(players.transform, "Count", "1 of 4", 38, Palette.Muted, TextAnchor.MiddleRight).At(372, 430, 240, 80);
        Ui.Label(players.transform, "Hint", "The first name is the phone's owner.", 36, Palette.Muted, TextAnchor.MiddleLeft).At(0, 370, 984, 50);
        var add = Ui.Button(players.transform, "BtnAddPlayer", "+  Add player", Ui.ButtonStyle.Secondary, 44, tee.BtnAddPlayerClick);
        // 162 is the second row's slot: row k sits at 292 - k × 130, and the button drops by 130
        // with an added row, so it stays just below the last one.
        add.At(0, tee.add_button_default_position_y, 984, 110);
        tee.btnAddPlayer = add.gameObject;
        Button? go = null;
        // AddNewPlayer makes its rows through this factory. Rows() is read at the moment of Enter,
        // so the order follows rows added or deleted meanwhile; past the last row FirstOrDefault
        // gives null and the button takes the focus.
        tee.player = () =>
        {
            var row = PlayerRow();
            // Enter in a name moves on to the next name, and after the last one to the tee-off button.
            row.GetChild(0).GetComponent<InputField>()!.onSubmit.AddListener(_ =>
            {
                var next = tee.Rows().SkipWhile(r => r != row).Skip(1).FirstOrDefault();
                if (next?.GetChild(0).GetComponent<InputField>() is { } field) field.Select();
                else go?.Select();
            });
            return row;
        };

        var refused = Ui.Label(playersPanel.transform, "Refused", "Every player needs a name.", 38, Palette.DangerInk, TextAnchor.MiddleCenter, bold: true).Bottom(230, 60, Margin);
        refused.gameObject.SetActive(false);
        go = Ui.Button(playersPanel.transform, "BtnLetTeeOff", "Tee off", Ui.ButtonStyle.Accent, 56, tee.BtnLetTeeOffClick);
        go.Bottom(60, 150, Margin);
        // The notice stays up until the next RowsChanged: an add, a delete or a new course choice.
        tee.TeeOffRefused += () => refused.gameObject.SetActive(true);
        tee.RowsChanged += () => OnRowsChanged(tee, count, add.gameObject, refused.gameObject);
        return new TeeOffParts(root, header, select, coursePanel, playersPanel);
    }

    /// <summary>
    /// The course name must not be empty, because its first letter is cut out for the flag. The
    /// texts' left inset of 250 clears the flag, which ends at 36 + 170 = 206.
    /// </summary>
    private static Image CourseCard(Transform parent, string course, int index, int par)
    {
        var card = Ui.Panel(parent, "Course" + course, Palette.Card, 40);
        card.gameObject.AddComponent<Shadow>();
        var stripe = Ui.Panel(card.transform, "Flag", index == 0 ? Palette.DeepGreen : Palette.BlueInk, 36, raycast: false);
        PlaceLeft(stripe, 36, 0, 170, 170);
        Ui.Label(stripe.transform, "Initial", course[..1], 96, Color.white, TextAnchor.MiddleCenter, bold: true).Fill();
        Ui.Label(card.transform, "Name", course, 64, Palette.Ink, TextAnchor.LowerLeft, bold: true).Fill(250, 130, 40, 40);
        Ui.Label(card.transform, "Line", "18 holes  ·  Par " + par.ToString(CultureInfo.InvariantCulture), 38, Palette.Muted, TextAnchor.UpperLeft).Fill(250, 40, 40, 140);
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        return card;
    }

    /// <summary>
    /// The name field gets 850: the row less the delete button's 110 and a gap of 24.
    /// </summary>
    private const float RowWidth = 984, NameFieldWidth = RowWidth - 110 - 24;

    /// <summary>The player row template: child 0 the name field, child 1 the delete button, child 2 the number badge.</summary>
    private static SceneObject PlayerRow()
    {
        var row = SceneObject.CreateUI("Player");
        Ui.Rect(row).sizeDelta = new Vector2(RowWidth, 110);
        var field = Ui.InputField(row.transform, "NameField", "Player name", 44, NameLimit);
        // Anchored and pivoted at its left edge, so OnRowsChanged can change the width alone and
        // the field grows to the right.
        Ui.Rect(field.gameObject).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(NameFieldWidth, 110), new Vector2(0, 0.5f));
        // Room for the number badge at the field's left.
        if (field.gameObject.FindChild("Text Area") is { } area) Ui.Rect(area).Stretch(120, 0, 36, 0);

        // No click handler is set here: AddNewPlayer finds the button as child 1 and attaches one
        // that knows its row.
        var delete = Ui.Button(row.transform, "Delete", "×", Ui.ButtonStyle.Ghost, 70);
        ((Image)delete.targetGraphic!).color = GlobalUtils.HexToColor("FBE4E5");
        delete.GetComponentInChildren<Text>(includeInactive: true)!.color = Palette.DangerInk;
        PlaceRight(delete, 0, 0, 110, 110);

        var badge = Badge(row.transform, "Number", "1", 76, Palette.Navy, Color.white, 40);
        badge.raycastTarget = false;
        PlaceLeft(badge, 22, 0, 76, 76);
        return row;
    }

    /// <summary>
    /// Counts Rows() rather than reading numberOfPlayers, because on an add the event is raised
    /// once before that counter goes up and again after it. Running twice gives the same result.
    /// </summary>
    private static void OnRowsChanged(TeeOffManager tee, Text count, SceneObject add, SceneObject refused)
    {
        var rows = tee.Rows().ToList();
        for (int k = 0; k < rows.Count; k++)
        {
            var row = rows[k];
            // Without a delete button on row 0 at least one player remains. When a middle row
            // goes, this loop renumbers those after it.
            row.GetChild(1).SetActive(k > 0);
            // The first row has no delete button: its name takes the whole row.
            var field = Ui.Rect(row.GetChild(0));
            field.sizeDelta = field.sizeDelta with { X = k > 0 ? NameFieldWidth : RowWidth };
            if (row.transform.childCount > 2) row.GetChild(2).GetComponentInChildren<Text>(includeInactive: true)!.text = (k + 1).ToString(CultureInfo.InvariantCulture);
            if (row.GetChild(0).GetComponent<InputField>() is { placeholder: Text ph }) ph.text = k == 0 ? "Your name" : "Player " + (k + 1).ToString(CultureInfo.InvariantCulture);
        }
        count.text = rows.Count.ToString(CultureInfo.InvariantCulture) + " of " + GlobalUtils.maxPlayers.ToString(CultureInfo.InvariantCulture);
        add.SetActive(rows.Count < GlobalUtils.maxPlayers);
        refused.SetActive(false);
        // The last row takes the focus, after a delete too. The check guards rows[^1], which
        // throws on an empty list.
        if (rows.Count > 0) rows[^1].GetChild(0).GetComponent<InputField>()?.Select();
    }
}
