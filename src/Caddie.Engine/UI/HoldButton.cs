namespace Caddie.Engine;

/// <summary>
/// A control that acts while it is held: <see cref="onPress"/> when a finger goes down on it (or Space or Enter
/// goes down while it is selected), <see cref="onRelease"/> when that finger or key lets go. A press always ends
/// in a release, also when the control is hidden, disabled or destroyed while held.
/// </summary>
public sealed class HoldButton : Selectable
{
    private bool _byPointer;
    private Key _byKey = Key.None;

    public UIEvent onPress { get; } = new();
    public UIEvent onRelease { get; } = new();

    /// <summary>True from the press to the release.</summary>
    public bool isHeld => _byPointer || _byKey != Key.None;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable() || isHeld) return;
        _byPointer = true;
        onPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        if (_byPointer) End();
    }

    // Leaving the control does not end a hold: the finger still presses it, as on a phone.
    public override void OnPointerExit(PointerEventData e)
    {
        bool pressed = Pressed;
        base.OnPointerExit(e);
        if (_byPointer && pressed)
        {
            Pressed = true;
            RefreshTint();
        }
    }

    public override void Update()
    {
        var input = gameObject.Game.Input;
        if (_byKey != Key.None)
        {
            if (!input.IsHeld(_byKey) || !IsSelected) End();
            return;
        }
        if (_byPointer || !IsSelected || !IsInteractable()) return;
        var key = input.WasPressed(Key.Space) ? Key.Space : input.WasPressed(Key.Enter) ? Key.Enter : Key.None;
        if (key == Key.None) return;
        _byKey = key;
        Pressed = true;
        RefreshTint();
        onPress.Invoke();
    }

    public override void OnDisable()
    {
        if (isHeld) End();
        base.OnDisable();
    }

    private void End()
    {
        _byPointer = false;
        _byKey = Key.None;
        Pressed = false;
        RefreshTint();
        onRelease.Invoke();
    }
}
