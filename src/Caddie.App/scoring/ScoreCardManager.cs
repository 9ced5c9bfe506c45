using System.Globalization;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

/// <summary>
/// Keeps the strokes on the score card, ranks the players by their total against par, fills the interim
/// and the winner's standings, and on finish stores the game's record.
/// </summary>
public class ScoreCardManager : Component
{
    public Text?[] playerNames = new Text?[GlobalUtils.maxPlayers];
    public Text?[] playerNamesInLeaderboard = new Text?[GlobalUtils.maxPlayers];
    public Text?[] totalPoints = new Text?[GlobalUtils.maxPlayers];
    public Text?[] playerNamesInLeaderboardWinner = new Text?[GlobalUtils.maxPlayers];
    public Text?[] totalPointsLeaderBoardWinner = new Text?[GlobalUtils.maxPlayers];
    public ScrollSnap? scrollSnap;
    public Text? holeNumber;
    public Text? txt_congraz;
    public Text? txt_congraz_winner;

    public Text[] pointOnHoles = [];
    public TeeOffManager? teeOffManager;
    public string onHole = "On hole ";
    public string congraz = "CONGRATULATIONS ";
    public int maxPointIndex = -1;

    /// <summary>Raised after a stroke text changed, with the cell's index p × 18 + h.</summary>
    public event Action<int>? StrokesChanged;

    /// <summary>Raised after a finished game was stored (or kept in memory when the save failed).</summary>
    public event Action<LeaderBoardData>? GameFinished;

    /// <summary>The local date of a finish; tests fix it.</summary>
    public Func<DateTime> Today { get; set; } = () => DateTime.Now;

    public override void Start() => CollectStrokeTexts();

    public void CollectStrokeTexts()
    {
        if (pointOnHoles.Length > 0) return;
        teeOffManager ??= GetComponent<TeeOffManager>() ?? throw new InvalidOperationException("ScoreCardManager needs a TeeOffManager beside it.");
        teeOffManager.BuildCellTable();
        pointOnHoles = teeOffManager.playersOnHoles.Select(cell => cell.GetChild(3).GetComponent<Text>()!).ToArray();
    }

    public void BtnAddPointClick() => ChangePressed(ScoreText.Plus);

    public void BtnMinusPointClick() => ChangePressed(ScoreText.Minus);

    /// <summary>The button being pressed (by the pointer, or by Enter on the focused one): its parent is the cell whose child 3 is the stroke text.</summary>
    private void ChangePressed(Func<string?, string> change)
    {
        var events = EventSystem.Of(gameObject.Game);
        var pressed = events.pressedGameObject ?? events.currentSelectedGameObject;
        if (pressed?.Parent is { } cell) ChangeCell(cell, change);
    }

    public void BtnAddPointClick(SceneObject cell) => ChangeCell(cell, ScoreText.Plus);

    public void BtnMinusPointClick(SceneObject cell) => ChangeCell(cell, ScoreText.Minus);

    private void ChangeCell(SceneObject cell, Func<string?, string> change)
    {
        if (cell.transform.childCount <= 3 || cell.GetChild(3).GetComponent<Text>() is not { } strokes) return;
        SetStrokes(strokes, change(strokes.text));
    }

    /// <summary>Writes a stroke count typed on the keyboard into cell i.</summary>
    public void SetStrokes(int cellIndex, int count) => SetStrokes(pointOnHoles[cellIndex], ScoreText.FormatStrokes(Math.Max(0, count)));

    private void SetStrokes(Text strokes, string value)
    {
        if (strokes.text == value) return;
        strokes.text = value;
        StrokesChanged?.Invoke(Array.IndexOf(pointOnHoles, strokes));
    }

    public void BtnTempLeaderboardClick()
    {
        if (holeNumber != null) holeNumber.text = onHole + CurrentPage.ToString(CultureInfo.InvariantCulture);
        CalculatePoint(false, playerNames);
    }

    private int CurrentPage => scrollSnap?.cellIndex ?? 0;

