using System.Globalization;
using System.Numerics;
using Caddie.Engine;
using Caddie.Scoring;

namespace Caddie.App;

/// <summary>The leaderboard screen's duties of the main canvas controller.</summary>
public partial class UIManager
{
    public SceneObject? leaderBoardScreen;

    /// <summary>0: the list view; 1: the detail view.</summary>
    public SceneObject?[] leaderBoardElements = new SceneObject?[2];

    /// <summary>One list entry: a button with a background image and four texts as children 0 to 3.</summary>
    public Func<SceneObject>? leaderBoardItem;

    public RectTransform? leaderBoardList;

    /// <summary>0 course, 1 game line, 2 date, then name and score of ranks 1 to 4; a name text's parent is its row.</summary>
    public Text?[] leaderBoardItemDetails = new Text?[11];

    public SceneObject? noData;

    /// <summary>The texts of <see cref="noData"/>: "No games yet", or that the stored games could not be read.</summary>
    public Text? noDataTitle, noDataLine;

    private (string Title, string Line)? _noDataTexts;

    /// <summary>Rows of the end-of-game standings: name text as child 1, score text as child 2.</summary>
    public SceneObject?[] tempLeaderBoardPlayers = new SceneObject?[GlobalUtils.maxPlayers];

    /// <summary>Rows of the same shape on the picture that is shared.</summary>
    public SceneObject?[] datadLeaderboardPlayers = new SceneObject?[GlobalUtils.maxPlayers];

    /// <summary>The winner-picture share that follows <see cref="FillDataIntoWinnerdatadScreen"/>; set by the sharing screens.</summary>
    public Action? ShareWinnerPicture { get; set; }

    /// <summary>Why the last opening could not read the stored games and shows the session's instead; null when it could.</summary>
    public string? StoredGamesProblem { get; private set; }

    /// <summary>Raised after the list was built, with the number of entries made.</summary>
    public event Action<int>? LeaderBoardBuilt;

    public void BtnLeaderBoardClick()
    {
        if (!GlobalUtils.isGameFinished)
        {
            // The running card covers the canvas; whatever screen was open goes away under it.
            HideAllScreens();
            for (int i = 0; i < 4 && i < teeOffElements.Length; i++) teeOffElements[i].SetActive(false);
            if (teeOffElements.Length > 4) teeOffElements[4].SetActive(true);
            if (scorecardBtns.Length > 0) scorecardBtns[0].GetComponent<Button>()?.onClick.Invoke();
            return;
        }

        if (leaderBoardList is { } list)
            for (int i = 0; i < list.childCount; i++) SceneObject.Destroy(list.GetChild(i).SceneObject);

        string? unreadable = null;
        try
        {
            SaveAndLoadData.LoadLeaderBoardData();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The games already in memory are still worth showing; the file is left as it is.
            Log.Error($"The stored games could not be read: {e.Message}");
            string reason = e is RecordFileException bad ? bad.ShortProblem : FileErrors.Describe(e);
            // A folder cannot be set aside as a file is: it stays, and saving waits until it is moved.
            string after = InputFile.Kind(SaveAndLoadData.GamesPath, out _) == FileKind.Folder
                ? "new games cannot be saved until it is moved away"
                : "your next game is saved beside it";
            unreadable = $"{char.ToUpperInvariant(reason[0])}{reason[1..]}. {RecordFiles.GamesFileName} is left as it is in the data folder; {after}.";
        }

        StoredGamesProblem = unreadable;
        var games = GlobalUtils.leaderBoardDatas;
        if (unreadable != null && games.Count > 0)
            Toast.Show("Your stored games could not be read, so these are this session's games. " + unreadable, Toast.ProblemSeconds);
        ShowNoDataTexts(unreadable);
        LeaderBoardGroups.SortByRelative(games, g => g?.score);
        _shownGames = games;
        int made = BuildEntries(games);

        HideAllScreens();
        leaderBoardScreen?.SetActive(true);
        leaderBoardElements[0]?.SetActive(true);
        leaderBoardElements[1]?.SetActive(false);
        noData?.SetActive(games.Count == 0);
        LeaderBoardBuilt?.Invoke(made);
    }

    // The empty list's notice: "No games yet", unless the stored games could not be read, which it says instead.
    private void ShowNoDataTexts(string? unreadable)
    {
        if (noDataTitle == null || noDataLine == null) return;
        _noDataTexts ??= (noDataTitle.text, noDataLine.text);
        noDataTitle.text = unreadable == null ? _noDataTexts.Value.Title : "Your stored games could not be read";
        noDataLine.text = unreadable ?? _noDataTexts.Value.Line;
    }

    private readonly List<(int Game, int Group, float Y)> _slots = new();

    // The sorted list the entries' positions point into. A later load (the start-up load arriving late, a
    // reload) replaces the app's list in file order; the entries on screen still mean the games they show.
    private List<LeaderBoardData>? _shownGames;

