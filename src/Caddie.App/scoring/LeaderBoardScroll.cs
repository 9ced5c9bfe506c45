using System.Numerics;
using Caddie.Engine;

namespace Caddie.Scoring;

/// <summary>
/// Scrolls the leaderboard's list by drag and wheel and keeps entries only for the slots in view, reusing
/// them as the list moves, so that thousands of stored games open and scroll without a stall.
/// </summary>
public sealed class LeaderBoardScroll : Component, IDragHandler, IBeginDragHandler, IEndDragHandler, IScrollHandler
{
    private const float Margin = 300;
    private readonly Dictionary<int, SceneObject> _live = new();
    private readonly Stack<SceneObject> _pool = new();
    private int _count;
    private Func<int, float>? _yOf;
    private Func<SceneObject>? _make;
    private Action<SceneObject, int>? _fill;
    private float _shownFor = float.NaN;

    public RectTransform? content;

    /// <summary>Canvas units per wheel notch.</summary>
    public float wheelStep = 141 * 2;

    /// <summary>Half an entry's height: a slot is in view while any of it is.</summary>
    public float halfEntry = 63;

    /// <summary>
    /// Shows <paramref name="count"/> slots whose centres lie at <paramref name="yOf"/> below the list's top, from the
    /// top; entries come from <paramref name="make"/> and are filled for their slot by <paramref name="fill"/>.
    /// </summary>
    public void Show(int count, Func<int, float> yOf, Func<SceneObject> make, Action<SceneObject, int> fill)
    {
        _live.Clear();
        _pool.Clear();
        _count = count;
        _yOf = yOf;
        _make = make;
        _fill = fill;
        if (content != null) content.anchoredPosition = new Vector2(content.anchoredPosition.X, 0);
        Refresh(force: true);
    }

    /// <summary>The slots that have an entry now.</summary>
    public IReadOnlyCollection<int> LiveSlots => _live.Keys;

    public void OnBeginDrag(PointerEventData e) { }

    public void OnEndDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        float scale = gameObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        ScrollBy(e.delta.Y / scale);
    }

    public void OnScroll(PointerEventData e) => ScrollBy(-e.scrollDelta * wheelStep);

    public void ScrollBy(float dy)
    {
        if (content == null || transform is not RectTransform viewport) return;
        float max = Math.Max(0, content.rect.height - viewport.rect.height);
        float y = Math.Clamp(content.anchoredPosition.Y + dy, 0, max);
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, y);
        Refresh(force: false);
    }

    private void Refresh(bool force)
    {
        if (content == null || _yOf == null || _make == null || _fill == null || transform is not RectTransform viewport) return;
        float top = content.anchoredPosition.Y;
        if (!force && top == _shownFor) return;
        _shownFor = top;
        // Slot y runs negative below the list's top; the view covers -top down to -top - height.
        float upper = -top + Margin, lower = -top - viewport.rect.height - Margin;

        foreach (var slot in _live.Keys.ToArray())
        {
            float y = _yOf(slot);
            if (y - halfEntry <= upper && y + halfEntry >= lower) continue;
            var entry = _live[slot];
            _live.Remove(slot);
            entry.SetActive(false);
            _pool.Push(entry);
        }
        for (int i = FirstBelow(upper); i < _count; i++)
        {
            float y = _yOf(i);
            if (y + halfEntry < lower) break;
            if (_live.ContainsKey(i)) continue;
            var entry = _pool.Count > 0 ? _pool.Pop() : _make();
            _fill(entry, i);
            entry.SetActive(true);
            _live[i] = entry;
        }
    }

    /// <summary>The first slot that reaches below <paramref name="upper"/>; slots go down the list in order.</summary>
    private int FirstBelow(float upper)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (_yOf!(mid) - halfEntry > upper) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
