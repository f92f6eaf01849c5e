namespace Contrail.Engine;

/// <summary>
/// A button. A click (press and release on this same live button) calls <see cref="OnClick"/>; hold-buttons bind
/// <see cref="OnPress"/> and <see cref="OnRelease"/> (pointer down and up) instead.
/// </summary>
public sealed class UiButton : UiSelectable, IPointerClickHandler
{
    private bool _pressFired;

    public UiEvent OnClick { get; } = new();

    /// <summary>Called when a pointer goes down on the interactable button.</summary>
    public UiEvent OnPress { get; } = new();

    /// <summary>Called when the pointer whose press called <see cref="OnPress"/> comes up, wherever it is.</summary>
    public UiEvent OnRelease { get; } = new();

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        if (!IsInteractable()) return;
        _pressFired = true;
        OnPress.Invoke();
    }

    public override void OnPointerUp(PointerEvent pointer)
    {
        base.OnPointerUp(pointer);
        if (!_pressFired) return;
        _pressFired = false;
        OnRelease.Invoke();
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
