/*
 * Builds what players see when a round ends: a finish screen with a medal and falling confetti, a
 * results screen with the standings, and a separate picture for sharing. BuildResults makes the
 * first two, calls BuildWinnerPicture for the third, and stores the texts and rows in the
 * ScoreCardManager and UIManager. The pieces are laid out up front with empty texts; handlers on
 * GameFinished later write the course line, fit the table to the number of players and copy the
 * congratulation into the picture. Both confetti methods use fixed seeds, so their layouts repeat.
 */
using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

public static partial class ScoringScreens
{
    /// <summary>
    /// Returns both screens so the caller can show them. The finish screen leads to the results
    /// screen through its button, while the shared picture stays reachable through the objects
    /// stored in ui and card.
    /// </summary>
    private static (SceneObject Finish, SceneObject Winner) BuildResults(MainCanvasContext context, ScoreCardManager card)
    {
        var ui = context.UI;

        var finish = context.AddScreen(Ui.Panel(context.ScreensRoot, "FinishScreen", Palette.Navy).Fill().gameObject, ui.ShowHome);
        finish.SetActive(false);
        FallingConfetti(finish.transform);
        var medal = Ui.Panel(finish.transform, "Medal", Palette.Yellow, 190, raycast: false).At(0, 430, 380, 380);
        Ui.Panel(medal.transform, "Inner", GlobalUtils.HexToColor("FFE066"), 150, raycast: false).At(0, 0, 300, 300);
        Ui.Label(medal.transform, "Rank", "1st", 120, Palette.Navy, TextAnchor.MiddleCenter, bold: true).Fill();
        card.txt_congraz = Ui.Label(finish.transform, "Congratulations", "", 76, Color.white, TextAnchor.MiddleCenter, bold: true);
        // Long names shrink the text from 76 down to 40 at the least, so that it fits its box of
        // 984 by 360.
        card.txt_congraz.bestFit = true;
        card.txt_congraz.minSize = 40;
        card.txt_congraz.At(0, -60, 984, 360);
        var line = Ui.Label(finish.transform, "Line", "", 40, Palette.Yellow, TextAnchor.MiddleCenter);
        line.At(0, -290, 984, 70);
        // The line stays empty until a round finishes. A missing course name or score becomes
        // empty text, and the separator is written either way.
        card.GameFinished += record => line.text = (record.course_name ?? "") + "  ·  " + (record.player1_score ?? "");

        var winner = Screen(context, WinnerScreenName, "Results", ui.ShowHome).Screen;
        // Made after the results screen because its click handler captures winner.
        var see = Ui.Button(finish.transform, "BtnSeeStandings", "See the standings", Ui.ButtonStyle.Accent, 52, () => ShowOnly(context, winner));
        see.Bottom(120, 150, Margin);

        var body = Ui.Group(winner.transform, "Body");
        Ui.Rect(body).Stretch(0, 0, 0, HeaderHeight);
        card.txt_congraz_winner = Ui.Label(body.transform, "Congratulations", "", 52, Palette.Navy, TextAnchor.MiddleCenter, bold: true);
        card.txt_congraz_winner.bestFit = true;
        card.txt_congraz_winner.minSize = 32;
        card.txt_congraz_winner.Top(40, 200, Margin);
        // The height of 780 is a starting value. When a game finishes it becomes 40 plus 180 for
        // each player: 400 for two, 760 for four. The count is held between 1 and maxPlayers, and
        // a missing teeOffManager counts as one player.
        var table = Ui.Panel(body.transform, "Standings", Palette.Card, 44).Top(280, 780, Margin);
        table.gameObject.AddComponent<Shadow>();
        // The table holds the rows of the players who played, not four slots.
        card.GameFinished += _ => Ui.Rect(table.gameObject).sizeDelta = Ui.Rect(table.gameObject).sizeDelta with
        {
            Y = 40 + Math.Clamp(card.teeOffManager?.numberOfPlayers ?? 1, 1, GlobalUtils.maxPlayers) * 180,
        };
        for (int i = 0; i < GlobalUtils.maxPlayers; i++)
        {
            var (name, score) = StandingsRow(table.transform, i, 40 + i * 180);
            card.playerNamesInLeaderboardWinner[i] = name;
            card.totalPointsLeaderBoardWinner[i] = score;
            // Stores the row that holds both texts, not the name alone, so the row can be handled
            // as a whole.
            ui.tempLeaderBoardPlayers[i] = name.gameObject.Parent;
        }

        var share = Ui.Button(body.transform, "BtnShare", "Share", Ui.ButtonStyle.Secondary, 48, ui.FillDataIntoWinnerdatadScreen);
        // Two buttons of 480 centred at -252 and 252 leave a gap of 24 and together span 984
        // units.
        Ui.Rect(share.gameObject).Place(new Vector2(0.5f, 0), new Vector2(-252, 240), new Vector2(480, 140));
        var board = Ui.Button(body.transform, "BtnLeaderBoard", "Leaderboard", Ui.ButtonStyle.Secondary, 48, ui.BtnLeaderBoardClick);
        Ui.Rect(board.gameObject).Place(new Vector2(0.5f, 0), new Vector2(252, 240), new Vector2(480, 140));
        var again = Ui.Button(body.transform, "BtnNewRound", "New round", Ui.ButtonStyle.Accent, 52, ui.BtnTeeOffClick);
        again.Bottom(60, 150, Margin);
        // The winner's podium in the animal scene: the menu then offers the podium alone.
        var podium = Ui.Button(body.transform, "BtnSeeInAR", "See the podium in AR", Ui.ButtonStyle.Primary, 48, () =>
        {
            // Set before the scene change below, so the choice is already in place when the scene
            // is entered.
            GlobalUtils.ARObjectToShow = GlobalUtils.ARPodium;
            ui.HideAllScreens();
            ui.GetComponent<ChangeSceneManager>()?.GotoMonkeyARScene();
        });
        podium.Bottom(420, 140, Margin);

        BuildWinnerPicture(context.Canvas.transform, ui, card);
        return (finish, winner);
    }

