using Caddie.App;

namespace Caddie.Scoring;

/// <summary>The three colour groups of the leaderboard and the order of its games.</summary>
public static class LeaderBoardGroups
{
    /// <summary>Entry background and text colour of each group: well under par, around par, over par.</summary>
    public static readonly (string Background, string Text)[] Colours = [("ffcd00", "000000"), ("5479a2", "d7e1ec"), ("f6f6f6", "848484")];

    /// <summary>
    /// The one group whose inclusive bounds hold the relative score, or -1. The stored bounds share their
    /// edges (…, −2, 2, 2, …); a score on a shared edge goes to the first group that holds it, so +2 is around par.
    /// </summary>
    public static int GroupOf(int relative, int[] range)
    {
        for (int g = 0; g < GlobalUtils.noOfLeaderBoardGroup; g++)
            if (range[2 * g] <= relative && relative <= range[2 * g + 1]) return g;
        return -1;
    }

    /// <summary>
    /// What group <paramref name="g"/> holds, in words: "3 or more under", "Within 2 of par", "3 or more over". A bound
    /// shared with the group before belongs to that group (<see cref="GroupOf"/>), so this group starts after it.
    /// </summary>
    public static string Caption(int g, int[] range)
    {
        int low = range[2 * g], high = range[2 * g + 1];
        if (g > 0) low = Math.Max(low, range[2 * g - 1] + 1);
        const int open = 999;
        if (low <= -open && high < 0) return $"{-high} or more under";
        if (high >= open && low > 0) return $"{low} or more over";
        if (low == -high && low < 0) return $"Within {high} of par";
        if (low == high) return low == 0 ? "At par" : Relative(low);
        return $"{Relative(low)} to {Relative(high)}";
    }

    private static string Relative(int r) => r > 0 ? "+" + r.ToString(System.Globalization.CultureInfo.InvariantCulture) : r.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Sorts the games in place by the owner's relative score, lowest first, keeping the stored order of
    /// games with equal scores (the order the leaderboard's comparison gives, made stable). Each score text is
    /// read once; unreadable ones sort first, as their marker value is lowest.
    /// </summary>
    public static void SortByRelative<T>(List<T> games, Func<T, string?> score)
    {
        int n = games.Count;
        if (n < 2) return;
        var keys = new long[n];
        for (int i = 0; i < n; i++) keys[i] = ((long)ScoreText.ParseRelative(score(games[i])) << 32) | (uint)i;
        Array.Sort(keys);
        var copy = games.ToArray();
        for (int i = 0; i < n; i++) games[i] = copy[(int)(uint)keys[i]];
    }
}
