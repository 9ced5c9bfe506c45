using System.Globalization;
using System.Numerics;
using System.Text;

namespace Caddie.Engine;

/// <summary>
/// What a person sees of the UI: the visible elements of the active canvases in drawing order, found by
/// name, path or caption, with their screen rectangles (pixels of the app's view, origin top-left).
/// </summary>
public static class UiQuery
{
    public readonly record struct Element(SceneObject Object, Canvas Canvas, Rect Screen);

    /// <summary>Elements on screen, back to front: active, not faded out, not clipped away, and drawn or holding something drawn.</summary>
    public static List<Element> Visible(Game game)
    {
        var list = new List<Element>();
        foreach (var canvas in EventSystem.Of(game).Canvases)
        {
            if (!canvas.isActiveAndEnabled) continue;
            var size = canvas.Size;
            Walk(canvas.gameObject, canvas, new Rect(0, 0, size.X, size.Y), list);
        }
        RemoveCovered(list);
        return list;
    }

    /// <summary>Drops elements hidden wholly behind an opaque plain image drawn after them (a splash, a full-screen page).</summary>
    private static void RemoveCovered(List<Element> list)
    {
        for (int j = list.Count - 1; j > 0; j--)
        {
            if (list[j].Object.GetComponent<Image>() is not { sprite: null, outlineWidth: <= 0 } img || img.DrawColor.a < 0.99f || img.type != ImageType.Simple) continue;
            var cover = list[j].Screen;
            for (int i = j - 1; i >= 0; i--)
            {
                var r = list[i].Screen;
                bool inside = r.x >= cover.x && r.y >= cover.y && r.xMax <= cover.xMax && r.yMax <= cover.yMax;
                if (inside && !IsAncestor(list[i].Object, list[j].Object))
                {
                    list.RemoveAt(i);
                    j--;
                }
            }
        }
    }

    private static bool IsAncestor(SceneObject ancestor, SceneObject obj)
    {
        for (var o = obj.Parent; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>True when a pointer hit on <paramref name="hit"/> reaches <paramref name="target"/>: the same object, inside it, or around it.</summary>
    public static bool Related(SceneObject hit, SceneObject target) => hit == target || IsAncestor(target, hit) || IsAncestor(hit, target);

    private static bool Walk(SceneObject obj, Canvas canvas, Rect clip, List<Element> list)
    {
        if (!obj.activeSelf || obj.GetComponent<CanvasGroup>() is { alpha: <= 0.01f }) return false;
        if (obj.transform is not RectTransform rt) return false;
        var r = rt.CanvasRect();
        var shown = r.Intersect(clip);
        if (obj.GetComponent<RectMask2D>() is { enabled: true }) clip = shown;
        int at = list.Count;
        list.Add(default);
        bool drawn = obj.GetComponent<Graphic>() is { } g && g.enabled && g.DrawColor.a > 0.01f && !(g is Text t && t.text.Length == 0);
        bool childDrawn = false;
        foreach (var child in obj.Children) childDrawn |= Walk(child, canvas, clip, list);
        bool visible = shown.width > 0.5f && shown.height > 0.5f && (drawn || childDrawn);
        if (visible) list[at] = new Element(obj, canvas, ToScreen(canvas, r));
        else list.RemoveAt(at);
        return visible;
    }

    private static Rect ToScreen(Canvas canvas, Rect r)
    {
        float k = canvas.scaleFactor;
        float h = canvas.gameObject.Game.ScreenHeight;
        return new Rect(r.x * k, h - r.yMax * k, r.width * k, r.height * k);
    }

    /// <summary>The topmost visible element that matches.</summary>
    public static Element? Find(Game game, ScriptTarget target) => Find(Visible(game), target);

    public static Element? Find(List<Element> visible, ScriptTarget target)
    {
        for (int i = visible.Count - 1; i >= 0; i--)
            if (Matches(visible[i].Object, target)) return visible[i];
        return null;
    }

    /// <summary>True when some object of the active scenes matches, visible or not.</summary>
    public static bool Exists(Game game, ScriptTarget target)
    {
        foreach (var canvas in EventSystem.Of(game).Canvases)
            if (Any(canvas.gameObject, target)) return true;
        return false;
    }

    private static bool Any(SceneObject obj, ScriptTarget target)
    {
        if (Matches(obj, target)) return true;
        foreach (var c in obj.Children) if (Any(c, target)) return true;
        return false;
    }

    public static bool Matches(SceneObject obj, ScriptTarget target) => target.Kind switch
    {
        ScriptTargetKind.Name => obj.Name == target.Value,
        ScriptTargetKind.Path => PathOf(obj) is var p && (p == target.Value || p.EndsWith("/" + target.Value, StringComparison.Ordinal)),
        ScriptTargetKind.Object => obj == target.Object,
        _ => OwnText(obj) == target.Value,
    };

    public static string PathOf(SceneObject obj)
    {
        var parts = new List<string>();
        for (var o = obj; o != null; o = o.Parent) parts.Add(o.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>The text an element shows itself: a text's value or a field's value.</summary>
    public static string? OwnText(SceneObject obj) =>
        obj.GetComponent<InputField>()?.text ?? obj.GetComponent<Text>()?.text;

    /// <summary>The element's text, or for a control the caption inside it.</summary>
    public static string? TextOf(SceneObject obj)
    {
        if (OwnText(obj) is { } own) return own;
        if (obj.GetComponent<Selectable>() != null) return obj.GetComponentInChildren<Text>()?.text;
        return null;
    }

    public static string KindOf(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is InputField or Toggle or Button or ScrollSnap or ScrollRect) return c.GetType().Name;
        foreach (var c in obj.Components)
            if (c is Graphic) return c.GetType().Name;
        return "Group";
    }

    /// <summary>Centre of an element in engine input coordinates (view pixels, origin bottom-left).</summary>
    public static Vector2 InputPoint(Element e)
    {
        float h = e.Object.Game.ScreenHeight;
        return new Vector2(e.Screen.x + e.Screen.width / 2, h - (e.Screen.y + e.Screen.height / 2));
    }

    /// <summary>One line per visible element: path, name, kind, text, screen rectangle.</summary>
    public static string Dump(Game game)
    {
        var sb = new StringBuilder();
        foreach (var e in Visible(game))
        {
            var r = e.Screen;
            sb.Append(CultureInfo.InvariantCulture,
                $"{PathOf(e.Object)}\t{e.Object.Name}\t{KindOf(e.Object)}\t{Quote(TextOf(e.Object))}\t{r.x:0},{r.y:0} {r.width:0}x{r.height:0}\n");
        }
        return sb.ToString();
    }

    /// <summary>A short account of what is on screen for a failure message: controls and texts with their captions.</summary>
    public static string Summary(Game game, int max = 24)
    {
        var items = new List<string>();
        foreach (var e in Visible(game))
        {
            var kind = KindOf(e.Object);
            if (kind is "Image" or "RawImage" or "Group") continue;
            if (kind == "Text" && e.Object.Parent?.GetComponent<Selectable>() != null) continue;
            items.Add($"{kind} {e.Object.Name} {Quote(TextOf(e.Object))}");
        }
        if (items.Count == 0) return "nothing but pictures";
        var shown = items.Count > max ? items.GetRange(0, max) : items;
        return string.Join("; ", shown) + (items.Count > max ? $" (and {items.Count - max} more)" : "");
    }

    public static string Quote(string? s) =>
        s == null ? "-" : "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n") + "\"";
}