    /// <summary>
    /// The picture that is shared: a card of its own over the whole canvas (the venue's mark, the winner, course
    /// and date, the standings, the venue's address), drawn only for the frame that is captured.
    /// </summary>
    private static void BuildWinnerPicture(Transform canvas, UIManager ui, ScoreCardManager card)
    {
        var picture = Ui.Panel(canvas, Sharing.SharingScreens.WinnerPictureName, Palette.Navy, 0, raycast: false).Fill();
        picture.gameObject.SetActive(false);
        Confetti(picture.transform);
        // Logo to standings in one block, centred in the picture however many rows it holds.
        var block = Ui.Group(picture.transform, "Card").transform;
        var mark = Ui.Panel(block, "Logo", Color.white, raycast: false);
        mark.sprite = Artwork.Logo;
        Ui.Rect(mark.gameObject).Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(200, 200), new Vector2(0.5f, 1));
        Ui.Label(block, "Venue", "ORVANE MINI GOLF", 44, Color.white, TextAnchor.MiddleCenter, bold: true).Top(300, 70, Margin);
        // Starts at 96 and may shrink to 48, so a long congratulation still fits the 260 units
        // above the game line.
        var congrats = Ui.Label(block, "Congratulations", "", 96, Palette.Yellow, TextAnchor.MiddleCenter, bold: true).Top(420, 260, Margin);
        congrats.bestFit = true;
        congrats.minSize = 48;
        var game = Line(block, "Game", "", 48, Color.white, TextAnchor.MiddleCenter, bold: true);
        game.Top(700, 80, Margin);
        // Copies the congratulation as it reads at the moment of the event, so txt_congraz must be
        // written before GameFinished is raised; otherwise the picture would carry the earlier
        // text.
        card.GameFinished += record =>
        {
            congrats.text = card.txt_congraz?.text ?? "";
            game.text = (record.course_name ?? "") + "  ·  " + (record.date ?? "");
        };

