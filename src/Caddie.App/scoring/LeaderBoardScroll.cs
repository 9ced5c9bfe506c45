using System.Numerics;
using Caddie.Engine;

namespace Caddie.Scoring;

/// <summary>
/// Scrolls the leaderboard's list by drag and wheel, and shows only the entries inside the viewport, so that
/// a list of thousands of games draws and hit-tests no more than a screenful.
/// </summary>
public sealed class LeaderBoardScroll : Component, IDragHandler, IBeginDragHandler, IEndDragHandler, IScrollHandler
{
    private float _shownFor = float.NaN;
    private int _shownCount = -1;

    public RectTransform? content;

    /// <summary>Canvas units per wheel notch.</summary>
    public float wheelStep = 141 * 2;

    public void ScrollToTop()
    {
        if (content == null) return;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, 0);
        Cull(force: true);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnEndDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        float scale = gameObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        ScrollBy(e.delta.Y / scale);
    }

    public void OnScroll(PointerEventData e) => ScrollBy(-e.scrollDelta * wheelStep);

    private void ScrollBy(float dy)
    {
        if (content == null || transform is not RectTransform viewport) return;
        float max = Math.Max(0, content.rect.height - viewport.rect.height);
        float y = Math.Clamp(content.anchoredPosition.Y + dy, 0, max);
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, y);
        Cull(force: false);
    }

    public override void LateUpdate() => Cull(force: false);

    private void Cull(bool force)
    {
        if (content == null || transform is not RectTransform viewport) return;
        float top = content.anchoredPosition.Y;
        int count = content.childCount;
        if (!force && top == _shownFor && count == _shownCount) return;
        _shownFor = top;
        _shownCount = count;
        float height = viewport.rect.height;
        // Entries hang below the list's top edge: entry y runs negative, the view covers -top .. -top - height.
        for (int i = 0; i < count; i++)
        {
            var child = content.GetChild(i);
            if (child is not RectTransform rt) continue;
            float y = rt.anchoredPosition.Y + top;
            float half = rt.sizeDelta.Y / 2;
            bool visible = y - half < 0 + 1 && y + half > -height - 1;
            if (child.SceneObject.activeSelf != visible) child.SceneObject.SetActive(visible);
        }
    }
}
