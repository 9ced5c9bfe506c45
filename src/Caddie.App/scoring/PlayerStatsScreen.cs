/*
 * Draws three views, the player list, one player's page and the merge ticks, from a single set of
 * figures. Open takes those figures from Prepare's worker, or computes them on the spot, then
 * shows the list; a tapped entry leads to ShowPlayer, and OpenMerge lists the other names. Ticks
 * only change the shared name groups and mark the list for regrouping, so the effect appears when
 * Back redraws the page and later the list. Both lists are built by Fill, which records in one
 * shared map which slot each entry stands for. The view objects must be assigned before Open is
 * called.
 */
using System.Globalization;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

/// <summary>
/// The statistics screen reached from the leaderboard: every player of the games the leaderboard shows, by name as
/// typed; a player's figures; and the names a player says are theirs, merged for as long as the app runs.
/// </summary>
public sealed class PlayerStatsScreen : Component
{
    /// <summary>
    /// The pitch runs from one entry's top to the next: 150 of entry plus a gap of 24 makes 174.
    /// </summary>
    public const float EntryHeight = 150, EntryPitch = EntryHeight + 24, ListTop = 24;
    /// <summary>
    /// The page has this many fixed course rows; ShowPlayer only counts the courses beyond them in
    /// a line below.
    /// </summary>
    public const int CourseRows = 4;
    public const float CourseRowHeight = 96;

    public UIManager? ui;
    public SceneObject playersView = null!, playerView = null!, mergeView = null!, noPlayers = null!, sessionNote = null!;
    public RectTransform playersList = null!, playersViewport = null!, mergeList = null!, playerContent = null!;
    public Image courses = null!, roundsCard = null!, notesPanel = null!;
    public LeaderBoardScroll playersScroll = null!, mergeScroll = null!;
    public ScrollRect playerScroll = null!;
    public Func<SceneObject> playerEntry = null!, mergeEntry = null!;
    public Text sessionNoteText = null!, hint = null!, playerName = null!, alsoAs = null!, trendTitle = null!, moreCourses = null!, notes = null!, mergeTitle = null!;
    public Text[] tileValues = new Text[4], tileLines = new Text[4];
    public TrendChart trend = null!;
    public (SceneObject Row, Text Name, Text Rounds, Text Best, Text Average)[] courseRows = new (SceneObject, Text, Text, Text, Text)[CourseRows];
    /// <summary>
    /// Row 0 holds the best round and row 1 the worst, as ShowPlayer fills them.
    /// </summary>
    public (Text Line, Text Value)[] roundRows = new (Text, Text)[2];

    /// <summary>
    /// Starts as the figures of no games, so it is never null before Open.
    /// </summary>
    private PlayerStatistics _stats = PlayerStatistics.Of([]);
    private readonly PlayerGroups _groups = new();
    private List<List<string>> _listed = new();
    private List<string> _mergeNames = new();
    /// <summary>
    /// The slot each live entry stands for, in either list. Listeners look it up when they fire
    /// instead of capturing an index, so an entry filled again for another slot acts on the new
    /// one.
    /// </summary>
    private readonly Dictionary<SceneObject, int> _slotOf = new();
    /// <summary>
    /// The games played by the shown player under any merged name. OpenMerge must collect them
    /// before it fills the list, because FillMergeEntry counts against them.
    /// </summary>
    private readonly HashSet<int> _anchorGames = new();
    /// <summary>
    /// Set when the figures or the groups changed, and cleared by ShowList once it rebuilds the
    /// list.
    /// </summary>
    private bool _regroup;
    private int _generation;
    /// <summary>
    /// The list and its length are kept beside the figures so that Prepared can tell a replaced or
    /// resized list from the one that was counted.
    /// </summary>
    private (List<LeaderBoardData> Games, int Count, PlayerStatistics Stats)? _ready;
    /// <summary>
    /// Why the stored games could not be read, taken over at Open; null when there is nothing to
    /// report.
    /// </summary>
    private string? _problem;
    /// <summary>
    /// Also remembered after its page is left, so that FocusPlayer can find the entry again.
    /// </summary>
    private string _player = "";

    /// <summary>The players in the list, each with the names merged into it.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Listed => _listed;

    /// <summary>The figures on the player page.</summary>
    public PlayerSummary? Shown { get; private set; }

