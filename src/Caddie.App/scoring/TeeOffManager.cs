using System.Globalization;
using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

/// <summary>
/// The course and player entry screen: picks a course, keeps one to four player rows, and on tee-off fills
/// the score card's cells. Builds, once, the table of the 72 cells that <see cref="ScoreCardManager"/> works on.
/// </summary>
public class TeeOffManager : Component
{
    /// <summary>One column per hole: child 1 is the par caption, children 2 to 5 the cells of players 1 to 4.</summary>
    public SceneObject[] holes = new SceneObject[GlobalUtils.noOfHoles];

    public SceneObject? btnAddPlayer;
    public SceneObject? selectCityScreen;
    public SceneObject? scoreCardSreen;

    /// <summary>One player row: child 0 holds the name field, child 1 the row's delete button.</summary>
    public Func<SceneObject>? player;

    /// <summary>Children 0 to 3 are fixed; player row k is child 4 + k.</summary>
    public Transform? playerParent;

    public int[] holePars = [2, 2, 3, 3, 2, 3, 2, 2, 2, 2, 3, 2, 2, 2, 2, 3, 3, 2];

    /// <summary>The moving content of the score card; the paged scroll view sits on the parent of its parent.</summary>
    public RectTransform? scoreCardContent;

    public SceneObject[] playersOnHoles = new SceneObject[GlobalUtils.maxPlayers * GlobalUtils.noOfHoles];

    public string txt_Par = "Par ";
    public string txt_default_point = "00";
    public int add_button_default_position_y = 162;
    public int distance_between_buttons = 130;
    public int player1_position_y = 292;
    public int numberOfPlayers = 1;

    /// <summary>Fixed elements of <see cref="playerParent"/> ahead of the rows.</summary>
    public const int FirstRowChild = 4;

    /// <summary>Raised after each change of the rows, for focus and hints.</summary>
    public event Action? RowsChanged;

    /// <summary>Raised when a tee-off is refused because a name is missing.</summary>
    public event Action? TeeOffRefused;

    /// <summary>Raised after a tee-off that started a game.</summary>
    public event Action? TeedOff;

    public override void Start() => BuildCellTable();

    /// <summary>Fills <see cref="playersOnHoles"/>: player p on hole h at p × 18 + h, child p + 2 of its hole.</summary>
    public void BuildCellTable()
    {
        if (playersOnHoles[0] != null) return;
        for (int h = 0; h < GlobalUtils.noOfHoles; h++)
        for (int p = 0; p < GlobalUtils.maxPlayers; p++)
            playersOnHoles[p * GlobalUtils.noOfHoles + h] = holes[h].GetChild(p + 2);
    }

    public int GetNoOfPlayers() => numberOfPlayers;

    public void KestrunClick(string name) => ChooseCourse(name);

    public void WavellClick(string name) => ChooseCourse(name);

    private void ChooseCourse(string name)
    {
        for (int i = 0; i < GlobalUtils.noOfHoles; i++)
            holes[i].GetChild(1).GetComponent<Text>()!.text = txt_Par + holePars[i].ToString(CultureInfo.InvariantCulture);
        StartAddPlayer();
        GlobalUtils.currentCourseName = name;
    }

    public void StartAddPlayer()
    {
        DestroyPlayersWhenBack();
        SetY(btnAddPlayer, add_button_default_position_y);
        AddNewPlayer(0);
    }

    public void DestroyPlayersWhenBack()
    {
        numberOfPlayers = 1;
        var parent = RequireParent();
        for (int i = FirstRowChild; i < parent.childCount; i++) SceneObject.Destroy(parent.GetChild(i).SceneObject);
    }

    public void AddNewPlayer(int numberOfPlayer_new)
    {
        var row = SceneObject.Instantiate(player ?? throw new InvalidOperationException("No player row template."), RequireParent());
        row.transform.localScale = Vector3.One;
        SetY(row, player1_position_y - numberOfPlayer_new * distance_between_buttons);
        if (row.transform.childCount > 1 && row.GetChild(1).GetComponent<Button>() is { } delete)
            delete.onClick.AddListener(() => BtnDeletePlayerClick(row));
        RowsChanged?.Invoke();
    }

