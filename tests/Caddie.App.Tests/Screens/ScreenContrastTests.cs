/*
 * Takes the app through its screens, dialogs and AR scenes and fails if a text falls below the
 * wanted contrast with what is drawn behind it. Both tests share one pattern: bring up a state,
 * call the local Look, which steps the app and runs ContrastAudit over the current frame, and
 * gather the poor findings by path. The assertion comes last, so one run reports the failures of
 * all the states it visited. Each state builds on the one before it, so the order of taps matters.
 */
using Caddie.Engine;
using Caddie.Loyalty;
using Caddie.Scoring;
using Caddie.App.Tests.Scoring;

namespace Caddie.App.Tests.Screens;

using LeaderBoardData = Caddie.Scoring.LeaderBoardData;

public class ScreenContrastTests
{
    /// <summary>
    /// The WCAG level AA minimum for normal-size text; the audit applies it whatever the size of
    /// the text.
    /// </summary>
    private const double Wanted = 4.5;

    // Under every canvas the window draws the app's light background.
    private static readonly Color View = Color.FromBytes(242, 246, 250);

    /// <summary>Text on background colours that the leaderboard's groups fix; they are the venue's, not ours.</summary>
    private static readonly (string Ink, string Background)[] Fixed =
        LeaderBoardGroups.Colours.Select(c => (c.Text, c.Background)).ToArray();

    /// <summary>
    /// Excuses a finding when both colours equal one pair exactly. The background compared is the
    /// blended one, so a translucent layer over a group's colour brings the text back under the
    /// rule.
    /// </summary>
    private static bool IsFixed(ContrastAudit.Finding f) =>
        Fixed.Any(p => f.Ink == GlobalUtils.HexToColor(p.Ink) && f.Background == GlobalUtils.HexToColor(p.Background));

    [Fact]
    public void Every_text_of_our_own_reads_at_four_and_a_half_to_one_on_every_screen()
    {
        using var rig = new ScoreCardRig();
        var poor = new Dictionary<string, ContrastAudit.Finding>();
        void Look(string state)
        {
            // The app is stepped before reading so that the change just made has been through its
            // updates.
            rig.Step(2);
            // TryAdd keeps the first finding for a path, so a text that is poor in several states
            // is reported once, with the colours of the earliest.
            foreach (var f in ContrastAudit.Read(rig.Game, View))
                if (f.Ratio < Wanted && !IsFixed(f)) poor.TryAdd(f.Path, f);
        }

        var ui = rig.UI;
        foreach (var screen in ui.allScreens)
        {
            ui.ShowScreen(screen);
            Look(screen.Name);
        }
        ui.ShowHome();
        Look("home");

        ui.BtnTeeOffClick();
        rig.EnterPlayers("Kestrun", "Ann", "Ben");
        Look("tee-off");
        rig.Tap("BtnLetTeeOff");
        rig.Score([[3, 2], [2, 0]]);
        rig.GoToPage(2);
        Look("card");
        rig.Card.SetStrokes(GlobalUtils.noOfHoles + 1, 1);
        rig.Step(80);
        Look("hole in one");
        rig.Tap("TabStandings");
        Look("standings");
        rig.Tap("TabCard");
        rig.Tap("BtnFinish");
        Look("finish question");
        rig.Tap("Confirm");
        Look("finish");
        rig.Tap("BtnSeeStandings");
        Look("winner");
        var picture = rig.Require("WinnerPicture");
        picture.SetActive(true);
        Look("winner picture");
        picture.SetActive(false);

        GlobalUtils.leaderBoardDatas.AddRange(new[] { "38(-4)", "42(0)", "47(+5)" }.Select(s => new LeaderBoardData
        {
            date = "01/06/25", course_name = "Kestrun", score = s, game_name = s, player1_name = "Ann", player1_score = s,
        }));
        ui.BtnLeaderBoardClick();
        Look("leaderboard");
        rig.Tap(rig.UI.leaderBoardList!.GetChild(0).SceneObject);
        Look("leaderboard detail");
        rig.Tap("BtnDetailBack");
        rig.Tap("BtnPlayerStats");
        Look("statistics");
        rig.Tap("PlayerEntry");
        Look("player statistics");
        rig.Tap("BtnMergeNames");
        Look("merge names");

        var card = ui.GetComponent<LoyaltyManager>()!;
        // The values lie around the branches below: -1 and 2 click no reward, 3 and 6 are the ends
        // of the range for Reward50Click, and 7 takes Reward100Click.
        foreach (int progress in new[] { -1, 2, 3, 6, 7 })
        {
            // Saved before CheckData, which is called to bring the card up to date with the new
            // progress before the card is shown.
            SaveAndLoadData.SaveLoyaltyData(progress);
            card.CheckData();
            ui.BtnLoyaltyCardClick();
            Look($"loyalty {progress}");
            if (progress is >= 3 and < 7) card.Reward50Click();
            if (progress == 7) card.Reward100Click();
            Look($"loyalty {progress} open");
            // The same reward is clicked again once its open state has been read, before the next
            // progress value is saved.
            if (progress is >= 3 and < 7) card.Reward50Click();
            if (progress == 7) card.Reward100Click();
        }

        ui.ShowInnerLoading();
        Toast.Show("A message");
        rig.Step(30);
        Look("loading and toast");

        Assert.True(poor.Count == 0, string.Join("\n", poor.Values.Select(f => $"{f.Ratio:0.00}  {f.Path}  \"{f.Text}\"  {Hex(f.Ink)} on {Hex(f.Background)}")));
    }

    [Fact]
    public void Every_text_of_our_own_reads_at_four_and_a_half_to_one_in_the_AR_scenes_and_on_the_scanner()
    {
        using var app = AppDriver.Start();
        var poor = new Dictionary<string, ContrastAudit.Finding>();
        void Look()
        {
            app.Step(2);
            foreach (var f in ContrastAudit.Read(app.Game, View))
                if (f.Ratio < Wanted && !IsFixed(f)) poor.TryAdd(f.Path, f);
        }

        app.Tap("LoyaltyTile");
        app.Tap("LoyaltyBall0");
        app.Run(1);
        Look();
        app.Back();
        foreach (var scene in CaddieApp.ArScenes)
        {
            app.OpenScene(scene.Name);
            Look();
        }
        Assert.True(poor.Count == 0, string.Join("\n", poor.Values.Select(f => $"{f.Ratio:0.00}  {f.Path}  \"{f.Text}\"  {Hex(f.Ink)} on {Hex(f.Background)}")));
    }

    private static string Hex(Color c)
    {
        // Alpha is written just for colours that are not opaque: the view background of 242, 246,
        // 250 prints as F2F6FA, and a half-transparent one gets two more digits.
        var (r, g, b, a) = c.ToBytes();
        return a == 255 ? $"{r:X2}{g:X2}{b:X2}" : $"{r:X2}{g:X2}{b:X2}{a:X2}";
    }
}
