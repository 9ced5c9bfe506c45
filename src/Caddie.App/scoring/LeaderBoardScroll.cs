using Caddie.Engine;

namespace Caddie.Scoring;

/// <summary>
/// Keeps leaderboard entries only for the slots in view of the list's scroll view, reusing them as the list
/// moves, so that thousands of stored games open and scroll without a stall.
/// </summary>
public sealed class LeaderBoardScroll : Component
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

    public ScrollRect? scrollRect;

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
        if (scrollRect != null) scrollRect.scrollOffset = 0;
        Refresh(force: true);
    }

    public override void Start() => scrollRect?.onValueChanged.AddListener(_ => Refresh(force: false));

    /// <summary>The slots that have an entry now.</summary>
    public IReadOnlyCollection<int> LiveSlots => _live.Keys;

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
