/*
 * Keeps one scroll offset and turns it into the content's anchored position. Drags, the wheel,
 * keys and selection changes all end in SetOffset, which moves the content and raises
 * onValueChanged. Update takes over between drags, gliding on the remaining velocity or springing
 * back from past an end. SetLayout, called by the LayoutRebuilder, pins the content to the top
 * edge and reapplies the offset. Awake must run before OnEnable, since it creates the key handler
 * that OnEnable subscribes.
 */
using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// A vertical scroll list: <see cref="content"/> (usually a vertical layout group with a size fitter) slides
/// inside this rectangle, which clips it with a <see cref="RectMask2D"/>. Drag with inertia, the wheel, the
/// page keys while the pointer is over it or a row is selected; a row reached with Tab is scrolled into view.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILayoutController
{
    /// <summary>
    /// Can lie below 0 or above MaxOffset during a drag, until Update springs it back.
    /// </summary>
    private float _offset;
    private DragVelocity _velocity;
    private bool _dragging;
    /// <summary>
    /// The parent handler that receives a mostly sideways drag; null when this list handles the
    /// drag itself.
    /// </summary>
    private Component? _forward;
    private SceneObject? _lastSelected;
    private Action<Key>? _keyHandler;

    public RectTransform? content { get; set; }

    public bool inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch (and per Up/Down key).</summary>
    public float scrollSensitivity { get; set; } = 120f;

    /// <summary>Fired with <see cref="scrollOffset"/> when the list moves.</summary>
    public UIEvent<float> onValueChanged { get; } = new();

    /// <summary>Distance scrolled from the top, in canvas units.</summary>
    public float scrollOffset
    {
        get => _offset;
        // Setting a position stops any glide, and the clamp rules out overscroll.
        set { _velocity.Value = 0; SetOffset(Math.Clamp(value, 0, MaxOffset)); }
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        // Content that fits counts as being at the top, which also avoids dividing by zero. With
        // content 500 and view 200, offset 75 gives 1 - 75 / 300 = 0.75.
        get => MaxOffset <= 0 ? 1 : 1 - _offset / MaxOffset;
        set => scrollOffset = (1 - Math.Clamp(value, 0, 1)) * MaxOffset;
    }

    private float ViewHeight => rectTransform!.rect.height;

    private float ContentHeight => content?.rect.height ?? 0;

    public float MaxOffset => Math.Max(0, ContentHeight - ViewHeight);

    public override void Awake() => _keyHandler = OnKeyUnhandled;

    public override void OnEnable()
    {
        LayoutRebuilder.Of(gameObject.Game).Add(this);
        EventSystem.Of(gameObject.Game).KeyUnhandled += _keyHandler;
    }

    public override void OnDisable()
    {
        LayoutRebuilder.Of(gameObject.Game).Remove(this);
        EventSystem.Of(gameObject.Game).KeyUnhandled -= _keyHandler;
        // Without this reset, disabling in mid-drag would leave Update waiting for a drag end
        // after re-enabling.
        _dragging = false;
        _velocity.Value = 0;
    }

    private void SetOffset(float value)
    {
        // An unchanged offset raises no event; otherwise the content moves first, so listeners see
        // its new position.
        if (value == _offset) return;
        _offset = value;
        Apply();
        onValueChanged.Invoke(_offset);
    }

    public override void Update()
    {
        // No gliding or spring-back while the pointer holds the list.
        if (_dragging)
        {
            _velocity.DecayWhileHeld();
            return;
        }
        float max = MaxOffset;
        if (_offset < 0 || _offset > max)
        {
            // Spring back from past the ends.
            float target = _offset < 0 ? 0 : max;
            // Raising to deltaTime makes the pull independent of frame rate. An overshoot of 100
            // shrinks to about 50 after 0.1 s, and below half a unit it snaps to the end.
            float next = target + (_offset - target) * MathF.Pow(0.001f, Time.deltaTime);
            _velocity.Value = 0;
            SetOffset(MathF.Abs(next - target) < 0.5f ? target : next);
            return;
        }
        if (_velocity.Value == 0) return;
        // At the default rate a speed of 1000 falls to 135 after one second. Decay alone would not
        // reach zero, hence the cutoff below.
        _velocity.Value *= MathF.Pow(decelerationRate, Time.deltaTime);
        if (MathF.Abs(_velocity.Value) < 5f) _velocity.Value = 0;
        float moved = Math.Clamp(_offset + _velocity.Value * Time.deltaTime, 0, max);
        if (moved == 0 || moved == max) _velocity.Value = 0;
        SetOffset(moved);
    }

    public override void LateUpdate()
    {
        var selected = EventSystem.Of(gameObject.Game).currentSelectedGameObject;
        // Acting just on a change of selection lets the user scroll away from the selected row
        // without being pulled back.
        if (selected == _lastSelected) return;
        _lastSelected = selected;
        if (content != null && selected?.transform is RectTransform rt && selected != content.SceneObject
            && DragRouting.IsSelfOrAncestor(content.SceneObject, selected))
            ScrollIntoView(rt);
    }

    /// <summary>Scrolls just enough for <paramref name="target"/> (inside the content) to be wholly in view.</summary>
    public void ScrollIntoView(RectTransform target)
    {
        var view = rectTransform!.CanvasRect();
        var r = target.CanvasRect();
        // With y up, a larger offset raises the content, so a row sticking out 30 above the view
        // needs 30 less offset. The top is tested first, so a row too tall for the view is aligned
        // by its top.
        if (r.yMax > view.yMax) scrollOffset = _offset - (r.yMax - view.yMax);
        else if (r.yMin < view.yMin) scrollOffset = _offset + (view.yMin - r.yMin);
    }

    public void SetLayout()
    {
        if (content == null) return;
        var corner = new Vector2(0, 1);
        // With the pivot on the top edge, offset 0 lines up the tops and a positive offset lifts
        // the content. A sizeDelta.X of 0 makes it as wide as this rectangle.
        if (content.anchorMin != corner || content.anchorMax != Vector2.One || content.pivot != new Vector2(0.5f, 1))
        {
            content.anchorMin = corner;
            content.anchorMax = Vector2.One;
            content.pivot = new Vector2(0.5f, 1);
            content.sizeDelta = new Vector2(0, content.sizeDelta.Y);
        }
        // If the content shrinks while the list is at rest, the offset goes straight to the new
        // end, without onValueChanged.
        if (!_dragging && _velocity.Value == 0 && _offset > MaxOffset) _offset = MaxOffset;
        Apply();
    }

    private void Apply()
    {
        if (content == null) return;
        var p = new Vector2(0, _offset);
        if (content.anchoredPosition != p) content.anchoredPosition = p;
    }

    /// <summary>
    /// Window pixels per canvas unit: at factor 2, a pointer move of 30 pixels scrolls 15 units.
    /// </summary>
    private float Scale => GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;

    public void OnBeginDrag(PointerEventData e)
    {
        var moved = e.position - e.pressPosition;
        // Sideways movement belongs to a parent, such as a horizontal pager around this list.
        if (MathF.Abs(moved.X) > MathF.Abs(moved.Y))
        {
            _forward = DragRouting.ParentHandler(gameObject);
            DragRouting.Begin(_forward, e);
            return;
        }
        _forward = null;
        _dragging = true;
        _velocity.Value = 0;
        // Catches up on the travel since the press, leaving out this event's delta, the part
        // OnDrag moves by. 12 pixels moved with delta 4 at scale 2 gives 4 units.
        Move((moved.Y - e.delta.Y) / Scale);
    }

    public void OnDrag(PointerEventData e)
    {
        if (_forward != null) { DragRouting.Drag(_forward, e); return; }
        // Also reached for a sideways drag that found no parent handler; the list then stays
        // still.
        if (!_dragging) return;
        float d = e.delta.Y / Scale;
        Move(d);
        _velocity.Sample(d);
    }

    /// <summary>Follows the pointer (up moves the list up), with resistance past the ends.</summary>
    private void Move(float d)
    {
        float max = MaxOffset;
        bool outside = _offset + d < 0 || _offset + d > max;
        // A step that would end past either end is cut to 35% as a whole: from offset 0, a move of
        // -20 gives -7.
        SetOffset(_offset + (outside ? d * 0.35f : d));
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (_forward != null) { DragRouting.End(_forward, e); _forward = null; return; }
        _dragging = false;
        if (!inertia) _velocity.Value = 0;
    }

    /// <summary>
    /// Goes through the property, so the wheel stops a glide and can't overscroll.
    /// </summary>
    public void OnScroll(PointerEventData e) => scrollOffset = _offset - e.scrollDelta * scrollSensitivity;

    private void OnKeyUnhandled(Key key)
    {
        var es = EventSystem.Of(gameObject.Game);
        // Several lists may hear the same key; each reacts if it holds the selection or lies under
        // the pointer.
        bool mine = DragRouting.IsSelfOrAncestor(gameObject, es.currentSelectedGameObject)
                    || DragRouting.IsSelfOrAncestor(gameObject, es.Raycast(gameObject.Game.Input.PointerPosition)?.gameObject);
        if (!mine) return;
        switch (key)
        {
            case Key.Up: scrollOffset = _offset - scrollSensitivity; break;
            case Key.Down: scrollOffset = _offset + scrollSensitivity; break;
            // Paging by 90% keeps a tenth of the old view visible: a view of 300 moves 270. The
            // property clamps at the ends.
            case Key.PageUp: scrollOffset = _offset - ViewHeight * 0.9f; break;
            case Key.PageDown: scrollOffset = _offset + ViewHeight * 0.9f; break;
            case Key.Home: scrollOffset = 0; break;
            case Key.End: scrollOffset = MaxOffset; break;
        }
    }
}
