namespace MergeOrbit.Platform;

/// <summary>
/// An on/off widget. A click flips it; <see cref="ValueChanged"/> fires only when the value really changes (setting
/// the same value again is silent). In a <see cref="ToggleGroup"/>, switching one on switches the others off first
/// (each of them fires its own change), and a click cannot switch off the last one on unless the group allows it.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _checkmark;

    public UiEvent<bool> ValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The graphic shown while the toggle is on (enabled when on, disabled when off).</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            UpdateCheckmark();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            if (value is null) return;
            value.Register(this);
            if (_isOn) value.NotifyToggleOn(this, notify: true);
        }
    }

    /// <summary>Sets the value without calling the listeners (a view showing state it was given).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData) => InvokeClick();

    /// <summary>Clicks the toggle from code, as the player would; returns whether it was interactable.</summary>
    public bool InvokeClick()
    {
        if (!IsInteractable()) return false;
        if (_isOn && _group is { AllowSwitchOff: false }) return true;
        IsOn = !_isOn;
        return true;
    }

    public override void OnDestroy() => Group = null;

    internal void SetFromGroup(bool value, bool notify) => Set(value, notify);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (value) _group?.NotifyToggleOn(this, notify);
        UpdateCheckmark();
        if (notify) ValueChanged.Invoke(value);
    }

    private void UpdateCheckmark()
    {
        if (_checkmark is { IsDestroyed: false }) _checkmark.Enabled = _isOn;
    }
}
