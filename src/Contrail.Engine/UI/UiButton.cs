namespace Contrail.Engine;

/// <summary>
/// A button. A click (press and release on this same live button) calls <see cref="OnClick"/>; hold-buttons bind
/// <see cref="OnPress"/> and <see cref="OnRelease"/> (pointer down and up) instead.
/// </summary>
public sealed class UiButton : UiSelectable, IPointerClickHandler
{
    private bool _pressFired;

    /// <summary>Called for a click: a press and release on this same live, interactable button.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Called when a pointer goes down on the interactable button.</summary>
    public UiEvent OnPress { get; } = new();

    /// <summary>Called when the pointer whose press called <see cref="OnPress"/> comes up, wherever it is.</summary>
    public UiEvent OnRelease { get; } = new();

    /// <summary>Marks the button pressed and calls <see cref="OnPress"/> when it is interactable.</summary>
    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        if (!IsInteractable()) return;
        _pressFired = true;
        OnPress.Invoke();
    }

    /// <summary>Clears the pressed state and calls <see cref="OnRelease"/> when the press called <see cref="OnPress"/>.</summary>
    public override void OnPointerUp(PointerEvent pointer)
    {
        base.OnPointerUp(pointer);
        if (!_pressFired) return;
        _pressFired = false;
        OnRelease.Invoke();
    }

    /// <summary>Calls <see cref="OnClick"/> when the button is interactable.</summary>
    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
