using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// Routes the pointer (touch 0) and the keyboard to UI elements: press, click, drag, wheel, hover,
/// Tab focus, Enter/Space submit, typed text to the selected element, and Escape as Back.
/// </summary>
public sealed class EventSystem
{
    private const float DragThreshold = 10f;
    private readonly Game _game;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly PointerEventData _pointer = new();
    private SceneObject? _selected;
    private SceneObject? _hover;
    private bool _pointerWasDown;
    // Controls that had the keyboard's focus when their screen went away, last on top: the focus goes back to
    // the newest one shown again. A pointer press forgets them, as the user has moved on by hand.
    private readonly List<SceneObject> _parked = new();
    private const int MaxParked = 16;
    // The control a pointer pressed last, where Tab goes on from when nothing holds the focus.
    private SceneObject? _tabFrom;

    private EventSystem(Game game)
    {
        _game = game;
        game.InputPhase += Process;
    }

    public static EventSystem Of(Game game)
    {
        var es = game.Services.Get<EventSystem>();
        if (es == null)
        {
            es = new EventSystem(game);
            game.Services.Set(es);
        }
        return es;
    }

    public static EventSystem current => Of(Game.Require());

    public SceneObject? currentSelectedGameObject => _selected is { IsAlive: true, activeInHierarchy: true } ? _selected : null;

    /// <summary>
    /// True when the focus came from the keyboard (Tab, or a control that shows where Enter goes) and the host
    /// draws its ring; a pointer press makes it false. Enter and Space press only a focus that can be seen.
    /// </summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The focused control whose ring shows now, or null.</summary>
    public Selectable? VisibleFocus => FocusVisible && currentSelectedGameObject?.GetComponent<Selectable>() is { } s ? s : null;

    /// <summary>The control being pressed by the pointer, while its click is delivered.</summary>
    public SceneObject? pressedGameObject => _pointer.pointerPress;

    /// <summary>While set and active, only this subtree takes the pointer and focus (a dialog).</summary>
    public SceneObject? ModalRoot { get; set; }

    /// <summary>Escape, or the back gesture: the app decides what it means.</summary>
    public event Action? BackRequested;

