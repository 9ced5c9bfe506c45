/*
 * Plays a one-hole round to its finish screen, then samples the confetti pieces on each step for
 * 3.5 seconds. The checks afterwards read the recorded samples, not the live scene: pieces out
 * early, a fall from top to bottom, and none left at the end.
 */
using Caddie.Engine;
using Caddie.Scoring;

namespace Caddie.App.Tests.Scoring;

public class ConfettiTests
{
    [Fact]
    public void The_winner_screens_confetti_falls_once_from_the_top_and_is_gone_within_three_seconds()
    {
        using var rig = new ScoreCardRig();
        rig.TeeOff("Kestrun", "Ann");
        rig.Score([[2]]);
        rig.Finish();
        var screen = rig.Require("FinishScreen");
        var pieces = screen.Children.Where(c => c.Name == "Confetti").Select(c => (RectTransform)c.transform).ToList();
        Assert.NotEmpty(pieces);
        float height = ((RectTransform)screen.transform).rect.height;

        var seenAt = new List<(float Time, int Shown, float LowestY)>();
        float start = Time.time;
        while (Time.time - start < 3.5f)
        {
            var shown = pieces.Where(p => p.SceneObject.activeInHierarchy).ToList();
            // Y is negative below the top edge, so the smallest value is the lowest piece. The 0
            // for no pieces spares Min an empty list, which would throw.
            seenAt.Add((Time.time - start, shown.Count, shown.Count > 0 ? shown.Min(p => p.anchoredPosition.Y) : 0));
            rig.Step();
        }

        // Falling: pieces are out during the first seconds and go down the screen, top to bottom.
        var during = seenAt.Where(s => s.Time is > 0.3f and < 2f).ToList();
        Assert.All(during, s => Assert.True(s.Shown > 0, $"no confetti at {s.Time:0.00} s"));
        Assert.True(seenAt.Max(s => -s.LowestY) > height * 0.9f, "the confetti does not reach the bottom");
        // On a screen 1000 high the first visible pieces must be above -200.
        Assert.True(seenAt.First(s => s.Shown > 0).LowestY > -height * 0.2f, "the confetti does not start at the top");
        // Once: after three seconds nothing falls any more.
        Assert.All(seenAt.Where(s => s.Time >= 3.05f), s => Assert.Equal(0, s.Shown));
    }
}
