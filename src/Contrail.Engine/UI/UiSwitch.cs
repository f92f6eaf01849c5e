namespace Contrail.Engine;

/// <summary>An on/off switch: a click flips it. The optional <see cref="Checkmark"/> is shown only while on.</summary>
public sealed class UiSwitch : UiSelectable, IPointerClickHandler
{
    private bool _isOn;
    private UiGraphic? _checkmark;

    /// <summary>Called with the new state whenever it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The switch's state; setting a new value calls <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>The graphic that shows the on state.</summary>
    public UiGraphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowState();
        }
    }

    /// <summary>Sets the state and shows it without calling <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    /// <summary>Flips the switch when it is interactable.</summary>
    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    private void ShowState()
    {
        if (_checkmark.Live() is { } mark) mark.Enabled = _isOn;
    }
}
