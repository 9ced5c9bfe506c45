using System.Diagnostics;
using Caddie.App;
using Caddie.Engine;
using Caddie.Scoring;

namespace Caddie.Bench;

// The records bench brings the phone's own record type into the global namespace.
using LeaderBoardData = Caddie.Scoring.LeaderBoardData;

/// <summary>
/// The leaderboard over 10,000 stored games: sorting and grouping the records against a plain sort of the same
/// relative numbers, and opening the screen (list build plus the next frame) against one frame at 60 fps. Then
/// 100 games whose names and course are a million characters each, list and detail, against the same games with
/// plain names: no stored text may stall a frame.
/// </summary>
public sealed class ScoringBench : IBench
{
    private const int Games = 10_000;

    public string Name => "scoring";

    private static List<LeaderBoardData> StoredGames()
    {
        var rng = new Random(42);
        var games = new List<LeaderBoardData>(Games);
        for (int i = 0; i < Games; i++)
        {
            int rel = rng.Next(-12, 25);
            string score = ScoreText.Format(42 + rel, rel);
            games.Add(new LeaderBoardData
            {
                date = "07/06/25", course_name = i % 2 == 0 ? "Kestrun" : "Wavell", score = score, game_name = score,
                player1_name = "Ann", player1_score = score, player2_name = "Ben", player2_score = "44(+2)",
                player3_name = "", player3_score = "0", player4_name = "", player4_score = "0",
            });
        }
        return games;
    }

    public IEnumerable<BenchFigure> Run()
    {
        var stored = StoredGames();
        var relatives = stored.Select(g => ScoreText.ParseRelative(g.score)).ToList();
        var range = GlobalUtils.rangeLeaderBoard;
        int sink = 0;
        double ours = Measure.MicrosPerCall(() =>
        {
            var games = new List<LeaderBoardData>(stored);
            LeaderBoardGroups.SortByRelative(games, g => g.score);
            foreach (var g in games) sink += LeaderBoardGroups.GroupOf(ScoreText.ParseRelative(g.score), range);
        }, 20);
        double baseline = Measure.MicrosPerCall(() =>
        {
            var numbers = new List<int>(relatives);
            numbers.Sort();
            foreach (var r in numbers) sink += r;
        }, 20);
        yield return new BenchFigure("scoring_sort_group_10000_games", ours / 1000, baseline / 1000, "ms");

        yield return new BenchFigure("scoring_leaderboard_open_10000_games", LeaderBoardOpen(stored, detail: false), 1000.0 / 60, "ms (baseline: one frame at 60 fps)");

        var plain = stored.Take(100).ToList();
        var huge = new string('W', 1_000_000);
        var named = plain.Select(g => new LeaderBoardData
        {
            date = g.date, course_name = huge, score = g.score, game_name = g.score,
            player1_name = huge, player1_score = g.score, player2_name = huge, player2_score = g.player2_score,
            player3_name = "", player3_score = "0", player4_name = "", player4_score = "0",
        }).ToList();
        yield return new BenchFigure("scoring_leaderboard_and_detail_100_games_with_1M_char_names",
            LeaderBoardOpen(named, detail: true), LeaderBoardOpen(plain, detail: true), "ms (baseline: the same games with plain names)");
        GC.KeepAlive(sink);
    }

    // What the host does when it draws a frame: the lines of every text on screen are laid out.
    private static void Draw(Canvas canvas)
    {
        foreach (var text in canvas.gameObject.GetComponentsInChildren<Text>())
            _ = text.Lines;
    }

    /// <summary>Median milliseconds to open the leaderboard and draw its next frame (and open the first game's detail).</summary>
    private static double LeaderBoardOpen(List<LeaderBoardData> stored, bool detail)
    {
        string dir = Path.Combine(Path.GetTempPath(), "caddie-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var game = new Game(new ManualClock(), new AppPaths(dir, dir));
            UIManager? ui = null;
            Canvas? canvas = null;
            game.Scenes.Register("MainScene", _ =>
            {
                canvas = Ui.Canvas("MainCanvas", sortingOrder: 10);
                var controller = SceneObject.CreateUI("Controller", canvas.transform);
                ui = controller.AddComponent<UIManager>();
                // The main scene's manager object carries this; the bench builds only the scoring screens.
                controller.AddComponent<SaveAndLoadData>();
                var context = new MainCanvasContext { Canvas = canvas, ScreensRoot = Ui.Group(canvas.transform, "Screens").transform, Controller = controller, UI = ui };
                ScoringScreens.Build(context);
                ui.allScreens = context.AllScreens.ToArray();
            });
            EventSystem.Of(game);
            game.Start();
            game.Step();
            GlobalUtils.isGameFinished = true;
            GlobalUtils.leaderBoardDatas = new List<LeaderBoardData>(stored);

            var samples = new double[5];
            for (int r = -1; r < samples.Length; r++)
            {
                var sw = Stopwatch.StartNew();
                ui!.BtnLeaderBoardClick();
                game.Step();
                Draw(canvas!);
                if (detail)
                {
                    ui.LeaderBoardItemClick(ui.leaderBoardList!.GetChild(0).SceneObject);
                    game.Step();
                    Draw(canvas!);
                }
                if (r >= 0) samples[r] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(samples);
            return samples[samples.Length / 2];
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
