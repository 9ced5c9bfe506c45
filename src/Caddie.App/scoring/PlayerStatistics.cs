using System.Globalization;
using Caddie.App;

namespace Caddie.Scoring;

/// <summary>
/// Every player's rounds in a list of stored games, by name exactly as typed ("Ann" and "ann" are two players).
/// A game keeps each player's total only, so the figures are per round; nothing hole by hole can come from it.
/// Rounds are ordered by their stored day, and by their place in the list within a day.
/// </summary>
public sealed class PlayerStatistics
{
    /// <summary>How many of the last rounds the trend shows.</summary>
    public const int TrendLength = 10;

    /// <summary>A total further from par than the leaderboard's groups reach is not a readable round.</summary>
    public const int MaxRelative = 999;

    private readonly Dictionary<string, Player> _players = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    private sealed class Player
    {
        public readonly List<PlayerRound> Rounds = new();
        public int LeftOut;
    }

    private PlayerStatistics() { }

    /// <summary>Every player of <paramref name="games"/>; null games and empty names are not players.</summary>
    public static PlayerStatistics Of(IReadOnlyList<LeaderBoardData?> games)
    {
        var stats = new PlayerStatistics();
        // Oldest first: each player's rounds then come in order without a sort of their own.
        var order = new long[games.Count];
        for (int i = 0; i < order.Length; i++) order[i] = ((long)DayOf(games[i]?.date) << 32) | (uint)i;
        Array.Sort(order);
        var readable = new (Player Player, int Relative, int? Strokes, int Slot)[GlobalUtils.maxPlayers];
        foreach (long key in order)
        {
            int index = (int)(uint)key;
            if (games[index] is not { } game) continue;
            int n = 0;
            for (int slot = 0; slot < GlobalUtils.maxPlayers; slot++)
            {
                var (name, score) = Standing(game, slot);
                if (string.IsNullOrEmpty(name)) continue;
                var player = stats.PlayerNamed(name);
                int relative = ScoreText.ParseRelative(score);
                if (relative == ScoreText.Unreadable || Math.Abs(relative) > MaxRelative)
                {
                    player.LeftOut++;
                    continue;
                }
                readable[n++] = (player, relative, StrokesOf(score), slot);
            }
            int best = int.MaxValue, atBest = 0;
            for (int k = 0; k < n; k++)
            {
                if (readable[k].Relative < best) (best, atBest) = (readable[k].Relative, 0);
                if (readable[k].Relative == best) atBest++;
            }
            string date = game.date ?? "", course = game.course_name ?? "";
            for (int k = 0; k < n; k++)
            {
                var (player, relative, strokes, slot) = readable[k];
                bool won = n > 1 && relative == best;
                player.Rounds.Add(new PlayerRound(index, slot, (int)(key >> 32), date, course, strokes, relative, n > 1, won, won && atBest > 1));
            }
        }
        stats._names.Sort((a, b) =>
        {
            int byRounds = stats.RoundsOf(b).CompareTo(stats.RoundsOf(a));
            return byRounds != 0 ? byRounds : string.CompareOrdinal(a, b);
        });
        return stats;
    }

    /// <summary>Every name, most readable rounds first, then in character order.</summary>
    public IReadOnlyList<string> Names => _names;

    public bool Has(string name) => _players.ContainsKey(name);

    public int RoundsOf(string name) => _players.TryGetValue(name, out var p) ? p.Rounds.Count : 0;

    /// <summary>The readable rounds of <paramref name="name"/>, oldest first.</summary>
    public IReadOnlyList<PlayerRound> Rounds(string name) => _players.TryGetValue(name, out var p) ? p.Rounds : [];