    // The figures are read on a worker while the leaderboard shows, so that its button opens them without a stall:
    // a snapshot of the list goes out, and the result comes back through the scheduler unless a newer one was asked for.
    public void Prepare()
    {
        var games = GlobalUtils.leaderBoardDatas;
        // Copied before the worker starts, since the list itself may change while the worker
        // enumerates it.
        var snapshot = games.ToArray();
        int generation = ++_generation;
        // Drops the earlier result at once, so an Open before the worker answers computes its own
        // figures.
        _ready = null;
        var scheduler = gameObject.Game.Scheduler;
        Task.Run(() => PlayerStatistics.Of(snapshot)).ContinueWith(t =>
        {
            // A failed count posts nothing; Prepared stays false and Open does the count itself.
            if (!t.IsCompletedSuccessfully) return;
            scheduler.Post(() =>
            {
                // Checked when the posted action runs, because the screen may have been destroyed
                // or Prepare called again since the worker finished.
                if (IsAlive && generation == _generation) _ready = (games, snapshot.Length, t.Result);
            });
        }, TaskScheduler.Default);
    }

    /// <summary>True once the worker's figures of the listed games are in.</summary>
    public bool Prepared => _ready is { } r && ReferenceEquals(r.Games, GlobalUtils.leaderBoardDatas) && r.Count == r.Games.Count;

    /// <summary>Opens on the players of the games the leaderboard has just shown (the session's, when the file could not be read).</summary>
    public void Open()
    {
        // Read here when the worker has not answered yet, or the list changed since it was asked.
        _stats = Prepared ? _ready!.Value.Stats : PlayerStatistics.Of(GlobalUtils.leaderBoardDatas);
        _problem = ui?.StoredGamesProblem;
        // The groups in the list were made from the previous figures, so they cannot be kept.
        _regroup = true;
        ShowList();
        ui?.ShowScreen(gameObject);
    }

    /// <summary>
    /// Steps back one level: merge to player, player to list, list to leaderboard. Leaving the
    /// merge view goes through ShowPlayer, which gathers the group afresh and so takes in the ticks
    /// just made.
    /// </summary>
    public void Back()
    {
        if (mergeView.activeSelf)
        {
            mergeView.SetActive(false);
            ShowPlayer(_player);
        }
        else if (playerView.activeSelf) ShowList();
        else if (ui?.leaderBoardScreen is { } board) ui.ShowScreen(board);
    }

    private void ShowList()
    {
        playerView.SetActive(false);
        mergeView.SetActive(false);
        playersView.SetActive(true);
        // When nothing changed, the entries are left in place, so coming back from a player
        // doesn't rebuild the list. An empty list is always laid out again.
        if (!_regroup && playersList.childCount > 0 && _listed.Count > 0) return;
        _regroup = false;

        // Most rounds first; the names come most played first already, so only merged groups move up.
        var groups = _groups.Gather(_stats.Names);
        // A merged group counts the rounds of all its names: with A at 5, B at 4 and C at 3,
        // merging B and C gives 7 and puts them above A.
        var rounds = groups.Select(g => g.Count == 1 ? _stats.RoundsOf(g[0]) : g.Sum(_stats.RoundsOf)).ToArray();
        // Equal counts are settled by the first name in ordinal order.
        var order = Enumerable.Range(0, groups.Count).OrderByDescending(i => rounds[i]).ThenBy(i => groups[i][0], StringComparer.Ordinal);
        _listed = order.Select(i => groups[i]).ToList();
        sessionNote.SetActive(_problem != null);
        // The running top edge. A note 100 high moves it from 30 to 150, and the hint, the list
        // and the empty notice are all placed from it.
        float top = 30;
        if (_problem != null)
        {
            // The text must be set before its preferred height is read on the next line.
            sessionNoteText.text = "Your stored games could not be read, so these figures come from this session's games. " + _problem;
            float height = sessionNoteText.preferredHeight + 48;
            sessionNote.GetComponent<Image>()!.Top(30, height, ScoringScreens.Margin);
            top += height + 20;
        }
        hint.Top(top, 100, ScoringScreens.Margin);
        hint.gameObject.SetActive(_listed.Count > 0);
        // The 120 covers the hint's height of 100 and a gap of 20.
        playersViewport.Stretch(0, 0, 0, top + 120);
        noPlayers.SetActive(_listed.Count == 0);
        noPlayers.GetComponent<Image>()!.Top(top + 40, 420, ScoringScreens.Margin);
        Fill(playersList, playersScroll, _listed.Count, MakePlayerEntry, FillPlayerEntry);
        FocusPlayer();
    }