        var box = Ui.Panel(block, "Standings", Palette.Card, 44, raycast: false).Top(830, 720, Margin);
        var rows = new SceneObject[GlobalUtils.maxPlayers];
        for (int i = 0; i < GlobalUtils.maxPlayers; i++)
        {
            StandingsRow(box.transform, i, WinnerPicture.RowsTop + i * WinnerPicture.RowPitch);
            // StandingsRow returns the two texts and not the row, so the row is fetched as the
            // box's last child. This holds as long as StandingsRow adds one object to the box, or
            // adds the row last.
            rows[i] = box.transform.GetChild(box.transform.childCount - 1).SceneObject;
            ui.datadLeaderboardPlayers[i] = rows[i];
        }
        // Gets the rows, the standings box and the block around them, the parts it needs to fit
        // the card to the rows in use.
        var layer = picture.gameObject.AddComponent<WinnerPicture>();
        layer.rows = rows;
        layer.standings = Ui.Rect(box.gameObject);
        layer.block = (RectTransform)block;

        string url = GlobalUtils.Settings.WebsiteUrl;
        // An absolute address is shortened to its host name, without scheme or path. Text that
        // does not parse as one is shown as it stands.
        string address = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.Host : url;
        Ui.Label(picture.transform, "Address", address, 40, Color.white, TextAnchor.MiddleCenter).Bottom(90, 60, Margin);
    }

    /// <summary>Strips of paper in the venue's colours, falling once when the screen opens.</summary>
    private static void FallingConfetti(Transform screen)
    {
        // With a fixed seed the strips get the same sizes and places on each run; the same number
        // is passed to ConfettiFall below.
        var rng = new Random(11);
        Color[] colours = [Palette.Yellow, Palette.Blue, Palette.Green, Palette.Danger, Color.white, Palette.Pink];
        var pieces = new RectTransform[48];
        for (int i = 0; i < pieces.Length; i++)
        {
            // Square corners: a strip turning as it falls.
            var strip = Ui.Panel(screen, "Confetti", colours[i % colours.Length], 0, raycast: false);
            float w = 16 + rng.Next(10);
            // Widths run from 16 to 25 and heights are 1.8 times that, so 20 gives 36. The anchor
            // is the top left corner: x falls between 40 and 1040, and a y of 60 puts the strip
            // above the top edge, out of view until it falls.
            pieces[i] = Ui.Rect(strip.gameObject).Place(new Vector2(0, 1), new Vector2(40 + (float)rng.NextDouble() * 1000, 60), new Vector2(w, w * 1.8f), new Vector2(0.5f, 0.5f));
            strip.gameObject.SetActive(false);
        }
        screen.SceneObject.AddComponent<ConfettiFall>().Set(pieces, 11);
    }

    /// <summary>
    /// Still dots for the shared picture, which is captured as a single frame and so has no use for
    /// motion.
    /// </summary>
    private static void Confetti(Transform parent)
    {
        var rng = new Random(7);
        Color[] colours = [Palette.Yellow, Palette.Blue, Palette.Green, Palette.Danger, Color.white];
        for (int i = 0; i < 26; i++)
        {
            float size = 18 + rng.Next(22);
            // A corner radius of half the size turns the square panel into a circle. Sizes run
            // from 18 to 39.
            var dot = Ui.Panel(parent, "Confetti", colours[i % colours.Length].WithAlpha(0.55f), size / 2, raycast: false);
            // Places each dot by its anchor, as a fraction of the parent, so the pattern follows
            // the picture's size. The y fraction runs from 0.55 to 1, which keeps the dots in the
            // upper part.
            Ui.Rect(dot.gameObject).Place(new Vector2((float)rng.NextDouble(), 0.55f + 0.45f * (float)rng.NextDouble()), Vector2.Zero, new Vector2(size, size));
        }
    }
}
