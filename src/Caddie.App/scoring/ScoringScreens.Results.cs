using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

public static partial class ScoringScreens
{
    private static (SceneObject Finish, SceneObject Winner) BuildResults(MainCanvasContext context, ScoreCardManager card)
    {
        var ui = context.UI;

        var finish = context.AddScreen(Ui.Panel(context.ScreensRoot, "FinishScreen", Palette.Navy).Fill().gameObject, ui.ShowHome);
        finish.SetActive(false);
        Confetti(finish.transform);
        var medal = Ui.Panel(finish.transform, "Medal", Palette.Yellow, 190, raycast: false).At(0, 430, 380, 380);
        Ui.Panel(medal.transform, "Inner", GlobalUtils.HexToColor("FFE066"), 150, raycast: false).At(0, 0, 300, 300);
        Ui.Label(medal.transform, "Rank", "1st", 120, Palette.Navy, TextAnchor.MiddleCenter, bold: true).Fill();
        card.txt_congraz = Ui.Label(finish.transform, "Congratulations", "", 76, Color.white, TextAnchor.MiddleCenter, bold: true);
        card.txt_congraz.bestFit = true;
        card.txt_congraz.minSize = 40;
        card.txt_congraz.At(0, -60, 984, 360);
        var line = Ui.Label(finish.transform, "Line", "", 40, Palette.Yellow, TextAnchor.MiddleCenter);
        line.At(0, -290, 984, 70);
        card.GameFinished += record => line.text = (record.course_name ?? "") + "  ·  " + (record.player1_score ?? "");

        var winner = Screen(context, WinnerScreenName, "Results", ui.ShowHome).Screen;
        var see = Ui.Button(finish.transform, "BtnSeeStandings", "See the standings", Ui.ButtonStyle.Accent, 52, () => ShowOnly(context, winner));
        see.Bottom(120, 150, Margin);

        var body = Ui.Group(winner.transform, "Body");
        Ui.Rect(body).Stretch(0, 0, 0, HeaderHeight);
        card.txt_congraz_winner = Ui.Label(body.transform, "Congratulations", "", 52, Palette.Navy, TextAnchor.MiddleCenter, bold: true);
        card.txt_congraz_winner.bestFit = true;
        card.txt_congraz_winner.minSize = 32;
        card.txt_congraz_winner.Top(40, 200, Margin);
        var table = Ui.Panel(body.transform, "Standings", Palette.Card, 44).Top(280, 780, Margin);
        table.gameObject.AddComponent<Shadow>();
        for (int i = 0; i < GlobalUtils.maxPlayers; i++)
        {
            var (name, score) = StandingsRow(table.transform, i, 40 + i * 180);
            card.playerNamesInLeaderboardWinner[i] = name;
            card.totalPointsLeaderBoardWinner[i] = score;
            ui.tempLeaderBoardPlayers[i] = name.gameObject.Parent;
        }

        var share = Ui.Button(body.transform, "BtnShare", "Share", Ui.ButtonStyle.Secondary, 48, ui.FillDataIntoWinnerdatadScreen);
        Ui.Rect(share.gameObject).Place(new Vector2(0.5f, 0), new Vector2(-252, 240), new Vector2(480, 140));
        var board = Ui.Button(body.transform, "BtnLeaderBoard", "Leaderboard", Ui.ButtonStyle.Secondary, 48, ui.BtnLeaderBoardClick);
        Ui.Rect(board.gameObject).Place(new Vector2(0.5f, 0), new Vector2(252, 240), new Vector2(480, 140));
        var again = Ui.Button(body.transform, "BtnNewRound", "New round", Ui.ButtonStyle.Accent, 52, ui.BtnTeeOffClick);
        again.Bottom(60, 150, Margin);
        // The winner's podium in the animal scene: the menu then offers the podium alone.
        var podium = Ui.Button(body.transform, "BtnSeeInAR", "See the podium in AR", Ui.ButtonStyle.Primary, 48, () =>
        {
            GlobalUtils.ARObjectToShow = GlobalUtils.ARPodium;
            ui.HideAllScreens();
            ui.GetComponent<ChangeSceneManager>()?.GotoMonkeyARScene();
        });
        podium.Bottom(420, 140, Margin);

        BuildWinnerPicture(body.transform, ui, card);
        return (finish, winner);
    }

    /// <summary>The picture that is shared: the same standings on a card of its own, drawn only when captured.</summary>
    private static void BuildWinnerPicture(Transform parent, UIManager ui, ScoreCardManager card)
    {
        var picture = Ui.Panel(parent, "WinnerPicture", Palette.Navy, 0, raycast: false).At(0, 0, 1080, 1080);
        picture.gameObject.SetActive(false);
        Confetti(picture.transform);
        var congrats = Ui.Label(picture.transform, "Congratulations", "", 60, Palette.Yellow, TextAnchor.MiddleCenter, bold: true).Top(50, 200, Margin);
        congrats.bestFit = true;
        congrats.minSize = 32;
        card.GameFinished += _ => congrats.text = card.txt_congraz?.text ?? "";
        for (int i = 0; i < GlobalUtils.maxPlayers; i++)
        {
            var (_, _) = StandingsRow(picture.transform, i, 280 + i * 170);
            ui.datadLeaderboardPlayers[i] = picture.transform.GetChild(picture.transform.childCount - 1).SceneObject;
        }
        Ui.Label(picture.transform, "Venue", "Orvane Mini Golf", 40, Color.white, TextAnchor.MiddleCenter, bold: true).Bottom(40, 70);
    }

    private static void Confetti(Transform parent)
    {
        var rng = new Random(7);
        Color[] colours = [Palette.Yellow, Palette.Blue, Palette.Green, Palette.Danger, Color.white];
        for (int i = 0; i < 26; i++)
        {
            float size = 18 + rng.Next(22);
            var dot = Ui.Panel(parent, "Confetti", colours[i % colours.Length].WithAlpha(0.55f), size / 2, raycast: false);
            Ui.Rect(dot.gameObject).Place(new Vector2((float)rng.NextDouble(), 0.55f + 0.45f * (float)rng.NextDouble()), Vector2.Zero, new Vector2(size, size));
        }
    }
}
