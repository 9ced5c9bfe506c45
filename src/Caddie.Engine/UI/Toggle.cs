namespace Caddie.Engine;

/// <summary>An on/off control: a click, Enter or Space flips it; its <see cref="graphic"/> (a checkmark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public Graphic? graphic { get; set; }

    public UIEvent<bool> onValueChanged { get; } = new();

    /// <summary>Toggles of one group are exclusive: turning one on turns the others off.</summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        // The last toggle of a group that cannot be empty stays on.
        if (!value && _group is { allowSwitchOff: false } g && g.IsOnlyOn(this)) return;
        _isOn = value;
        ShowGraphic();
        if (value) _group?.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    /// <summary>Turned off by its group because another toggle came on.</summary>
    internal void ForceOff()
    {
        _isOn = false;
        ShowGraphic();
        onValueChanged.Invoke(false);
    }

    private void ShowGraphic()
    {
        if (graphic == null) return;
        if (graphic.enabled != _isOn) graphic.enabled = _isOn;
        // What is drawn on the checkmark (a tick on its fill) shows and hides with it.
        if (graphic.gameObject == gameObject) return;
        foreach (var child in graphic.gameObject.Children)
            if (child.activeSelf != _isOn) child.SetActive(_isOn);
    }

    public override void Start() => ShowGraphic();

    public override void OnDestroy() => _group?.Unregister(this);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) isOn = !_isOn;
    }

    public void OnSubmit()
    {
        if (IsInteractable()) isOn = !_isOn;
    }
}
