using Game = Caddie.Scoring.LeaderBoardData;

namespace Caddie.Records.Interop;

/// <summary>Games as the score card writes them, for round trips and the bench.</summary>
public static class SampleGames
{
    private static readonly string[] Courses = ["Jungle Course", "Volcano Course"];
    private static readonly string[] Names = ["Ann", "Bob", "Chloé", "Dáithí", "Eve", "Fay", "Gus", "Hugo"];

    /// <summary>One game of up to four players; texts are built afresh, so equal texts are distinct instances.</summary>
    public static Game Make(int seed)
    {
        var players = 1 + seed % 4;
        string Score(int p)
        {
            var relative = (seed * 7 + p * 3) % 15 - 5;
            return $"{54 + relative}({(relative >= 0 ? "+" : "")}{relative})";
        }
        string Name(int p) => p < players ? Names[(seed + p) % Names.Length] + (seed / 8 % 3 == 0 ? "" : $" {seed % 97}") : "";
        string PlayerScore(int p) => p < players ? Score(p) : "0";
        var owner = Score(0);
        return new Game($"{seed % 28 + 1:00}/{seed % 12 + 1:00}/{24 + seed % 3}", Courses[seed % 2], owner,
            Name(0), PlayerScore(0), Name(1), PlayerScore(1), Name(2), PlayerScore(2), Name(3), PlayerScore(3), owner);
    }

    public static List<Game?> List(int count)
    {
        var games = new List<Game?>();
        for (var i = 0; i < count; i++) games.Add(Make(i));
        return games;
    }
}