    public void BtnAddPlayerClick()
    {
        if (numberOfPlayers > 3) return;
        MoveY(btnAddPlayer, -distance_between_buttons);
        AddNewPlayer(numberOfPlayers);
        numberOfPlayers++;
        RowsChanged?.Invoke();
    }

    public void BtnDeletePlayerClick(SceneObject player_to_destroy)
    {
        // A second press in the same frame would move the rows twice for one removal.
        if (!player_to_destroy.IsAlive || player_to_destroy.IsDestroying) return;
        var parent = RequireParent();
        MoveY(btnAddPlayer, distance_between_buttons);
        for (int i = player_to_destroy.SiblingIndex; i < parent.childCount; i++) MoveY(parent.GetChild(i).SceneObject, distance_between_buttons);
        numberOfPlayers--;
        SceneObject.Destroy(player_to_destroy);
        RowsChanged?.Invoke();
    }

    public void BtnLetTeeOffClick()
    {
        if (scoreCardContent != null)
        {
            scoreCardContent.anchoredPosition = new Vector2(-680, 395);
            // Straight to hole 1, without sliding across the pages of the last game.
            if (scoreCardContent.parent?.parent?.SceneObject.GetComponent<ScrollSnap>() is { } snap) snap.JumpTo(1);
        }
        if (!Rows().Any()) return;
        GlobalUtils.ownerDeviceName = NameOfRow(0);

        var names = new string[GlobalUtils.maxPlayers];
        for (int k = 0; k < numberOfPlayers; k++)
        {
            names[k] = NameOfRow(k);
            // A name of spaces only would look like no name on the card.
            if (string.IsNullOrWhiteSpace(names[k]))
            {
                TeeOffRefused?.Invoke();
                return;
            }
        }

        foreach (var cell in playersOnHoles) cell.SetActive(true);
        for (int i = numberOfPlayers * GlobalUtils.noOfHoles; i < playersOnHoles.Length; i++) playersOnHoles[i].SetActive(false);
        for (int i = 0; i < numberOfPlayers * GlobalUtils.noOfHoles; i++)
        {
            playersOnHoles[i].GetChild(0).GetComponent<Text>()!.text = names[i / GlobalUtils.noOfHoles];
            playersOnHoles[i].GetChild(3).GetComponent<Text>()!.text = txt_default_point;
        }
        selectCityScreen?.SetActive(false);
        scoreCardSreen?.SetActive(true);
        GlobalUtils.isGameFinished = false;
        TeedOff?.Invoke();
    }

    /// <summary>Tells the screens that a game is on the card, as after a tee-off (used when a round is resumed).</summary>
    internal void NotifyTeedOff() => TeedOff?.Invoke();

    /// <summary>The name typed in row k (child 0 of child 4 + k of <see cref="playerParent"/>).</summary>
    public string NameOfRow(int k)
    {
        var row = Rows().ElementAtOrDefault(k);
        if (row == null || row.transform.childCount == 0) return "";
        return row.GetChild(0).GetComponentInChildren<InputField>(includeInactive: true)?.text ?? "";
    }

    /// <summary>The live rows, in order; rows already deleted this frame are left out.</summary>
    public IEnumerable<SceneObject> Rows()
    {
        var parent = RequireParent();
        for (int i = FirstRowChild; i < parent.childCount; i++)
            if (!parent.GetChild(i).SceneObject.IsDestroying) yield return parent.GetChild(i).SceneObject;
    }

    private Transform RequireParent() => playerParent ?? throw new InvalidOperationException("No player container.");

    private static void SetY(SceneObject? obj, float y)
    {
        if (obj?.transform is RectTransform rt) rt.anchoredPosition = new Vector2(0, y);
    }

    private static void MoveY(SceneObject? obj, float dy)
    {
        if (obj?.transform is RectTransform rt) rt.anchoredPosition += new Vector2(0, dy);
    }
}