    /// <summary>The figures of the given names taken as one player; names that played no stored game are ignored.</summary>
    public PlayerSummary Summarise(IEnumerable<string> names)
    {
        var known = names.Distinct(StringComparer.Ordinal).Where(Has).ToList();
        known.Sort((a, b) =>
        {
            int byRounds = RoundsOf(b).CompareTo(RoundsOf(a));
            return byRounds != 0 ? byRounds : string.CompareOrdinal(a, b);
        });
        List<PlayerRound> rounds;
        if (known.Count == 1) rounds = _players[known[0]].Rounds;
        else
        {
            rounds = known.SelectMany(n => _players[n].Rounds).ToList();
            rounds.Sort(static (a, b) => a.When != b.When ? a.When.CompareTo(b.When) : a.Game != b.Game ? a.Game.CompareTo(b.Game) : a.Slot.CompareTo(b.Slot));
        }

        PlayerRound? best = null, worst = null;
        long sum = 0;
        int withOthers = 0, wins = 0, shared = 0;
        var courses = new Dictionary<string, (int Rounds, int Best, long Sum, int First)>(StringComparer.Ordinal);
        foreach (var r in rounds)
        {
            // Later rounds win ties: the latest time a player reached a best is the one worth showing.
            if (best is not { } b || r.Relative <= b.Relative) best = r;
            if (worst is not { } w || r.Relative >= w.Relative) worst = r;
            sum += r.Relative;
            if (r.WithOthers) withOthers++;
            if (r.Won) wins++;
            if (r.Shared) shared++;
            courses[r.Course] = courses.TryGetValue(r.Course, out var c)
                ? (c.Rounds + 1, Math.Min(c.Best, r.Relative), c.Sum + r.Relative, c.First)
                : (1, r.Relative, r.Relative, courses.Count);
        }
        var byCourse = courses.Select(kv => (kv.Value.First, Figures: new CourseFigures(kv.Key, kv.Value.Rounds, kv.Value.Best, (double)kv.Value.Sum / kv.Value.Rounds)))
            .OrderByDescending(c => c.Figures.Rounds).ThenBy(c => c.First).Select(c => c.Figures).ToList();

        return new PlayerSummary
        {
            Names = known,
            Rounds = rounds,
            LeftOut = known.Sum(n => _players[n].LeftOut),
            Best = best,
            Worst = worst,
            Average = rounds.Count > 0 ? (double)sum / rounds.Count : double.NaN,
            GamesWithOthers = withOthers,
            Wins = wins,
            SharedWins = shared,
            Courses = byCourse,
            Trend = rounds.Skip(Math.Max(0, rounds.Count - TrendLength)).ToList(),
        };
    }

    private Player PlayerNamed(string name)
    {
        if (!_players.TryGetValue(name, out var player))
        {
            _players.Add(name, player = new Player());
            _names.Add(name);
        }
        return player;
    }

    private static (string? Name, string? Score) Standing(LeaderBoardData game, int slot) => slot switch
    {
        0 => (game.player1_name, game.player1_score),
        1 => (game.player2_name, game.player2_score),
        2 => (game.player3_name, game.player3_score),
        _ => (game.player4_name, game.player4_score),
    };

    /// <summary>The stroke total before the "(" of a score text such as 45(+3); null when there is none.</summary>
    public static int? StrokesOf(string? score)
    {
        int open = score?.IndexOf('(') ?? -1;
        return open > 0 && int.TryParse(score.AsSpan(0, open), NumberStyles.None, CultureInfo.InvariantCulture, out int strokes) ? strokes : null;
    }

    /// <summary>A stored "dd/MM/yy" date as yyyymmdd, two-digit years in this century or the last; 0 when it is not a day.</summary>
    public static int DayOf(string? date)
    {
        var text = date.AsSpan();
        int first = text.IndexOf('/');
        int second = first < 0 ? -1 : text[(first + 1)..].IndexOf('/') + first + 1;
        if (second <= first) return 0;
        var year = text[(second + 1)..];
        if (year.Length is not (2 or 4)
            || !int.TryParse(text[..first], NumberStyles.None, CultureInfo.InvariantCulture, out int d)
            || !int.TryParse(text[(first + 1)..second], NumberStyles.None, CultureInfo.InvariantCulture, out int m)
            || !int.TryParse(year, NumberStyles.None, CultureInfo.InvariantCulture, out int y))
            return 0;
        if (year.Length == 2) y = CultureInfo.InvariantCulture.Calendar.ToFourDigitYear(y);
        if (m is < 1 or > 12 || y is < 1 or > 9999 || d < 1 || d > DateTime.DaysInMonth(y, m)) return 0;
        return y * 10000 + m * 100 + d;
    }
}
