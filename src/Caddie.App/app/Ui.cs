/*
 * Builds ready-made canvas elements in code and lays them out. The element builders rest on two
 * primitives, one making a coloured rectangle and one making a text; buttons, fields and
 * checkboxes nest these under a background or row object, then add the interactive component there
 * and wire it to its parts. The layout extensions write to an element's rectangle and hand the
 * same component back, so a call can be chained onto a builder. Nothing is kept between calls, and
 * apart from filled parts inside the composites, placing the result is left to the caller.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>Builders for the app's common UI elements, in canvas units of the 1080×1920 reference.</summary>
public static class Ui
{
    /// <summary>
    /// The cast throws for an object whose transform is not a RectTransform, so the layout helpers
    /// below work only on UI objects.
    /// </summary>
    public static RectTransform Rect(SceneObject obj) => (RectTransform)obj.transform;

    /// <summary>A full-screen (or margin-inset) container without a picture.</summary>
    public static SceneObject Group(Transform parent, string name)
    {
        var obj = SceneObject.CreateUI(name, parent);
        Rect(obj).Stretch();
        return obj;
    }

    /// <summary>A filled, optionally rounded rectangle.</summary>
    public static Image Panel(Transform parent, string name, Color color, float radius = 0, bool raycast = true)
    {
        // The size is not set here; the caller places the panel. Pass raycast as false for
        // decoration, so that it does not take the pointer from the control beneath it.
        var obj = SceneObject.CreateUI(name, parent);
        var img = obj.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = raycast;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var obj = SceneObject.CreateUI(name, parent);
        var t = obj.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
        return t;
    }

    /// <summary>
    /// The colours and outline width of these styles are chosen in Styled.
    /// </summary>
    public enum ButtonStyle
    {
        Primary,
        Secondary,
        Accent,
        Ghost,
        Danger,
    }

    /// <summary>A rounded button with a centred caption as child 0.</summary>
    public static Button Button(Transform parent, string name, string caption, ButtonStyle style = ButtonStyle.Primary, int fontSize = 46, Action? onClick = null)
    {
        var bg = Styled(parent, name, caption, style, fontSize);
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        // Without an action the button is still complete, and listeners can be added to onClick
        // later.
        if (onClick != null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A button of the same look that acts while it is held: <paramref name="onPress"/> on the press, <paramref name="onRelease"/> on the release.</summary>
    public static HoldButton HoldButton(Transform parent, string name, string caption, ButtonStyle style, int fontSize, Action onPress, Action onRelease)
    {
        var bg = Styled(parent, name, caption, style, fontSize);
        var hold = bg.gameObject.AddComponent<HoldButton>();
        hold.targetGraphic = bg;
        hold.onPress.AddListener(onPress);
        hold.onRelease.AddListener(onRelease);
        return hold;
    }

    /// <summary>
    /// Shared by Button and HoldButton: it makes only the look and returns the background, to which
    /// the caller adds the behaviour and which becomes its targetGraphic.
    /// </summary>
    private static Image Styled(Transform parent, string name, string caption, ButtonStyle style, int fontSize)
    {
        // Ink colours both the caption and the outline. Ghost falls to the last arm: its fill is
        // clear, but the panel still takes raycasts, so the whole area can be pressed and not just
        // the caption.
        var (fill, ink, outline) = style switch
        {
            ButtonStyle.Primary => (Palette.BlueInk, Color.white, 0f),
            ButtonStyle.Secondary => (Color.white, Palette.BlueInk, 4f),
            ButtonStyle.Accent => (Palette.Yellow, Palette.Navy, 0f),
            ButtonStyle.Danger => (Palette.DangerInk, Color.white, 0f),
            _ => (Color.clear, Palette.BlueInk, 0f),
        };
        var bg = Panel(parent, name, fill, 36);
        // Only Secondary has a width above zero. Its ring is created before the caption, which
        // makes the caption child 1 there and child 0 in the other styles; code that looks up
        // children by index depends on this order.
        if (outline > 0)
        {
            var ring = Panel(bg.transform, "Outline", ink, 36, raycast: false);
            ring.outlineWidth = outline;
            Rect(ring.gameObject).Stretch();
        }
        var label = Label(bg.transform, "Caption", caption, fontSize, ink, TextAnchor.MiddleCenter, bold: true);
        // Keeps the caption 24 units clear of the left and right edges.
        Rect(label.gameObject).Stretch(24, 0, 24, 0);
        return bg;
    }

    /// <summary>A rounded one-line text field with a placeholder; its text area clips the value.</summary>
    public static InputField InputField(Transform parent, string name, string placeholder, int fontSize = 44, int characterLimit = 0)
    {
        var bg = Panel(parent, name, Color.white, 28);
        var ring = Panel(bg.transform, "Outline", Palette.Outline, 28, raycast: false);
        ring.outlineWidth = 3;
        Rect(ring.gameObject).Stretch();
        // The hint and the value sit inside this masked area, 36 units in from the sides, so a
        // long value is cut there; the outline is its sibling and stays unclipped.
        var area = SceneObject.CreateUI("Text Area", bg.transform);
        Rect(area).Stretch(36, 0, 36, 0);
        area.AddComponent<RectMask2D>();
        var hint = Label(area.transform, "Placeholder", placeholder, fontSize, Palette.Muted, TextAnchor.MiddleLeft).Fill();
        var text = Label(area.transform, "Text", "", fontSize, Palette.Ink, TextAnchor.MiddleLeft).Fill();
        // The field goes on the background, so a press anywhere in the box reaches it, and it is
        // handed the two labels built above.
        var field = bg.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        field.characterLimit = characterLimit;
        field.caretColor = Palette.Blue;
        field.targetGraphic = bg;
        return field;
    }

    /// <summary>A checkbox with its caption to the right; the whole row takes the click.</summary>
    public static Toggle Toggle(Transform parent, string name, string caption, bool isOn = false, int fontSize = 42)
    {
        // Transparent but a raycast target: it catches clicks for the toggle added to it below,
        // while the box, ring and checkmark let them through.
        var row = Panel(parent, name, Color.clear);
        var box = Panel(row.transform, "Box", Color.white, 14, raycast: false);
        Rect(box.gameObject).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 64));
        var ring = Panel(box.transform, "Outline", Palette.Blue, 14, raycast: false);
        ring.outlineWidth = 4;
        Rect(ring.gameObject).Stretch();
        var check = Panel(box.transform, "Checkmark", Palette.Blue, 14, raycast: false).Fill();
        Label(check.transform, "Tick", "✓", 46, Color.white, bold: true).Fill();
        // Starts 92 units from the row's left edge, which leaves room for the 64-unit box and a
        // gap.
        Rect(Label(row.transform, "Caption", caption, fontSize, Palette.Ink, TextAnchor.MiddleLeft).gameObject).Stretch(92, 0, 0, 0);
        var toggle = row.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        // Set last, once the checkmark is assigned, and without notifying, so building a toggle
        // that starts on does not count as a change by the player.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>Places an element by its centre, relative to the parent's centre.</summary>
    public static T At<T>(this T c, float x, float y, float w, float h) where T : Component
    {
        Rect(c.gameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
        return c;
    }

    /// <summary>Places an element anchored to the parent's top edge, <paramref name="top"/> units below it.</summary>
    public static T Top<T>(this T c, float top, float h, float marginX = 0) where T : Component
    {
        var rt = Rect(c.gameObject);
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        // The anchors span the parent's width, so the x size is an addition to that width: a
        // margin of 40 gives -80, which is 1000 units wide in a parent of 1080.
        rt.sizeDelta = new Vector2(-2 * marginX, h);
        // Y grows upwards, so a distance below the top edge is negative.
        rt.anchoredPosition = new Vector2(0, -top);
        return c;
    }

    /// <summary>Places an element anchored to the parent's bottom edge.</summary>
    public static T Bottom<T>(this T c, float bottom, float h, float marginX = 0) where T : Component
    {
        var rt = Rect(c.gameObject);
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(-2 * marginX, h);
        // The pivot is on the bottom edge, so a positive value lifts the element by that many
        // units.
        rt.anchoredPosition = new Vector2(0, bottom);
        return c;
    }

    /// <summary>
    /// Stretches the element over its parent with the given insets, in the order left, bottom,
    /// right, top; with none it covers the parent entirely.
    /// </summary>
    public static T Fill<T>(this T c, float left = 0, float bottom = 0, float right = 0, float top = 0) where T : Component
    {
        Rect(c.gameObject).Stretch(left, bottom, right, top);
        return c;
    }

    /// <summary>A full-screen canvas with the reference scaler.</summary>
    public static Canvas Canvas(string name, int sortingOrder, float match = 0)
    {
        var obj = new SceneObject(name, isUI: true);
        var scaler = obj.AddComponent<CanvasScaler>();
        // This is only the starting value: UIManager.Start sets it again on its main canvas, to 1
        // on an iPad and 0 elsewhere.
        scaler.matchWidthOrHeight = match;
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }
}
