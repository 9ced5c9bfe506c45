using Caddie.Scoring;
using Game = Caddie.Scoring.LeaderBoardData;

// Saves the games file in DIR over and over with lists of changing length until killed; prints
// "ready" after the first save so the parent knows the loop is running.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Caddie.Records.Interop DIR");
    return 2;
}
var path = Path.Combine(args[0], RecordFiles.GamesFileName);
var games = new List<Game?>();
for (var round = 0; ; round++)
{
    var n = round % 400;
    games.Add(new Game($"{n % 28 + 1:00}/05/24", "Jungle", $"{40 + n % 20}(+{n % 7})",
        $"Player {n}", "45(+3)", "Bo", "50(+8)", "", "0", "", "0", $"{40 + n % 20}(+{n % 7})"));
    if (n == 0) games.Clear();
    RecordFiles.SaveGames(path, games);
    if (round == 0)
    {
        Console.WriteLine("ready");
        Console.Out.Flush();
    }
}