    // The list was made anew (names were merged or parted): the player just left stays in view, and keeps the
    // keyboard's focus if it had it, as the same entry would have.
    private void FocusPlayer()
    {
        // Searches whole groups, since the player may now be listed under another name's entry. It
        // gives -1 when the current figures lack the name.
        int slot = _listed.FindIndex(g => g.Contains(_player));
        if (slot < 0) return;
        float height = playersViewport.rect.height;
        // The entry's centre plus a full entry height must fit, which leaves half an entry to
        // spare below it. In a viewport 1000 high, slot 4 gives 795 + 150 = 945 and stays put;
        // slot 5 gives 969 + 150 = 1119, so the offset becomes 969 - 500 = 469 and the entry is
        // centred.
        if (-SlotY(slot) + EntryHeight > height) playersScroll.scrollRect!.scrollOffset = -SlotY(slot) - height / 2;
        var events = EventSystem.Of(gameObject.Game);
        // Focus is given only when it is being shown and nothing else holds it, so no other
        // control loses it.
        if (!events.FocusVisible || events.currentSelectedGameObject != null) return;
        // The map also holds merge entries with the same slot numbers, hence the check of the
        // parent.
        foreach (var (entry, i) in _slotOf)
            if (i == slot && entry.transform.parent == playersList)
            {
                events.ShowFocus(entry);
                return;
            }
    }

    /// <summary>
    /// Rebuilds a list from nothing: old entries go, the content is sized for all slots, and the
    /// scroller makes and fills entries through the two callbacks.
    /// </summary>
    private void Fill(RectTransform list, LeaderBoardScroll slots, int count, Func<SceneObject> make, Action<SceneObject, int> fill)
    {
        // Runs backwards so that removing a child cannot shift the ones still to be visited.
        for (int i = list.childCount - 1; i >= 0; i--)
        {
            var entry = list.GetChild(i).SceneObject;
            // Without this the shared map would keep destroyed entries, and FocusPlayer could pick
            // one.
            _slotOf.Remove(entry);
            SceneObject.Destroy(entry);
        }
        // Three entries give 24 + 3 * 174 + 40 = 586.
        list.SetSizeWithCurrentAnchors(Axis.Vertical, ListTop + count * EntryPitch + 40);
        slots.Show(count, SlotY, make, (entry, i) =>
        {
            // Overwrites the old slot when an entry is filled again, which keeps its listener
            // pointing at what it now shows.
            _slotOf[entry] = i;
            ((RectTransform)entry.transform).anchoredPosition = new System.Numerics.Vector2(0, SlotY(i));
            fill(entry, i);
        });
    }

    /// <summary>
    /// The centre of a slot, negative because it lies below the list's top: slot 0 is at -99, slot
    /// 1 at -273.
    /// </summary>
    private static float SlotY(int i) => -(ListTop + EntryHeight / 2 + i * EntryPitch);

