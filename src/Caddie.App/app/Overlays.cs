using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>The main canvas's layers above the screens: the record button, the loading overlay and the spinner.</summary>
public static class Overlays
{
    private static Sprite? _spinner;

    /// <summary>Twelve dots around a circle, fading towards the tail; turned, it reads as a spinner.</summary>
    public static Sprite Spinner => _spinner ??= new Sprite("Spinner", DrawSpinner(256));

    private static Texture2D DrawSpinner(int size)
    {
        var c = new PixelCanvas(size, size);
        float mid = size / 2f, r = size * 0.38f;
        for (int i = 0; i < 12; i++)
        {
            // Clockwise from the top, the head of the spin is the most opaque.
            float angle = -MathF.PI / 2 - i * MathF.Tau / 12;
            float alpha = 1f - i / 13f;
            float dot = size * (0.085f - i * 0.003f);
            c.Circle(mid + r * MathF.Cos(angle), mid + r * MathF.Sin(angle), dot, Palette.Blue with { a = alpha });
        }
        return c.Finish("Spinner");
    }

    public static SceneObject LoadingScreen(Transform canvas)
    {
        var scrim = Ui.Panel(canvas, "LoadingScreen", Palette.Scrim).Fill();
        var card = Ui.Panel(scrim.transform, "Card", Palette.Card, 56, raycast: false).At(0, 0, 520, 460);
        card.gameObject.AddComponent<Shadow>();
        var spinner = Ui.Panel(card.transform, "Spinner", Color.white, raycast: false).At(0, 50, 200, 200);
        spinner.sprite = Spinner;
        spinner.gameObject.AddComponent<LoadingAnimation>().speed = 4f;
        Ui.Label(card.transform, "Caption", "Loading…", 48, Palette.Ink, bold: true).At(0, -130, 440, 80);
        scrim.gameObject.SetActive(false);
        return scrim.gameObject;
    }

    /// <summary>The round record button at the bottom centre, shown in the AR scenes.</summary>
    public static SceneObject RecordButton(Transform canvas)
    {
        var ring = Ui.Panel(canvas, "RecordButton", Color.white, 90);
        Ui.Rect(ring.gameObject).Place(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(180, 180));
        ring.gameObject.AddComponent<Shadow>();
        Ui.Panel(ring.transform, "Dot", Palette.Red, 62, raycast: false).At(0, 0, 124, 124);
        var button = ring.gameObject.AddComponent<Button>();
        button.targetGraphic = ring;
        button.onClick.AddListener(() => KeepAliveReplayCam.Instance?.GetComponent<Sharing.ReplayCam>()?.ToggleRecording());
        ring.gameObject.SetActive(false);
        return ring.gameObject;
    }
}
