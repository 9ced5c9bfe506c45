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
/// plain names: no stored text may stall a frame. And the players' statistics over 10,000 games of many players:
/// opening them, and one player's page, each against one frame.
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

        // The statistics: from the leaderboard's button to the players' list drawn, and from a tap on the player with
        // the most rounds (the owner, in 7 of 10 games) to their page drawn.
        // The figures themselves are read on a worker while the leaderboard shows; that read is timed on its own.
        var season = Season();
        var readings = new double[5];
        for (int r = -1; r < readings.Length; r++)
        {
            var sw = Stopwatch.StartNew();
            sink += PlayerStatistics.Of(season).Names.Count;
            if (r >= 0) readings[r] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(readings);
        yield return new BenchFigure("scoring_stats_read_10000_games_on_worker", readings[2], 1000.0 / 60, "ms (baseline: one frame at 60 fps)");
        yield return new BenchFigure("scoring_stats_open_10000_games", Median(season, Prepared, s =>
        {
            s.Stats.Open();
            s.Frame();
        }), 1000.0 / 60, "ms (baseline: one frame at 60 fps)");
        yield return new BenchFigure("scoring_stats_player_10000_games", Median(season, s => { Prepared(s); s.Stats.Open(); s.Frame(); }, s =>
        {
            s.Stats.ShowPlayer("Ann");
            s.Frame();
        }), 1000.0 / 60, "ms (baseline: one frame at 60 fps)");
        GC.KeepAlive(sink);
    }

    /// <summary>Median milliseconds to open the leaderboard and draw its next frame (and open the first game's detail).</summary>
    private static double LeaderBoardOpen(List<LeaderBoardData> stored, bool detail) => Median(stored, null, s =>
    {
        s.UI.BtnLeaderBoardClick();
        s.Frame();
        if (!detail) return;
        s.UI.LeaderBoardItemClick(s.UI.leaderBoardList!.GetChild(0).SceneObject);
        s.Frame();
    });

    /// <summary>
    /// Median milliseconds of <paramref name="tap"/> and the frames it draws on the scoring screens over <paramref name="stored"/>,
    /// after <paramref name="before"/> (untimed) has brought the screens to where the tap happens.
    /// </summary>
    private static double Median(List<LeaderBoardData> stored, Action<Screens>? before, Action<Screens> tap)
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
            var screens = new Screens(game, ui!, canvas!);
            before?.Invoke(screens);

            var samples = new double[5];
            for (int r = -1; r < samples.Length; r++)
            {
                var sw = Stopwatch.StartNew();
                tap(screens);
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

    /// <summary>The leaderboard open, its worker done with the players' figures: where a tap on its button finds them.</summary>
    private static void Prepared(Screens s)
    {
        s.UI.BtnLeaderBoardClick();
        var wait = Stopwatch.StartNew();
        while (!s.Stats.Prepared && wait.Elapsed.TotalSeconds < 30)
        {
            Thread.Sleep(1);
            s.Frame();
        }
    }

    private sealed record Screens(Game Game, UIManager UI, Canvas Canvas)
    {
        public PlayerStatsScreen Stats => Canvas.gameObject.GetComponentsInChildren<PlayerStatsScreen>(includeInactive: true).Single();

        /// <summary>The next frame, and what the host does when it draws it: the lines of every text on screen are laid out.</summary>
        public void Frame()
        {
            Game.Step();
            foreach (var text in Canvas.gameObject.GetComponentsInChildren<Text>())
                _ = text.Lines;
        }
    }

    /// <summary>
    /// A venue's years of play: 1 to 4 players a game from 300 names (accents and emoji among them), the owner in most
    /// games, days spread over three years, now and then a score that cannot be read.
    /// </summary>
    private static List<LeaderBoardData> Season()
    {
        var rng = new Random(7);
        string[] first = ["Ann", "Ben", "Zoë", "Chloé", "Dáithí", "Eve", "Sam 🏌️", "Hugo", "Ines", "Jonas"];
        var names = Enumerable.Range(0, 300).Select(i => i < first.Length ? first[i] : first[i % first.Length] + " " + (i / first.Length).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var games = new List<LeaderBoardData>(Games);
        for (int i = 0; i < Games; i++)
        {
            var players = new List<string> { rng.Next(10) < 7 ? "Ann" : names[rng.Next(names.Length)] };
            for (int k = rng.Next(4); k > 0; k--) players.Add(names[rng.Next(names.Length)]);
            var standings = players.Select(p => (p, rel: rng.Next(-8, 15))).OrderBy(x => x.rel)
                .Select(x => (x.p, score: rng.Next(200) == 0 ? "??" : ScoreText.Format(42 + x.rel, x.rel))).ToList();
            while (standings.Count < 4) standings.Add(("", "0"));
            var day = new DateTime(2023, 1, 1).AddDays(i * 1095 / Games);
            string owner = standings[0].score;
            games.Add(new LeaderBoardData(day.ToString("dd/MM/yy", System.Globalization.CultureInfo.InvariantCulture), i % 2 == 0 ? "Kestrun" : "Wavell", owner,
                standings[0].p, standings[0].score, standings[1].p, standings[1].score, standings[2].p, standings[2].score, standings[3].p, standings[3].score, owner));
        }
        return games;
    }
}
