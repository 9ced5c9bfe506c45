using System.Numerics;
using Caddie.Engine;

namespace Caddie.App.Tests.Screens;

/// <summary>
/// Reads every text on screen against what is drawn behind it, as an eye would: the plain pictures drawn before
/// the text that cover its centre, translucent ones blended over the topmost opaque one.
/// </summary>
public static class ContrastAudit
{
    public readonly record struct Finding(string Path, string Text, Color Ink, Color Background, double Ratio);

    /// <summary>The WCAG contrast ratio of two opaque colours, 1 to 21.</summary>
    public static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
    }

    private static Color Over(Color top, Color under) => new(
        top.r * top.a + under.r * (1 - top.a), top.g * top.a + under.g * (1 - top.a), top.b * top.a + under.b * (1 - top.a));

    /// <summary>Every text drawn now, with its ink and background as blended on screen.</summary>
    public static List<Finding> Read(Game game, Color viewBackground)
    {
        var drawn = DrawOrder.Of(game);

        var findings = new List<Finding>();
        for (int i = 0; i < drawn.Count; i++)
        {
            if (drawn[i] is not Text { text.Length: > 0 } text || text.DrawColor.a < 0.05f || Faded(text.gameObject)) continue;
            var centre = ((RectTransform)text.transform).CanvasRect().center;
            var canvas = text.canvas;
            var background = viewBackground;
            var layers = new List<Color>();
            for (int j = i - 1; j >= 0; j--)
            {
                if (drawn[j] is not Image image || image.canvas != canvas || image.outlineWidth > 0) continue;
                if (!((RectTransform)image.transform).CanvasRect().Contains(centre)) continue;
                var c = image.DrawColor;
                if (image.sprite != null) break;
                layers.Add(c);
                if (c.a >= 0.99f) break;
            }
            for (int k = layers.Count - 1; k >= 0; k--) background = Over(layers[k], background);
            var ink = Over(text.DrawColor, background);
            findings.Add(new Finding(PathOf(text.gameObject), text.text, text.DrawColor, background, Ratio(ink, background)));
        }
        return findings;
    }

    // Content fading in or out, or a neighbouring page dimmed as it peeks in, is not read as it stands.
    private static bool Faded(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { alpha: < 0.99f }) return true;
        return false;
    }

    private static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var o = obj; o != null; o = o.Parent) names.Add(o.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
