namespace Caddie.Engine;

/// <summary>A control that can be focused with Tab and shows normal, highlighted, pressed and disabled tints.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;

    public Graphic? targetGraphic { get; set; }
    public Color normalColor { get; set; } = Color.white;
    public Color highlightedColor { get; set; } = new(0.94f, 0.94f, 0.94f);
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color selectedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; RefreshTint(); }
    }

    /// <summary>True when the control takes input: interactable, active, and no enclosing group blocks it.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !isActiveAndEnabled) return false;
        for (var o = gameObject; o != null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { interactable: false }) return false;
        return true;
    }

    /// <summary>False for controls that Tab should pass over.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Whether a pointer press gives this control the keyboard's focus (text fields, paged views), not only a click.</summary>
    public virtual bool SelectOnPointer => false;

    /// <summary>What the focus ring goes around: this control's rectangle unless a part of it is set.</summary>
    public RectTransform? focusRingTarget { get; set; }

    internal bool Hovered;
    internal bool Pressed;

    public bool IsSelected => EventSystem.Of(gameObject.Game).currentSelectedGameObject == gameObject;

    public override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        RefreshTint();
    }

    public override void OnDisable()
    {
        Hovered = Pressed = false;
        RefreshTint();
    }

    public void Select() => EventSystem.Of(gameObject.Game).SetSelectedGameObject(gameObject);

    internal void RefreshTint()
    {
        if (targetGraphic == null) return;
        targetGraphic.StateTint = !_interactable ? disabledColor
            : Pressed ? pressedColor
            : Hovered ? highlightedColor
            : IsSelectedSafe() ? selectedColor
            : normalColor;
    }

    private bool IsSelectedSafe() => Game.Current is { } g && EventSystem.Of(g).currentSelectedGameObject == gameObject;

    public virtual void OnPointerDown(PointerEventData e) { Pressed = true; RefreshTint(); }
    public virtual void OnPointerUp(PointerEventData e) { Pressed = false; RefreshTint(); }
    public virtual void OnPointerEnter(PointerEventData e) { Hovered = true; RefreshTint(); }
    public virtual void OnPointerExit(PointerEventData e) { Hovered = false; Pressed = false; RefreshTint(); }
}
