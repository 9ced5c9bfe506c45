using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// A paged scroll view: the active children of <see cref="content"/> are pages the size of this rectangle,
/// side by side (or stacked). Dragging moves them and snaps to a page on release (a flick goes on to the
/// next one); the wheel and the arrow keys (while it or a control on it is selected) turn one page.
/// The current page is <see cref="cellIndex"/>, counted from <see cref="firstIndex"/>.
/// </summary>
public sealed class ScrollSnap : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILayoutController
{
    public override bool SelectOnPointer => true;

    private int _page;
    private float _offset;
    private float _from;
    private float _t = 1;
    private bool _dragging;
    private bool _laidOut;
    private DragVelocity _velocity;
    private float _wheel;
    private Component? _forward;
    private SceneObject? _lastSelected;
    private Action<Key>? _keyHandler;

    /// <summary>The container of the pages; its first child by default.</summary>
    public RectTransform? content { get; set; }

    public Axis direction { get; set; } = Axis.Horizontal;

    /// <summary>Gap between pages, in canvas units.</summary>
    public float spacing { get; set; }

    /// <summary>Seconds of the eased move to a page.</summary>
    public float snapDuration { get; set; } = 0.3f;

    /// <summary>Release speed (canvas units per second) above which a drag turns to the next page in its direction.</summary>
    public float flickSpeed { get; set; } = 600f;

    /// <summary>The <see cref="cellIndex"/> of the first page (1 when pages are numbered from one).</summary>
    public int firstIndex { get; set; }

    /// <summary>Fired with the new <see cref="cellIndex"/> when the page changes.</summary>
    public UIEvent<int> onPageChanged { get; } = new();

    /// <summary>The current page (the one shown, or the one it is moving to).</summary>
    public int cellIndex
    {
        get => _page + firstIndex;
        set => GoTo(value - firstIndex, animate: _laidOut);
    }

    /// <summary>Shows a page at once, without the move.</summary>
    public void JumpTo(int index) => GoTo(index - firstIndex, animate: false);

    public int pageCount
    {
        get
        {
            if (Content() is not { } c) return 0;
            int n = 0;
            var children = c.SceneObject.Children;
            for (int i = 0; i < children.Count; i++) if (LayoutUtility.TakesPart(children[i])) n++;
            return n;
        }
    }

    /// <summary>How far the pages are scrolled, in canvas units from the first page.</summary>
    public float scrollOffset => _offset;

    public bool isMoving => _dragging || _t < 1;

    public void NextPage() => GoTo(_page + 1, animate: true);

    public void PreviousPage() => GoTo(_page - 1, animate: true);

    private RectTransform? Content()
    {
        if (content == null && gameObject.Children.Count > 0) content = gameObject.Children[0].transform as RectTransform;
        return content;
    }

    private float PageExtent()
    {
        var r = rectTransform!.rect;
        return direction == Axis.Horizontal ? r.width : r.height;
    }

    private float Stride => PageExtent() + spacing;

    private float MaxOffset => Math.Max(0, pageCount - 1) * Stride;

    private void GoTo(int page, bool animate)
    {
        int last = Math.Max(0, pageCount - 1);
        page = Math.Clamp(page, 0, last);
        bool changed = page != _page;
        _page = page;
        if (animate && isActiveAndEnabled)
        {
            _from = _offset;
            _t = 0;
        }
        else
        {
            _t = 1;
            _offset = _page * Stride;
            SetLayout();
        }
        if (changed) onPageChanged.Invoke(cellIndex);
    }

    public override void Awake()
    {
        base.Awake();
        normalColor = highlightedColor = pressedColor = selectedColor = Color.white;
        _keyHandler = OnKeyUnhandled;
    }

    public override void OnEnable()
    {
        LayoutRebuilder.Of(gameObject.Game).Add(this);
        EventSystem.Of(gameObject.Game).KeyUnhandled += _keyHandler;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        LayoutRebuilder.Of(gameObject.Game).Remove(this);
        EventSystem.Of(gameObject.Game).KeyUnhandled -= _keyHandler;
        _dragging = false;
    }

    public override void Update()
    {
        if (_dragging)
        {
            _velocity.DecayWhileHeld();
            return;
        }
        if (_t < 1)
        {
            _t = snapDuration <= 0 ? 1 : Math.Min(1, _t + Time.deltaTime / snapDuration);
            float e = 1 - MathF.Pow(1 - _t, 3);
            _offset = _from + (_page * Stride - _from) * e;
        }
    }

    public override void LateUpdate()
    {
        // Tab onto a control of another page turns to that page.
        var selected = EventSystem.Of(gameObject.Game).currentSelectedGameObject;
        if (selected == _lastSelected) return;
        _lastSelected = selected;
        if (PageOf(selected) is int page and >= 0 && page != _page) GoTo(page, animate: true);
    }

