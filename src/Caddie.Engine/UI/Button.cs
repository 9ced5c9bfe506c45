namespace Caddie.Engine;

/// <summary>A pressable control; <see cref="onClick"/> fires on release over it, on Enter/Space when selected, or from code.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) Press();
    }

    public void OnSubmit()
    {
        if (IsInteractable()) Press();
    }

    private void Press()
    {
        onClick.Invoke();
    }
}
