using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

public static partial class ScoringScreens
{
    public const string HoleInOneName = "HoleInOne";

    /// <summary>A cell's mark for a hole in one, hidden until one is scored: a yellow star badge left of the count.</summary>
    private static void HoleInOneMark(Transform cell)
    {
        var mark = Ui.Panel(cell, HoleInOneName, Palette.Yellow, 30, raycast: false);
        PlaceLeft(mark, 24, -28, 272, 64);
        Ui.Label(mark.transform, "Caption", "★ Hole in one", 30, Palette.Navy, TextAnchor.MiddleCenter, bold: true).Fill(8, 0, 8, 0);
        mark.gameObject.SetActive(false);
    }

    /// <summary>
    /// The celebration over the score card: confetti in the venue's colours and a banner, hidden until a hole in one
    /// and never in the way of a tap (nothing in it takes the pointer).
    /// </summary>
    private static void BuildHoleInOne(Transform screen)
    {
        var layer = Ui.Group(screen, "HoleInOneCelebration");
        var rng = new Random(17);
        Color[] colours = [Palette.Yellow, Palette.Blue, Palette.Green, Palette.Danger, Color.white, Palette.Pink];
        var pieces = new RectTransform[40];
        for (int i = 0; i < pieces.Length; i++)
        {
            var strip = Ui.Panel(layer.transform, "Confetti", colours[i % colours.Length], 0, raycast: false);
            float w = 14 + rng.Next(10);
            pieces[i] = Ui.Rect(strip.gameObject).Place(new Vector2(0, 1), new Vector2(40 + (float)rng.NextDouble() * 1000, 60), new Vector2(w, w * 1.8f), new Vector2(0.5f, 0.5f));
            strip.gameObject.SetActive(false);
        }
        var confetti = layer.AddComponent<ConfettiFall>();
        confetti.duration = HoleInOne.CelebrationSeconds;
        confetti.Set(pieces, 17);

        var banner = Ui.Panel(layer.transform, "Banner", Palette.Yellow, 48, raycast: false);
        Ui.Rect(banner.gameObject).Place(new Vector2(0.5f, 1), new Vector2(0, -(HeaderHeight + 150)), new Vector2(760, 190), new Vector2(0.5f, 1));
        banner.gameObject.AddComponent<Shadow>();
        banner.gameObject.AddComponent<CanvasGroup>();
        Ui.Label(banner.transform, "Title", "Hole in one!", 66, Palette.Navy, TextAnchor.MiddleCenter, bold: true).Top(22, 86, 30);
        Line(banner.transform, "Line", "", 36, Palette.Navy, TextAnchor.MiddleCenter).Top(112, 52, 30);
        layer.AddComponent<AudioSource>();
        layer.SetActive(false);
    }
}