    private int PageOf(SceneObject? obj)
    {
        if (Content() is not { } c || obj == null) return -1;
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.Parent != c.SceneObject) continue;
            int n = 0;
            var children = c.SceneObject.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i] == o) return n;
                if (LayoutUtility.TakesPart(children[i])) n++;
            }
        }
        return -1;
    }

    public void SetLayout()
    {
        if (Content() is not { } c || rectTransform is not { } self) return;
        var size = self.rect.size;
        float stride = Stride;
        int n = 0;
        var children = c.SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!LayoutUtility.TakesPart(children[i])) continue;
            var rt = (RectTransform)children[i].transform;
            if (direction == Axis.Horizontal) LayoutGroup.Place(rt, n * stride, 0, size.X, size.Y);
            else LayoutGroup.Place(rt, 0, n * stride, size.X, size.Y);
            n++;
        }
        if (_page > Math.Max(0, n - 1)) _page = Math.Max(0, n - 1);
        if (!_dragging && _t >= 1) _offset = _page * stride;
        float total = Math.Max(0, n * stride - spacing);
        var corner = new Vector2(0, 1);
        if (c.anchorMin != corner || c.anchorMax != corner || c.pivot != corner)
        {
            c.anchorMin = c.anchorMax = c.pivot = corner;
        }
        var contentSize = direction == Axis.Horizontal ? new Vector2(total, size.Y) : new Vector2(size.X, total);
        if (c.sizeDelta != contentSize) c.sizeDelta = contentSize;
        var pos = direction == Axis.Horizontal ? new Vector2(-_offset, 0) : new Vector2(0, _offset);
        if (c.anchoredPosition != pos) c.anchoredPosition = pos;
        _laidOut = stride > 0;
    }

    private bool Along(Vector2 d) => direction == Axis.Horizontal ? MathF.Abs(d.X) >= MathF.Abs(d.Y) : MathF.Abs(d.Y) >= MathF.Abs(d.X);

    /// <summary>Pointer movement in canvas units along the pages, positive towards later pages.</summary>
    private float Forward(Vector2 screenDelta)
    {
        float k = GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        return direction == Axis.Horizontal ? -screenDelta.X / k : screenDelta.Y / k;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _forward = null;
        if (!IsInteractable()) return;
        if (!Along(e.position - e.pressPosition))
        {
            _forward = DragRouting.ParentHandler(gameObject);
            DragRouting.Begin(_forward, e);
            return;
        }
        _dragging = true;
        _t = 1;
        _velocity.Value = 0;
        // The distance travelled before the drag threshold counts, so the page follows the pointer from the press;
        // this frame's own movement comes with the first OnDrag.
        Move(Forward(e.position - e.pressPosition - e.delta));
    }

    public void OnDrag(PointerEventData e)
    {
        if (_forward != null) { DragRouting.Drag(_forward, e); return; }
        if (!_dragging) return;
        float d = Forward(e.delta);
        Move(d);
        _velocity.Sample(d);
    }

    /// <summary>Follows the pointer, with resistance past the first and last page.</summary>
    private void Move(float d)
    {
        float max = MaxOffset;
        bool outside = _offset + d < 0 || _offset + d > max;
        _offset += outside ? d * 0.35f : d;
        float limit = PageExtent() * 0.3f;
        _offset = Math.Clamp(_offset, -limit, max + limit);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (_forward != null) { DragRouting.End(_forward, e); _forward = null; return; }
        if (!_dragging) return;
        _dragging = false;
        float stride = Stride;
        if (stride <= 0) return;
        float at = _offset / stride;
        // A flick turns one page from the page the drag began on (the one it was moving to, if it was moving);
        // a slower release settles on the nearest page, at most one away.
        int page = MathF.Abs(_velocity.Value) >= flickSpeed
            ? _page + (_velocity.Value > 0 ? 1 : -1)
            : Math.Clamp((int)MathF.Round(at), _page - 1, _page + 1);
        _from = _offset;
        _t = 0;
        int before = _page;
        _page = Math.Clamp(page, 0, Math.Max(0, pageCount - 1));
        if (_page != before) onPageChanged.Invoke(cellIndex);
    }

    public void OnScroll(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (MathF.Sign(e.scrollDelta) != MathF.Sign(_wheel)) _wheel = 0;
        _wheel += e.scrollDelta;
        // Whole notches turn pages; a touchpad's small steps add up first. Away from the user goes back.
        while (MathF.Abs(_wheel) >= 1)
        {
            int step = _wheel > 0 ? -1 : 1;
            _wheel -= -step;
            GoTo(_page + step, animate: true);
        }
    }

    private void OnKeyUnhandled(Key key)
    {
        if (!IsInteractable()) return;
        if (!DragRouting.IsSelfOrAncestor(gameObject, EventSystem.Of(gameObject.Game).currentSelectedGameObject)) return;
        bool horizontal = direction == Axis.Horizontal;
        switch (key)
        {
            case Key.Left when horizontal:
            case Key.Up when !horizontal:
            case Key.PageUp:
                PreviousPage();
                break;
            case Key.Right when horizontal:
            case Key.Down when !horizontal:
            case Key.PageDown:
                NextPage();
                break;
            case Key.Home:
                GoTo(0, animate: true);
                break;
            case Key.End:
                GoTo(pageCount - 1, animate: true);
                break;
        }
    }
}