    public void CalculatePoint(bool isFinish, Text?[]? playerNamesTmp)
    {
        foreach (var t in totalPoints.Concat(totalPointsLeaderBoardWinner)) if (t != null) t.text = "0";
        foreach (var t in playerNamesInLeaderboard.Concat(playerNamesInLeaderboardWinner)) if (t != null) t.text = "";

        var tee = teeOffManager ?? throw new InvalidOperationException("The score card has not started.");
        int[] pars = tee.holePars;
        int n = tee.numberOfPlayers;
        var relative = new int[n];
        var strokes = new int[n];
        int best = 1000;
        int pages = Math.Min(CurrentPage, GlobalUtils.noOfHoles);
        for (int i = 0; i < n; i++)
        {
            for (int h = 0; h < pages; h++)
            {
                int c = ScoreText.ParseStrokes(pointOnHoles[i * GlobalUtils.noOfHoles + h].text);
                strokes[i] += c;
                relative[i] += c - pars[h];
            }
            if (relative[i] < best)
            {
                maxPointIndex = i;
                best = relative[i];
            }
        }
        if (isFinish || playerNamesTmp == null) return;

        foreach (var t in totalPoints.Concat(totalPointsLeaderBoardWinner)) t?.gameObject.Parent?.SetActive(true);
        for (int i = n; i < GlobalUtils.maxPlayers; i++)
        {
            totalPoints[i]?.gameObject.Parent?.SetActive(false);
            totalPointsLeaderBoardWinner[i]?.gameObject.Parent?.SetActive(false);
        }

        var names = playerNamesTmp.Select(t => t?.text ?? "").ToArray();
        Rank(n, relative, strokes, names);
        for (int j = 0; j < n; j++)
        {
            string score = ScoreText.Format(strokes[j], relative[j]);
            if (totalPoints[j] is { } a) a.text = score;
            if (totalPointsLeaderBoardWinner[j] is { } b) b.text = score;
        }
        for (int j = 0; j < n; j++)
        {
            if (playerNamesInLeaderboard[j] is { } a) a.text = names[j];
            if (playerNamesInLeaderboardWinner[j] is { } b) b.text = names[j];
        }
    }

    /// <summary>
    /// Ranks by exchange, lowest relative total first: relative, strokes and names move together. Equal totals
    /// are never exchanged with each other, though an exchange with a third player can reorder them.
    /// </summary>
    public static void Rank(int n, int[] relative, int[] strokes, string[] names)
    {
        for (int i = 0; i < n; i++)
        for (int j = i; j < n; j++)
        {
            if (relative[j] >= relative[i]) continue;
            Swap(ref relative[i], ref relative[j]);
            Swap(ref strokes[i], ref strokes[j]);
            Swap(ref names[i], ref names[j]);
        }
    }

    public static void Swap(ref int a, ref int b) => (a, b) = (b, a);

    public static void Swap(ref string a, ref string b) => (a, b) = (b, a);

    public void BtnFinishClick()
    {
        // One game, one record: a second press (a double click, a repeated Enter) stores nothing more.
        if (GlobalUtils.isGameFinished) return;
        CalculatePoint(false, playerNames);
        string leader = maxPointIndex >= 0 && maxPointIndex < playerNames.Length ? playerNames[maxPointIndex]?.text ?? "" : "";
        string line = congraz + "\n" + leader.ToUpperInvariant();
        if (txt_congraz != null) txt_congraz.text = line;
        if (txt_congraz_winner != null) txt_congraz_winner.text = line;
        GlobalUtils.isGameFinished = true;

        var record = BuildRecord();
        GlobalUtils.leaderBoardDatas.Add(record);
        try
        {
            SaveAndLoadData.SaveLeaderBoardData(GlobalUtils.leaderBoardDatas);
            if (SaveAndLoadData.KeptAside is { } aside)
                Toast.Show($"Your old games file could not be read; it was kept as {Path.GetFileName(aside)} in the data folder.", Toast.ProblemSeconds);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"The game could not be saved: {e.Message}");
            Toast.Show($"The game could not be saved: {FileErrors.Describe(e)}. It stays in this session's leaderboard.", Toast.ProblemSeconds);
        }
        GameFinished?.Invoke(record);
    }

    private LeaderBoardData BuildRecord()
    {
        string Name(int i) => playerNamesInLeaderboard[i]?.text ?? "";
        string Score(int i) => totalPoints[i]?.text ?? "0";
        string owner = GlobalUtils.ownerDeviceName;
        string score = Name(0) == owner ? Score(0) : Name(1) == owner ? Score(1) : Name(2) == owner ? Score(2) : Score(3);
        return new LeaderBoardData
        {
            // Slashes whatever the user's culture: the pattern's "/" would otherwise be the culture's date separator.
            date = Today().ToString("dd/MM/yy", CultureInfo.InvariantCulture),
            course_name = GlobalUtils.currentCourseName,
            score = score,
            player1_name = Name(0),
            player1_score = Score(0),
            player2_name = Name(1),
            player2_score = Score(1),
            player3_name = Name(2),
            player3_score = Score(2),
            player4_name = Name(3),
            player4_score = Score(3),
            game_name = score ?? "",
        };
    }
}