    /// <summary>Keys not used by the selected element, for screen-wide shortcuts.</summary>
    public event Action<Key>? KeyUnhandled;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        SortCanvases();
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    public void SortCanvases() =>
        _canvases.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.EnableOrder.CompareTo(b.EnableOrder));

    /// <summary>Focuses <paramref name="obj"/> and shows its ring, as Tab would: the user is to see where Enter goes.</summary>
    public void ShowFocus(SceneObject obj)
    {
        FocusVisible = true;
        SetSelectedGameObject(obj);
    }

    public void SetSelectedGameObject(SceneObject? obj)
    {
        var old = currentSelectedGameObject;
        _selected = obj;
        old?.GetComponent<Selectable>()?.RefreshTint();
        obj?.GetComponent<Selectable>()?.RefreshTint();
        if (old == obj) return;
        old?.GetComponent<IDeselectHandler>()?.OnDeselect();
        if (obj != null && _selected == obj) obj.GetComponent<ISelectHandler>()?.OnSelect();
    }

    /// <summary>True when the pointer is over an element that takes pointer hits.</summary>
    public bool IsPointerOverGameObject() => Raycast(_game.Input.PointerPosition) != null;

    /// <summary>The topmost element hit at a window position (origin bottom-left).</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            var p = canvas.FromScreen(screen);
            var root = canvas.gameObject;
            if (ModalRoot is { activeInHierarchy: true } modal)
            {
                // While a dialog is up only its own subtree (which may be a whole canvas) takes the pointer.
                if (modal.GetComponentInParent<Canvas>() != canvas) continue;
                root = modal;
            }
            var hit = RaycastTree(root, p);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? RaycastTree(SceneObject obj, Vector2 p)
    {
        if (!obj.activeSelf) return null;
        if (obj.GetComponent<CanvasGroup>() is { blocksRaycasts: false }) return null;
        if (obj.GetComponent<RectMask2D>() != null && obj.transform is RectTransform mrt && !Inside(mrt, p)) return null;
        var children = obj.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (RaycastTree(children[i], p) is { } hit) return hit;
        var g = obj.GetComponent<Graphic>();
        if (g is { raycastTarget: true, enabled: true } && obj.transform is RectTransform rt && Inside(rt, p)) return g;
        return null;
    }

    private static bool Inside(RectTransform rt, Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(rt.ToCanvasMatrix(), out var inv)) return false;
        var local = Vector2.Transform(canvasPoint, inv);
        return rt.rect.Contains(local);
    }

    private static T? Handler<T>(SceneObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
        {
            // Indexed: a foreach over the read-only list would allocate an enumerator on every pointer frame.
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && comps[i].isActiveAndEnabled) return t;
        }
        return null;
    }

    // A handler that throws is logged and the routing goes on, so the pointer state stays whole
    // (a throw mid-release would leave the press behind and click again every frame).
    private void Send<T>(SceneObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (Handler<T>(target) is not { } handler) return;
        try { call(handler, _pointer); }
        catch (Exception e) { Log.Error($"{typeof(T).Name} of {target} failed", e); }
    }

    private static void Safely(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"{what} failed", e); }
    }

    private static SceneObject? HandlerObject<T>(SceneObject? from) where T : class => (Handler<T>(from) as Component)?.gameObject;

    private void Process()
    {
        ReturnFocus();
        ProcessPointer();
        ProcessKeys();
    }

    /// <summary>A focused control whose screen closed is kept; when one kept comes back into view with nothing focused, it has the focus again.</summary>
    private void ReturnFocus()
    {
        if (_selected is { } sel && currentSelectedGameObject == null)
        {
            _selected = null;
            if (sel.IsAlive && FocusVisible)
            {
                _parked.Remove(sel);
                _parked.Add(sel);
                if (_parked.Count > MaxParked) _parked.RemoveAt(0);
            }
        }
        if (_selected != null || _parked.Count == 0) return;
        for (int i = _parked.Count - 1; i >= 0; i--)
        {
            var o = _parked[i];
            if (!o.IsAlive)
            {
                _parked.RemoveAt(i);
                continue;
            }
            if (!o.activeInHierarchy || o.GetComponent<Selectable>() is not { } s || !s.IsInteractable()) continue;
            _parked.RemoveRange(i, _parked.Count - i);
            SetSelectedGameObject(o);
            return;
        }
    }

    private void ProcessPointer()
    {
        var input = _game.Input;
        bool down = input.IsFingerDown(0);
        var pos = input.PointerPosition;
        var hitObj = Raycast(pos)?.gameObject;
        _pointer.delta = pos - _pointer.position;
        _pointer.position = pos;
        UpdateHover(hitObj);

        if (down && !_pointerWasDown)
        {
            _pointer.pressPosition = pos;
            _pointer.eligibleForClick = true;
            _pointer.dragging = false;
            _pointer.pointerPress = HandlerObject<IPointerClickHandler>(hitObj) ?? HandlerObject<IPointerDownHandler>(hitObj);
            _pointer.pointerDrag = HandlerObject<IDragHandler>(hitObj);
            FocusVisible = false;
            _parked.Clear();
            if (_pointer.pointerPress is { } press)
            {
                Send<IPointerDownHandler>(press, static (h, e) => h.OnPointerDown(e));
                var sel = press.GetComponent<Selectable>();
                // A pressed button does not keep the focus: a later Enter would press it again unseen.
                // Fields and paged views keep it, as the keys that follow are meant for them.
                bool interactable = sel != null && sel.IsInteractable();
                _tabFrom = interactable ? press : null;
                SetSelectedGameObject(interactable && sel!.SelectOnPointer ? press : null);
            }
            else SetSelectedGameObject(null);
        }
        else if (down && _pointerWasDown)
        {
            if (!_pointer.dragging && _pointer.pointerDrag != null && Vector2.Distance(pos, _pointer.pressPosition) > DragThreshold)
            {
                _pointer.dragging = true;
                _pointer.eligibleForClick = false;
                if (_pointer.pointerPress is { } press) Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
                Send<IBeginDragHandler>(_pointer.pointerDrag, static (h, e) => h.OnBeginDrag(e));
            }
            if (_pointer.dragging && _pointer.pointerDrag is { IsAlive: true } drag && _pointer.delta != Vector2.Zero)
                Send<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
        }
        else if (!down && _pointerWasDown)
        {
            // A finger the system took away (cancelled) lets go without a click.
            if (input.TouchCount > 0 && input.GetTouch(0) is { fingerId: 0, phase: TouchPhase.Canceled }) _pointer.eligibleForClick = false;
            if (_pointer.pointerPress is { IsAlive: true } press)
            {
                if (!_pointer.dragging) Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
                bool over = DragRouting.IsSelfOrAncestor(press, hitObj);
                if (_pointer.eligibleForClick && over) Send<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
            }
            if (_pointer.dragging && _pointer.pointerDrag is { IsAlive: true } drag) Send<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
            _pointer.pointerPress = null;
            _pointer.pointerDrag = null;
            _pointer.dragging = false;
        }
        _pointerWasDown = down;

        if (input.Scroll != 0 && hitObj != null)
        {
            _pointer.scrollDelta = input.Scroll;
            Send<IScrollHandler>(hitObj, static (h, e) => h.OnScroll(e));
        }
    }

    private void UpdateHover(SceneObject? hitObj)
    {
        var target = HandlerObject<IPointerEnterHandler>(hitObj);
        if (target == _hover) return;
        if (_hover is { IsAlive: true } old) Send<IPointerExitHandler>(old, static (h, e) => h.OnPointerExit(e));
        _hover = target;
        _pointer.pointerEnter = target;
        if (target != null) Send<IPointerEnterHandler>(target, static (h, e) => h.OnPointerEnter(e));
    }

    private static readonly Key[] Watched =
    [
        Key.Tab, Key.Enter, Key.Space, Key.Escape, Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down,
        Key.Home, Key.End, Key.PageUp, Key.PageDown,
        Key.A, Key.C, Key.V, Key.X, Key.Z,
        Key.D0, Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.Minus, Key.Plus, Key.Equal,
    ];

    private void ProcessKeys()
    {
        var input = _game.Input;
        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        bool ctrl = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        var selected = currentSelectedGameObject;
        var keyHandler = selected?.GetComponent<IKeyHandler>();
        if (input.Typed.Length > 0 && keyHandler != null)
        {
            Type(keyHandler, input.Typed.ToString());
            FocusVisible = true;
        }

        foreach (var key in Watched)
        {
            if (!input.WasPressed(key)) continue;
            selected = currentSelectedGameObject;
            keyHandler = selected?.GetComponent<IKeyHandler>();
            if (keyHandler != null && Handled(keyHandler, key, shift, ctrl))
            {
                // Working with the keyboard: wherever a key moves the focus, its ring shows.
                FocusVisible = true;
                continue;
            }
            switch (key)
            {
                case Key.Tab:
                    FocusVisible = true;
                    MoveFocus(shift ? -1 : 1);
                    break;
                case Key.Enter or Key.Space when selected?.GetComponent<ISubmitHandler>() is { } submit:
                    // A focus that is not drawn is shown by the key instead of pressing something unseen.
                    if (FocusVisible) Safely("Submit", submit.OnSubmit);
                    else FocusVisible = true;
                    break;
                case Key.Escape:
                    if (selected != null && keyHandler != null) SetSelectedGameObject(null);
                    else RequestBack();
                    break;
                default:
                    FocusVisible = true;
                    Unhandled(key);
                    break;
            }
        }
    }

    // Plain methods rather than lambdas: a closure over the loop's key would allocate on every frame.
    private static void Type(IKeyHandler handler, string typed)
    {
        try { handler.OnText(typed); }
        catch (Exception e) { Log.Error("Typing failed", e); }
    }

    private void Unhandled(Key key)
    {
        try { KeyUnhandled?.Invoke(key); }
        catch (Exception e) { Log.Error("A key handler failed", e); }
    }

    private static bool Handled(IKeyHandler handler, Key key, bool shift, bool ctrl)
    {
        try { return handler.OnKey(key, shift, ctrl); }
        catch (Exception e)
        {
            Log.Error($"Key {key} of {handler} failed", e);
            return true;
        }
    }

    /// <summary>Moves the focus to the next (or previous) control that can take it, in screen order.</summary>
    public void MoveFocus(int direction)
    {
        _selectables.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled) continue;
            if (ModalRoot is { activeInHierarchy: true } modal)
            {
                if (modal.GetComponentInParent<Canvas>() == c) CollectSelectables(modal);
            }
            else CollectSelectables(c.gameObject);
        }
        if (_selectables.Count == 0) return;
        var from = currentSelectedGameObject ?? (_tabFrom is { IsAlive: true, activeInHierarchy: true } ? _tabFrom : null);
        int index = from is { } sel ? _selectables.FindIndex(s => s.gameObject == sel) : -1;
        int next = index < 0 ? (direction > 0 ? 0 : _selectables.Count - 1) : (index + direction + _selectables.Count) % _selectables.Count;
        SetSelectedGameObject(_selectables[next].gameObject);
    }

    private void CollectSelectables(SceneObject obj)
    {
        if (!obj.activeInHierarchy) return;
        if (obj.GetComponent<CanvasGroup>() is { interactable: false } or { alpha: <= 0.01f }) return;
        if (obj.GetComponent<Selectable>() is { } s && s.IsInteractable() && s.Focusable) _selectables.Add(s);
        foreach (var child in obj.Children) CollectSelectables(child);
    }

    /// <summary>Sends Back as Escape would (scripts and buttons).</summary>
    public void RequestBack() => Safely("Back", () => BackRequested?.Invoke());
}
