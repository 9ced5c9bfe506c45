using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// Minimal paged scroll view until the engine's own lands: child 0 is the viewport, its child 0 the content,
/// whose children are the pages, <see cref="pageWidth"/> apart. Drag, wheel and code move between pages.
/// </summary>
public sealed class ScrollSnap : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private int _cellIndex;
    private bool _dragging;

    public float pageWidth { get; set; } = 680;

    /// <summary>Seconds to glide to a page.</summary>
    public float snapTime { get; set; } = 0.18f;

    public UIEvent<int> onPageChanged { get; } = new();

    public RectTransform? content =>
        transform.childCount > 0 && transform.GetChild(0).childCount > 0 ? transform.GetChild(0).GetChild(0) as RectTransform : null;

    public int pageCount => content?.childCount ?? 0;

    public int cellIndex
    {
        get => _cellIndex;
        set
        {
            int page = Math.Clamp(value, 0, Math.Max(0, pageCount - 1));
            if (page == _cellIndex) return;
            _cellIndex = page;
            onPageChanged.Invoke(page);
        }
    }

    public void NextScreen() => cellIndex++;
    public void PreviousScreen() => cellIndex--;

    public override void Update()
    {
        if (_dragging || content is not { } c) return;
        float target = -pageWidth * _cellIndex;
        var p = c.anchoredPosition;
        float t = snapTime <= 0 ? 1 : Math.Clamp(Time.deltaTime / snapTime * 3f, 0, 1);
        float x = MathF.Abs(target - p.X) < 0.5f ? target : p.X + (target - p.X) * t;
        if (x != p.X) c.anchoredPosition = new Vector2(x, p.Y);
    }

    public void OnBeginDrag(PointerEventData e) => _dragging = true;

    public void OnDrag(PointerEventData e)
    {
        if (content is not { } c) return;
        float scale = c.SceneObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        c.anchoredPosition += new Vector2(e.delta.X / scale, 0);
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (content is not { } c) return;
        float pos = -c.anchoredPosition.X / pageWidth;
        float moved = pos - _cellIndex;
        // A short flick is enough to turn the page.
        cellIndex = moved > 0.15f ? _cellIndex + Math.Max(1, (int)MathF.Round(moved)) : moved < -0.15f ? _cellIndex - Math.Max(1, (int)MathF.Round(-moved)) : _cellIndex;
    }

    public void OnScroll(PointerEventData e) => cellIndex += e.scrollDelta < 0 ? 1 : -1;
}