    private SceneObject MakePlayerEntry()
    {
        var entry = SceneObject.Instantiate(playerEntry, playersList);
        entry.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            // The first name is enough, as ShowPlayer gathers the rest of the group from it.
            if (_slotOf.TryGetValue(entry, out int i) && i < _listed.Count) ShowPlayer(_listed[i][0]);
        });
        return entry;
    }

    /// <summary>
    /// Relies on the template's child order: badge, names, figures. Best is read only when there
    /// are rounds, as it is null without them.
    /// </summary>
    private void FillPlayerEntry(SceneObject entry, int i)
    {
        var group = _listed[i];
        var s = _stats.Summarise(group);
        entry.GetChild(0).GetChild(0).GetComponent<Text>()!.text = Initial(s.Name);
        entry.GetChild(1).GetComponent<Text>()!.text = string.Join(" + ", s.Names);
        entry.GetChild(2).GetComponent<Text>()!.text = s.Rounds.Count == 0
            ? "No round with a readable score"
            : string.Join("  ·  ", StatsText.Count(s.Rounds.Count, "round", "rounds"), "best " + StatsText.Relative(s.Best!.Value.Relative),
                "average " + StatsText.Average(s.Average), StatsText.Count(s.Wins, "win", "wins"));
    }

    /// <summary>The first letter (or emoji) of a name, as its badge shows it.</summary>
    public static string Initial(string name)
    {
        var trimmed = name.TrimStart();
        if (trimmed.Length == 0) return "?";
        // Takes a whole text element, since an emoji can span several chars and cutting at one
        // would split it.
        var first = trimmed[..StringInfo.GetNextTextElementLength(trimmed)];
        // As typed: "ann" is not "Ann" here.
        return first;
    }

    /// <summary>The page of <paramref name="name"/> with every name merged into it.</summary>
    public void ShowPlayer(string name)
    {
        _player = name;
        // Follows the order of the figures' names, whichever name of the group was asked for.
        var group = _stats.Names.Where(n => _groups.Together(n, name)).ToList();
        // A name absent from the figures still gets a page, with the name as asked for in the
        // title.
        if (group.Count == 0) group.Add(name);
        var s = Shown = _stats.Summarise(group);
        playersView.SetActive(false);
        mergeView.SetActive(false);
        playerView.SetActive(true);
        playerScroll.scrollOffset = 0;

        playerName.text = s.Names.Count > 0 ? s.Name : name;
        // Merged names take precedence; otherwise the oldest round's date is shown if it has a
        // time, and failing that the line is empty.
        alsoAs.text = s.Names.Count > 1 ? "Also typed as " + string.Join(", ", s.Names.Skip(1))
            : s.Rounds.Count > 0 && s.Rounds[0].When > 0 ? "Playing since " + s.Rounds[0].Date : "";

        int n = s.Rounds.Count;
        var best = s.Best;
        Tile(0, n.ToString(CultureInfo.InvariantCulture), n == 0 ? "none readable" : "on " + StatsText.Count(s.Courses.Count, "course", "courses"));
        Tile(1, best is { } b ? StatsText.Relative(b.Relative) : "–", best is { Strokes: { } strokes } ? StatsText.Count(strokes, "stroke", "strokes") : "");
        Tile(2, StatsText.Average(s.Average), n == 0 ? "" : "per round");
        // Without games against others a win count would mean nothing, so a dash stands there.
        // Otherwise it reads, for example, 3 over "of 5 with others · 1 tied".
        Tile(3, s.GamesWithOthers > 0 ? s.Wins.ToString(CultureInfo.InvariantCulture) : "–",
            s.GamesWithOthers == 0 ? (n == 0 ? "" : "only solo rounds")
            : "of " + s.GamesWithOthers.ToString(CultureInfo.InvariantCulture) + " with others" + (s.SharedWins > 0 ? " · " + s.SharedWins.ToString(CultureInfo.InvariantCulture) + " tied" : ""));

        trendTitle.text = s.Trend.Count switch { 0 => "Rounds", 1 => "Last round", var k => $"Last {k} rounds" };
        trend.Show(s.Trend);

        int rows = Math.Min(CourseRows, s.Courses.Count);
        // Goes through all the rows, not just the used ones, to hide those left over from a player
        // with more courses.
        for (int r = 0; r < CourseRows; r++)
        {
            var (row, courseName, rounds, bestText, average) = courseRows[r];
            row.SetActive(r < rows);
            if (r >= rows) continue;
            var c = s.Courses[r];
            courseName.text = StatsText.Course(c.Course);
            rounds.text = c.Rounds.ToString(CultureInfo.InvariantCulture);
            bestText.text = StatsText.Relative(c.Best);
            average.text = StatsText.Average(c.Average);
        }
        // At least one row is allowed for, because the "no readable round" message needs it. Two
        // courses give 150 + 192 + 20 = 362; none give 266.
        float coursesHeight = 150 + Math.Max(rows, 1) * CourseRowHeight + 20;
        moreCourses.gameObject.SetActive(s.Courses.Count > CourseRows);
        if (s.Courses.Count > CourseRows)
        {
            // With six courses, four are shown and the line says 2 more; the card grows from 554
            // to 604 to hold it.
            int more = s.Courses.Count - CourseRows;
            moreCourses.text = "and " + StatsText.Count(more, "more course", "more courses") + " with fewer rounds";
            moreCourses.Top(coursesHeight - 10, 50, 40);
            coursesHeight += 50;
        }
        if (rows == 0)
        {
            // The loop above has just hidden this row, so it must be switched on after it.
            courseRows[0].Row.SetActive(true);
            courseRows[0].Name.text = "No readable round yet";
            courseRows[0].Rounds.text = courseRows[0].Best.text = courseRows[0].Average.text = "";
        }
        courses.Top(1050, coursesHeight, ScoringScreens.Margin);
        // From here y is the next card's top, and at the end the height of the whole page: four
        // full rows without the extra line put the rounds card at 1050 + 554 + 30 = 1634.
        float y = 1050 + coursesHeight + 30;

        Round(0, s.Best);
        Round(1, s.Worst);
        roundsCard.Top(y, 350, ScoringScreens.Margin);
        y += 350 + 30;

        var lines = new List<string> { "Holes: a finished game keeps each player's total, not the strokes of each hole, so best and worst holes cannot be shown." };
        if (s.LeftOut > 0)
            lines.Add(StatsText.Count(s.LeftOut, "round", "rounds") + " left out: the score stored for " + (s.LeftOut == 1 ? "it" : "them") + " cannot be read.");
        if (s.Names.Count > 1) lines.Add("Counted as one player here: " + string.Join(", ", s.Names) + ". The stored games keep the names as typed.");
        if (_problem != null) lines.Add("Your stored games could not be read: these figures come from this session's games.");
        notes.text = string.Join("\n\n", lines);
        // Placed once before the text is measured, then again with the measured height plus 52 of
        // padding.
        notesPanel.Top(y, 0, ScoringScreens.Margin);
        float notesHeight = notes.preferredHeight + 52;
        notesPanel.Top(y, notesHeight, ScoringScreens.Margin);
        y += notesHeight + 40;
        playerContent.SetSizeWithCurrentAnchors(Axis.Vertical, y);
    }

    private void Tile(int i, string value, string line)
    {
        tileValues[i].text = value;
        tileLines[i].text = line;
    }

    /// <summary>
    /// Null stands for a player without rounds and gives a dash and an empty line. Missing strokes
    /// or an empty date are dropped from the line, so no stray separator remains.
    /// </summary>
    private void Round(int r, PlayerRound? round)
    {
        var (line, value) = roundRows[r];
        value.text = round is { } x ? StatsText.Relative(x.Relative) : "–";
        line.text = round is { } y
            ? string.Join("  ·  ", new[] { y.Strokes is { } s ? StatsText.Count(s, "stroke", "strokes") : null, StatsText.Course(y.Course), y.Date.Length > 0 ? y.Date : null }.Where(t => t != null))
            : "";
    }

    /// <summary>The names the shown player may also have typed, to tick.</summary>
    public void OpenMerge()
    {
        var compare = CultureInfo.InvariantCulture.CompareInfo;
        // Only for ordering: for "Ann", names such as "ann" or "Ann." count as alike and come
        // first. Nothing is merged until it is ticked.
        const CompareOptions alike = CompareOptions.IgnoreCase | CompareOptions.IgnoreNonSpace | CompareOptions.IgnoreSymbols;
        // The sort is stable, so within the alike names and within the others the figures' own
        // order remains.
        _mergeNames = _stats.Names.Where(n => n != _player)
            .OrderBy(n => compare.Compare(n, _player, alike) == 0 ? 0 : 1)
            .ToList();
        mergeTitle.text = "Which names are also " + _player + "?";
        _anchorGames.Clear();
        foreach (var n in _stats.Names)
            if (n == _player || _groups.Together(n, _player))
                foreach (var r in _stats.Rounds(n)) _anchorGames.Add(r.Game);
        playerView.SetActive(false);
        mergeView.SetActive(true);
        Fill(mergeList, mergeScroll, _mergeNames.Count, MakeMergeEntry, FillMergeEntry);
    }

    private SceneObject MakeMergeEntry()
    {
        var entry = SceneObject.Instantiate(mergeEntry, mergeList);
        // A change that comes before the entry has a slot is ignored, because the lookup fails.
        entry.GetChild(0).GetComponent<Toggle>()!.onValueChanged.AddListener(on =>
        {
            if (!_slotOf.TryGetValue(entry, out int i) || i >= _mergeNames.Count) return;
            if (on) _groups.Join(_mergeNames[i], _player);
            else _groups.Leave(_mergeNames[i]);
            // Only marks the list as outdated; rebuilding waits until ShowList runs.
            _regroup = true;
        });
        return entry;
    }

    private void FillMergeEntry(SceneObject entry, int i)
    {
        var name = _mergeNames[i];
        var toggle = entry.GetChild(0).GetComponent<Toggle>()!;
        // Set silently, or filling an entry would fire the listener and join or part names nobody
        // ticked.
        toggle.SetIsOnWithoutNotify(_groups.Together(name, _player));
        // Two names in one game are two people, most likely: say so beside the box.
        int together = _groups.Together(name, _player) ? 0 : _stats.Rounds(name).Count(r => _anchorGames.Contains(r.Game));
        // Reads, for example, "ann · 3 rounds · 2 games together"; the last part is left out for
        // names already merged, whose count is set to 0.
        toggle.transform.GetChild(1).SceneObject.GetComponent<Text>()!.text = name + "  ·  " + StatsText.Count(_stats.RoundsOf(name), "round", "rounds")
            + (together > 0 ? "  ·  " + StatsText.Count(together, "game", "games") + " together" : "");
    }
}