    /// <summary>
    /// Lays the entries out group by group down one list, 214 before a group's first entry and 141 between
    /// entries; a scrolling viewport makes entries only for the slots in view.
    /// </summary>
    private int BuildEntries(List<LeaderBoardData> games)
    {
        _slots.Clear();
        if (leaderBoardList is not { } list || leaderBoardItem is not { } template) return 0;
        var range = GlobalUtils.rangeLeaderBoard;
        var scores = new int[games.Count];
        for (int j = 0; j < games.Count; j++)
        {
            scores[j] = ParseScore(games[j]?.score);
            // One unreadable game must not lock the whole leaderboard: it is logged and left out.
            if (scores[j] == ScoreText.Unreadable) Log.Error("AAA: Cant parse point");
        }

        float y = 55;
        for (int g = 0; g < GlobalUtils.noOfLeaderBoardGroup; g++)
        {
            bool started = false;
            for (int j = 0; j < games.Count; j++)
            {
                int r = scores[j];
                if (r == ScoreText.Unreadable || LeaderBoardGroups.GroupOf(r, range) != g) continue;
                y -= started ? GlobalUtils.distanceBetweenLeaderBoardItem : GlobalUtils.distanceBetweenLeaderBoardItemGroup;
                started = true;
                _slots.Add((j, g, y));
            }
        }
        list.SetSizeWithCurrentAnchors(Axis.Vertical, 100 - y);

        SceneObject Make()
        {
            var entry = SceneObject.Instantiate(template, list);
            entry.transform.localScale = Vector3.One;
            entry.GetComponent<Button>()?.onClick.AddListener(() => LeaderBoardItemClick(entry));
            return entry;
        }
        if (list.parent?.SceneObject.GetComponent<LeaderBoardScroll>() is { } scroll)
            scroll.Show(_slots.Count, i => _slots[i].Y, Make, (entry, i) => FillEntry(entry, _slots[i], games));
        else
            for (int i = 0; i < _slots.Count; i++) FillEntry(Make(), _slots[i], games);
        return _slots.Count;
    }

    private static void FillEntry(SceneObject entry, (int Game, int Group, float Y) slot, List<LeaderBoardData> games)
    {
        ((RectTransform)entry.transform).anchoredPosition = new Vector2(8.5f, slot.Y);
        var game = games[slot.Game];
        SetText(entry, 0, slot.Game.ToString(CultureInfo.InvariantCulture));
        SetText(entry, 1, game.date);
        SetText(entry, 2, game.course_name);
        SetText(entry, 3, game.score);
        var (background, ink) = LeaderBoardGroups.Colours[slot.Group];
        if (entry.GetComponent<Image>() is { } bg) bg.color = GlobalUtils.HexToColor(background);
        var text = GlobalUtils.HexToColor(ink);
        for (int c = 1; c <= 3; c++)
            if (entry.GetChild(c).GetComponent<Text>() is { } t) t.color = text;
    }

    private static void SetText(SceneObject entry, int child, string? value)
    {
        if (entry.GetChild(child).GetComponent<Text>() is { } t) t.text = value ?? "";
    }

    public int ParseScore(string? scoreInStr) => ScoreText.ParseRelative(scoreInStr);

    /// <summary>−1 when a's owner score is lower than b's, otherwise 1; never equal.</summary>
    public int Compare(LeaderBoardData? a, LeaderBoardData? b) => ParseScore(a?.score) < ParseScore(b?.score) ? -1 : 1;

    public void LeaderBoardItemClick(SceneObject item)
    {
        for (int rank = 0; rank < 4; rank++) DetailRow(rank)?.SetActive(true);
        leaderBoardElements[0]?.SetActive(false);
        leaderBoardElements[1]?.SetActive(true);

        var games = _shownGames ?? GlobalUtils.leaderBoardDatas;
        string? position = item.transform.childCount > 0 ? item.GetChild(0).GetComponent<Text>()?.text : null;
        if (!int.TryParse(position, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= games.Count || games[index] is not { } game)
        {
            BtnLeaderBoardDetailBackClick();
            return;
        }

        SetDetail(0, game.course_name);
        SetDetail(1, game.game_name);
        SetDetail(2, game.date);
        SetDetail(3, game.player1_name);
        SetDetail(4, game.player1_score);
        (string? Name, string? Score)[] later = [(game.player2_name, game.player2_score), (game.player3_name, game.player3_score), (game.player4_name, game.player4_score)];
        for (int k = 0; k < later.Length; k++)
        {
            if (string.IsNullOrEmpty(later[k].Name))
            {
                for (int rank = k + 1; rank < 4; rank++) DetailRow(rank)?.SetActive(false);
                return;
            }
            SetDetail(5 + 2 * k, later[k].Name);
            SetDetail(6 + 2 * k, later[k].Score);
        }
    }

    private SceneObject? DetailRow(int rank) => leaderBoardItemDetails[3 + 2 * rank]?.gameObject.Parent;

    private void SetDetail(int i, string? value)
    {
        if (leaderBoardItemDetails[i] is { } t) t.text = value ?? "";
    }

    public void BtnLeaderBoardDetailBackClick()
    {
        leaderBoardElements[0]?.SetActive(true);
        leaderBoardElements[1]?.SetActive(false);
    }

    public void FillDataIntoWinnerdatadScreen()
    {
        for (int i = 0; i < tempLeaderBoardPlayers.Length && i < datadLeaderboardPlayers.Length; i++)
        {
            if (tempLeaderBoardPlayers[i] is not { } from || datadLeaderboardPlayers[i] is not { } to) continue;
            to.SetActive(from.activeSelf);
            for (int c = 1; c <= 2; c++)
                if (from.GetChild(c).GetComponent<Text>() is { } src && to.GetChild(c).GetComponent<Text>() is { } dst) dst.text = src.text;
        }
        ShareWinnerPicture?.Invoke();
    }
}
