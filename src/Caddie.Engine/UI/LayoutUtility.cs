namespace Caddie.Engine;

/// <summary>The size an element asks of a layout: its layout element, its own group, its text, or its current size.</summary>
public static class LayoutUtility
{
    public static float GetPreferredSize(RectTransform rt, Axis axis)
    {
        var obj = rt.SceneObject;
        if (obj.GetComponent<LayoutElement>() is { enabled: true } le)
        {
            float v = axis == Axis.Horizontal ? le.preferredWidth : le.preferredHeight;
            if (v >= 0) return v;
        }
        if (obj.GetComponent<LayoutGroup>() is { enabled: true } g) return g.PreferredSize(axis);
        if (obj.GetComponent<Text>() is { enabled: true } t) return axis == Axis.Horizontal ? t.preferredWidth : t.preferredHeight;
        var r = rt.rect;
        return axis == Axis.Horizontal ? r.width : r.height;
    }

    /// <summary>True for children that a layout group places.</summary>
    internal static bool TakesPart(SceneObject child) =>
        child.activeSelf && child.transform is RectTransform && child.GetComponent<LayoutElement>() is not { enabled: true, ignoreLayout: true };
}
