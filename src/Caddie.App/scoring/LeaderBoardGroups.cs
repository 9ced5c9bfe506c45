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
