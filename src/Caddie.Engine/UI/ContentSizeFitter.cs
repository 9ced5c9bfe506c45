/*
 * Keeps itself registered with the game's LayoutRebuilder while enabled; SetLayout then resizes
 * the rectangle on each axis set to PreferredSize.
 */
namespace Caddie.Engine;

/// <summary>Sizes its rectangle to the preferred size of its content (its layout group or its text).</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public enum FitMode
    {
        Unconstrained,
        PreferredSize,
    }

    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; } = FitMode.PreferredSize;

    public override void OnEnable() => LayoutRebuilder.Of(gameObject.Game).Add(this);

    public override void OnDisable() => LayoutRebuilder.Of(gameObject.Game).Remove(this);

    public void SetLayout()
    {
        if (rectTransform is not { } rt) return;
        // Width goes first, so a preferred height that depends on the width is read after the
        // width is set.
        if (horizontalFit == FitMode.PreferredSize) Fit(rt, Axis.Horizontal);
        if (verticalFit == FitMode.PreferredSize) Fit(rt, Axis.Vertical);
    }

    private void Fit(RectTransform rt, Axis axis)
    {
        // An enabled layout group wins over an enabled text; with neither, -1 leaves the size
        // alone.
        float size = gameObject.GetComponent<LayoutGroup>() is { enabled: true } g ? g.PreferredSize(axis)
            : gameObject.GetComponent<Text>() is { enabled: true } t ? (axis == Axis.Horizontal ? t.preferredWidth : t.preferredHeight)
            : -1;
        if (size < 0) return;
        var r = rt.rect;
        float now = axis == Axis.Horizontal ? r.width : r.height;
        // Differences up to 0.001 write nothing, e.g. 50.0005 against 50.
        if (MathF.Abs(now - size) > 0.001f) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
