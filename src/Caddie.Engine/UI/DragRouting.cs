/*
 * Walks up the parents for a component that takes drags, and forwards begin, drag and end events
 * to it.
 */
namespace Caddie.Engine;

/// <summary>Hands a drag that a scroll view does not take (the other direction) to the nearest enclosing drag handler.</summary>
internal static class DragRouting
{
    public static Component? ParentHandler(SceneObject from)
    {
        // Starts at the parent, so handlers on the object itself are skipped.
        for (var o = from.Parent; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IDragHandler && comps[i].isActiveAndEnabled) return comps[i];
        }
        return null;
    }

    /// <summary>
    /// A null target is ignored; ParentHandler checks only IDragHandler, so begin and end reach
    /// just targets that also implement those interfaces.
    /// </summary>
    public static void Begin(Component? to, PointerEventData e) => (to as IBeginDragHandler)?.OnBeginDrag(e);
    public static void Drag(Component? to, PointerEventData e) => (to as IDragHandler)?.OnDrag(e);
    public static void End(Component? to, PointerEventData e) => (to as IEndDragHandler)?.OnEndDrag(e);

    public static bool IsSelfOrAncestor(SceneObject ancestor, SceneObject? obj)
    {
        // Starts at obj itself, so equal objects give true and null gives false.
        for (var o = obj; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
