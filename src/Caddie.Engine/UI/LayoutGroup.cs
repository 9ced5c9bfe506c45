/*
 * Stacks a parent's children in a row or column, as the base for groups that fix the axis. While
 * enabled, a group is registered with the LayoutRebuilder, which calls SetLayout on each run.
 * SetLayout first sizes and measures the children, then positions them from the spare room that is
 * left. PreferredSize answers the opposite question, how much room the children want, and changes
 * nothing; LayoutUtility calls it when this group is itself measured, so nested groups are
 * measured recursively.
 */
using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// Places the active children one after another along an axis with spacing and padding. On the layout
/// axis a controlled child gets its preferred size; across it a controlled child fills the inner width
/// (or height). Uncontrolled children keep their size and are aligned by <see cref="childAlignment"/>.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    /// <summary>
    /// Set once by the derived class; SetLayout takes the other axis as the cross axis.
    /// </summary>
    private readonly Axis _axis;

    protected LayoutGroup(Axis axis) => _axis = axis;

    public RectOffset padding { get; set; }
    public float spacing { get; set; }
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;
    public bool childControlWidth { get; set; }
    public bool childControlHeight { get; set; }

    /// <summary>Spreads the spare room on the layout axis over the children.</summary>
    public bool childForceExpand { get; set; }

    public override void OnEnable() => LayoutRebuilder.Of(gameObject.Game).Add(this);

    public override void OnDisable() => LayoutRebuilder.Of(gameObject.Game).Remove(this);

    private bool Controls(Axis a) => a == Axis.Horizontal ? childControlWidth : childControlHeight;

    /// <summary>Padding plus the children's sizes (and spacing) along <paramref name="axis"/>.</summary>
    public float PreferredSize(Axis axis)
    {
        float pad = axis == Axis.Horizontal ? padding.horizontal : padding.vertical;
        float total = 0;
        int n = 0;
        var children = gameObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!LayoutUtility.TakesPart(child)) continue;
            var rt = (RectTransform)child.transform;
            // Across the layout axis the child's current size counts, even when that axis is
            // controlled.
            float size = Controls(axis) && axis == _axis ? LayoutUtility.GetPreferredSize(rt, axis) : Extent(rt.rect, axis);
            if (axis == _axis) total += size;
            else total = MathF.Max(total, size);
            n++;
        }
        // Gaps lie between children: three children of 20 with spacing 5 give 60 + 10 = 70 before
        // padding.
        if (axis == _axis && n > 1) total += spacing * (n - 1);
        return pad + total;
    }

    private static float Extent(Rect r, Axis a) => a == Axis.Horizontal ? r.width : r.height;

    public void SetLayout()
    {
        if (rectTransform is not { } self) return;
        var r = self.rect;
        var children = gameObject.Children;
        var cross = _axis == Axis.Horizontal ? Axis.Vertical : Axis.Horizontal;
        float innerMain = _axis == Axis.Horizontal ? r.width - padding.horizontal : r.height - padding.vertical;
        float innerCross = _axis == Axis.Horizontal ? r.height - padding.vertical : r.width - padding.horizontal;

        // Sizes first: the cross size decides the preferred height of wrapping texts.
        float used = 0;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!LayoutUtility.TakesPart(child)) continue;
            var rt = (RectTransform)child.transform;
            if (Controls(cross)) SetSize(rt, cross, innerCross);
            float main = Controls(_axis) ? LayoutUtility.GetPreferredSize(rt, _axis) : Extent(rt.rect, _axis);
            if (Controls(_axis)) SetSize(rt, _axis, main);
            used += main;
            n++;
        }
        // Also keeps the division by n below from dividing by zero.
        if (n == 0) return;
        used += spacing * (n - 1);
        // When children overflow, spare is 0: they keep their sizes, start at the padding and run
        // past the far edge.
        float spare = MathF.Max(0, innerMain - used);
        float grow = childForceExpand ? spare / n : 0;
        // The arithmetic reads the anchor as row * 3 + column: value 5 is column 2 and row 1,
        // giving factors 1 across and 0.5 down.
        int a = (int)childAlignment;
        float alignMain = _axis == Axis.Horizontal ? (a % 3) / 2f : (a / 3) / 2f;
        float alignCross = _axis == Axis.Horizontal ? (a / 3) / 2f : (a % 3) / 2f;
        // With expansion the spare room goes into the slots, so the first slot starts right at the
        // padding.
        float pos = (childForceExpand ? 0 : spare * alignMain) + (_axis == Axis.Horizontal ? padding.left : padding.top);

        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!LayoutUtility.TakesPart(child)) continue;
            var rt = (RectTransform)child.transform;
            // The first loop already set the preferred size, so the child's share of the spare
            // room is added to that.
            if (grow > 0 && Controls(_axis)) SetSize(rt, _axis, Extent(rt.rect, _axis) + grow);
            var cr = rt.rect;
            float main = Extent(cr, _axis), crossSize = Extent(cr, cross);
            // A controlled child has already grown to fill its slot; an uncontrolled one keeps its
            // size and is aligned inside a wider slot. With inner size 100, two children of 20 and
            // spacing 10, grow is 25, each slot is 45 and the second begins 55 after the first.
            float slot = Controls(_axis) ? main : main + grow;
            float crossPos = (_axis == Axis.Horizontal ? padding.top : padding.left) + (innerCross - crossSize) * alignCross;
            float mainPos = pos + (slot - main) * alignMain;
            if (_axis == Axis.Horizontal) Place(rt, mainPos, crossPos, main, crossSize);
            else Place(rt, crossPos, mainPos, crossSize, main);
            pos += slot + spacing;
        }
    }

    private static void SetSize(RectTransform rt, Axis axis, float size)
    {
        var r = rt.rect;
        // The tolerance skips writes for differences that are just float rounding.
        if (MathF.Abs(Extent(r, axis) - size) > 0.001f) rt.SetSizeWithCurrentAnchors(axis, size);
    }

    /// <summary>Puts a child at (<paramref name="left"/>, <paramref name="top"/>) from this rectangle's top-left corner.</summary>
    internal static void Place(RectTransform rt, float left, float top, float w, float h)
    {
        var corner = new Vector2(0, 1);
        if (rt.anchorMin != corner || rt.anchorMax != corner)
        {
            // With both anchors on one point the anchor span is zero, so sizeDelta below is the
            // actual size.
            rt.anchorMin = rt.anchorMax = corner;
        }
        var size = new Vector2(w, h);
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        // Parent space has y up, so distances from the top turn negative. Left 10, top 20, size
        // 100 x 40 and a centred pivot give (60, -40).
        var p = new Vector2(left + w * rt.pivot.X, -(top + h * (1 - rt.pivot.Y)));
        if (rt.anchoredPosition != p) rt.anchoredPosition = p;
    }
}
