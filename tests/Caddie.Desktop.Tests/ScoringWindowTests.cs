/*
 * Plays a whole two-player game through the real window by script, then checks what was stored.
 * Script() writes the commands for 18 holes, the corrections and the screens after the game, using
 * Pars for the text expected on each page. The test runs that script in one process and exports
 * the stored games in a second one on the same data folder, so the result must have reached the
 * disk. The expected totals follow from the strokes in the loop and from Pars, so a change to
 * either changes the scores in the script and in the exported row.
 */
using System.Text.Json;

namespace Caddie.Desktop.Tests;

public class ScoringWindowTests
{
    /// <summary>
    /// Two players, 18 holes. Ann taps + on every hole (twice, par-ish); Zoë's strokes are typed on the keyboard;
    /// pages turn with the arrow key, Enter, a drag and the next button; a hole is corrected on the way back.
    /// </summary>
    private static string Script()
    {
        // The empty last line of the literal leaves a line break at its end, so the first command
        // appended below starts on a line of its own.
        var s = new System.Text.StringBuilder("""
            wait 1
            expect HomeScreen
            click TeeOffTile
            click CourseKestrun
            type Ann
            click BtnAddPlayer
            type "Zoë «Ace» 🏌️"
            key enter
            key enter
            expect ScoreCardScreen
            expect-text ScoreCardScreen/Header/Title Kestrun

            """);
        for (int hole = 1; hole <= 18; hole++)
        {
            // Two taps a hole give Ann 36 strokes. One is taken off again on hole 17, which leaves
            // 35, or -7 against the par of 42.
            s.AppendLine($"click Hole{hole}/Player1/Plus");
            s.AppendLine($"click Hole{hole}/Player1/Plus");
            s.AppendLine("key down");
            // Zoë takes 3 on the six holes divisible by three and 2 on the other twelve: 18 + 24 =
            // 42, level with par.
            s.AppendLine(hole % 3 == 0 ? "key 3" : "key 2");
            // Hole 18 has no next page, so the loop ends before turning it and the script goes on
            // from there.
            if (hole == 18) break;
            // Enter on the last player turns the page; now and then the page turns another way.
            s.AppendLine(hole switch
            {
                4 => "drag Hole4 -300 0",
                9 => "click NextHole",
                _ => "key enter",
            });
            s.AppendLine("wait 0.4");
            // Pars counts from 0 and holes from 1, so Pars[hole] is the par of the page just
            // turned to: after hole 2 it is Pars[2] = 3, for hole 3.
            s.AppendLine($"expect-text HoleNav/Where \"Hole {hole + 1} of 18  ·  Par {Pars[hole]}\"");
        }
        s.Append("""
            screenshot card.png
            key left
            wait 0.4
            click Hole17/Player1/Minus
            key right
            wait 0.4
            click TabStandings
            expect-text StandingsPanel/Standings/HoleNumber "On hole 18"
            expect-text StandingsPanel/Standings/Rank1/Name Ann
            expect-text StandingsPanel/Standings/Rank1/Score 35(-7)
            click TabCard
            click BtnFinish
            click Confirm
            expect FinishScreen
            screenshot finish.png
            click BtnSeeStandings
            expect WinnerScreen
            expect-text WinnerScreen/Body/Standings/Rank2/Name "Zoë «Ace» 🏌️"
            click BtnLeaderBoard
            expect LeaderBoardScreen
            expect LeaderBoardItem
            screenshot board.png
            click LeaderBoardItem
            expect DetailView
            expect-text DetailView/Game/Rank1/Name Ann
            expect-text DetailView/Game/Rank2/Score 42(0)
            expect-not DetailView/Game/Rank3
            screenshot detail.png
            click BtnDetailBack
            expect LeaderBoardItem

            """);
        return s.ToString();
    }

    private static readonly int[] Pars = [2, 2, 3, 3, 2, 3, 2, 2, 2, 2, 3, 2, 2, 2, 2, 3, 3, 2];

    [WindowFact]
    public void A_two_player_game_is_played_through_the_window_and_stored()
    {
        using var app = new AppProcess();
        var script = Path.Combine(app.Root, "game.script");
        File.WriteAllText(script, Script());
        var (code, stdout, err) = app.Run(TimeSpan.FromSeconds(120), null, app.WindowArgs("--grant", "all", "--fast", "--script", script));
        Assert.True(code == 0, stdout + err);
        foreach (var shot in new[] { "card", "finish", "board", "detail" })
            Assert.True(Picture.Load(Path.Combine(app.Root, shot + ".png")).DistinctColours() > 20, $"{shot}.png looks blank");

        (code, stdout, err) = app.Run("games", "export", "--data-dir", app.DataDir);
        Assert.True(code == 0, err);
        var games = JsonSerializer.Deserialize<string[][]>(stdout)!;
        var game = Assert.Single(games);
        // Names and scores come in pairs, and the two places without a player hold an empty name
        // and "0".
        Assert.Equal(
            new[] { DateTime.Now.ToString("dd/MM/yy", System.Globalization.CultureInfo.InvariantCulture), "Kestrun", "35(-7)", "Ann", "35(-7)", "Zoë «Ace» 🏌️", "42(0)", "", "0", "", "0", "35(-7)" },
            game);
        // A finished game must not leave its in-progress round behind.
        Assert.False(File.Exists(Path.Combine(app.DataDir, "round_in_progress.json")));
    }
}
