using Game = Caddie.Scoring.LeaderBoardData;

namespace Caddie.Records.Interop;

/// <summary>
/// Stored games for the player statistics: a small fixture whose figures are worked out by hand (ties, solo rounds,
/// unreadable scores, a date that is not one, names that differ only in case or accent, an emoji), and a season
/// of a few dozen games for screenshots.
/// </summary>
public static class StatsGames
{
    /// <summary>"Chloé" with its accent as a separate combining mark: another name when names compare exactly.</summary>
    public const string DecomposedChloe = "Chloe\u0301";

    public const string Sam = "Sam 🏌️";

    /// <summary>A game in standings order: (name, score text) pairs, best first.</summary>
    public static Game Make(string? date, string? course, params (string Name, string? Score)[] standings)
    {
        (string, string?) At(int i) => i < standings.Length ? standings[i] : ("", "0");
        var owner = standings.Length > 0 ? standings[0].Score : "0";
        return new Game(date, course, owner, At(0).Item1, At(0).Item2, At(1).Item1, At(1).Item2,
            At(2).Item1, At(2).Item2, At(3).Item1, At(3).Item2, owner);
    }

    public static List<Game?> Fixture() =>
    [
        Make("01/05/25", "Kestrun", ("Ann", "40(-2)"), ("Ben", "42(0)")),
        Make("03/05/25", "Wavell", ("Ben", "41(-1)"), ("Ann", "41(-1)"), ("Zoë", "45(+3)")),
        Make("02/05/25", "Kestrun", ("Ann", "38(-4)")),
        Make("04/05/25", "Kestrun", ("ann", "44(+2)")),
        Make("05/05/25", "Wavell", ("Zoë", "39(-3)"), ("Ann", "4l(+x)"), ("Chloé", "47(+5)"), ("Dee", null)),
        Make("06/05/25", "Kestrun", (Sam, "50(+8)")),
        null,
        Make("??", null, ("Ben", "43(+1)"), (Sam, "48(+6)")),
        Make("08/05/25", "Wavell", ("Ann", "38(-4)"), ("Zoë", "44(+2)")),
        Make("08/05/25", "Kestrun", ("Zoë", "42(0)"), (DecomposedChloe, "46(+4)")),
    ];

    private static readonly string[] Friends = ["Ann", "Ben", "Zoë", "Chloé", "ann", Sam];
    private static readonly int[] Form = [0, 3, -1, 5, 2, 8];

    /// <summary>A spring and summer of play among six names, most games with Ann; each player improves a little over time.</summary>
    public static List<Game?> Season(int count = 36, int seed = 5)
    {
        var rng = new Random(seed);
        var games = new List<Game?>(count);
        var day = new DateTime(2025, 4, 1);
        for (int i = 0; i < count; i++)
        {
            var players = Enumerable.Range(0, Friends.Length).OrderBy(_ => rng.Next()).Take(1 + rng.Next(4)).ToList();
            if (!players.Contains(0) && rng.Next(10) < 7) players[0] = 0;
            var standings = players.Select(p => (p, Relative: Form[p] + rng.Next(-4, 6) - i * 4 / count))
                .OrderBy(s => s.Relative)
                .Select(s => (Friends[s.p], (string?)Caddie.Scoring.ScoreText.Format(42 + s.Relative, s.Relative)))
                .ToArray();
            day = day.AddDays(1 + rng.Next(4));
            games.Add(Make(day.ToString("dd/MM/yy", System.Globalization.CultureInfo.InvariantCulture), rng.Next(2) == 0 ? "Kestrun" : "Wavell", standings));
        }
        return games;
    }
}
