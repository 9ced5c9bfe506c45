using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>The main screens' shared pieces: a screen with its header and back button, launcher tiles, choice cards.</summary>
public static class MainUi
{
    public const float Margin = 48;
    public const float HeaderHeight = 220;

    /// <summary>A full-canvas screen with a navy header, a title and a back button; content goes below the header.</summary>
    public static SceneObject Screen(Transform parent, string name, string title, Action onBack, string? subtitle = null)
    {
        var screen = Ui.Panel(parent, name, Palette.Background).Fill().gameObject;
        screen.AddComponent<ScreenBack>().onBack = onBack;
        var header = Ui.Panel(screen.transform, "Header", Palette.Navy).Top(0, HeaderHeight);
        BackButton(header.transform, onBack);
        var titleText = Ui.Label(header.transform, "Title", title, 60, Color.white, TextAnchor.MiddleLeft, bold: true);
        titleText.bestFit = true;
        titleText.minSize = 36;
        var rt = Ui.Rect(titleText.gameObject);
        rt.Stretch(200, subtitle == null ? 0 : 60, 190, subtitle == null ? 0 : 20);
        if (subtitle != null)
            Ui.Label(header.transform, "Subtitle", subtitle, 34, Palette.Yellow, TextAnchor.UpperLeft).Fill(200, 20, 190, 150);
        return screen;
    }

    /// <summary>The round back button at the header's left, 140 units: a comfortable touch target.</summary>
    public static Button BackButton(Transform header, Action onBack)
    {
        var bg = Ui.Panel(header, "BackButton", new Color(1, 1, 1, 0.12f), 70);
        Ui.Rect(bg.gameObject).Place(new Vector2(0, 0.5f), new Vector2(Margin, 0), new Vector2(130, 130), new Vector2(0, 0.5f));
        Icons.Place(bg.transform, Icons.Glyph.Back, Palette.Navy, 64);
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        button.onClick.AddListener(onBack);
        return button;
    }

    /// <summary>
    /// An AR scene's own round back button at the top left, to the main scene: out of the scene's pictures, as the
    /// main canvas is.
    /// </summary>
    public static Button SceneBackButton(Transform canvas, Color fill)
    {
        var back = Ui.Panel(canvas, "BackButton", fill, 70);
        Ui.Rect(back.gameObject).Place(new Vector2(0, 1), new Vector2(Margin, -Margin), new Vector2(140, 140));
        Icons.Place(back.transform, Icons.Glyph.Back, Palette.Navy, 70);
        back.gameObject.AddComponent<Sharing.CaptureHidden>();
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(() => SceneObject.FindObjectOfType<UIManager>()?.BtnBackToMainClick());
        return button;
    }

    /// <summary>The content area below a screen's header.</summary>
    public static Transform Body(SceneObject screen)
    {
        var body = Ui.Group(screen.transform, "Body");
        Ui.Rect(body).Stretch(Margin, Margin, Margin, HeaderHeight + Margin);
        return body.transform;
    }

    /// <summary>A white launcher tile: a coloured badge with a glyph, a title and a line under it.</summary>
    public static Button Tile(Transform parent, string name, string title, string line, Icons.Glyph glyph, Color badge, Action onClick)
    {
        var card = Ui.Panel(parent, name, Palette.Card, 36);
        card.gameObject.AddComponent<Shadow>();
        var icon = Ui.Panel(card.transform, "Badge", badge, 30, raycast: false);
        Ui.Rect(icon.gameObject).Place(new Vector2(0, 1), new Vector2(30, -28), new Vector2(100, 100));
        Icons.Place(icon.transform, glyph, badge, 68);
        var t = Ui.Label(card.transform, "Title", title, 42, Palette.Ink, TextAnchor.LowerLeft, bold: true);
        t.bestFit = true;
        t.minSize = 30;
        t.wrap = false;
        t.Bottom(84, 52, 30);
        Ui.Label(card.transform, "Line", line, 28, Palette.Muted, TextAnchor.UpperLeft).Bottom(10, 74, 30).lineSpacing = 0.95f;
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A wide choice card: badge at the left, title and line beside it.</summary>
    public static Button Choice(Transform parent, string name, string title, string line, Color badge, Icons.Glyph? glyph, Action onClick)
    {
        var card = Ui.Panel(parent, name, Palette.Card, 36);
        card.gameObject.AddComponent<Shadow>();
        var icon = Ui.Panel(card.transform, "Badge", badge, glyph == null ? 60 : 30, raycast: false);
        Ui.Rect(icon.gameObject).Place(new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(120, 120), new Vector2(0, 0.5f));
        if (glyph is { } g) Icons.Place(icon.transform, g, badge, 80);
        Ui.Label(card.transform, "Title", title, 48, Palette.Ink, TextAnchor.LowerLeft, bold: true).Fill(196, 100, 40, 30);
        Ui.Label(card.transform, "Line", line, 32, Palette.Muted, TextAnchor.UpperLeft).Fill(196, 20, 40, 116);
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>Places element <paramref name="index"/> of a column of <paramref name="height"/>-tall rows with a gap.</summary>
    public static T Row<T>(this T c, int index, float height, float gap = 36, float top = 0) where T : Component =>
        c.Top(top + index * (height + gap), height);
}
