namespace Contrail.Engine;

/// <summary>
/// Hands the pointer events of its object to listeners, so a scene can bind any operation to a press, a release,
/// a click or a drag of a plain UI element (a touch panel, a hold-button) without a component of its own.
/// Only the events that have listeners make the object take that kind of event: an object with no drag listeners
/// lets drags go to a handler above it.
/// </summary>
public sealed class PointerRelay : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Called when a pointer goes down on the object.</summary>
    public UiEvent<PointerEvent> Down { get; } = new();

    /// <summary>Called when the pointer that went down on the object comes up, wherever it is.</summary>
    public UiEvent<PointerEvent> Up { get; } = new();

    /// <summary>Called for a press and release on the object.</summary>
    public UiEvent<PointerEvent> Click { get; } = new();

    /// <summary>Called when a press on the object starts a drag.</summary>
    public UiEvent<PointerEvent> BeginDrag { get; } = new();

    /// <summary>Called every frame the dragging pointer moved.</summary>
    public UiEvent<PointerEvent> Drag { get; } = new();

    /// <summary>Called when the dragging pointer comes up.</summary>
    public UiEvent<PointerEvent> EndDrag { get; } = new();

    /// <summary>True when listeners wait for the kind of event a handler interface stands for.</summary>
    internal bool Wants(Type handler) =>
        handler == typeof(IPointerDownHandler) ? Down.ListenerCount > 0 || Up.ListenerCount > 0
        : handler == typeof(IPointerUpHandler) ? Up.ListenerCount > 0 || Down.ListenerCount > 0
        : handler == typeof(IPointerClickHandler) ? Click.ListenerCount > 0
        : BeginDrag.ListenerCount > 0 || Drag.ListenerCount > 0 || EndDrag.ListenerCount > 0;

    /// <summary>Hands the press to <see cref="Down"/>.</summary>
    public void OnPointerDown(PointerEvent pointer) => Down.Invoke(pointer);

    /// <summary>Hands the release to <see cref="Up"/>.</summary>
    public void OnPointerUp(PointerEvent pointer) => Up.Invoke(pointer);

    /// <summary>Hands the click to <see cref="Click"/>.</summary>
    public void OnPointerClick(PointerEvent pointer) => Click.Invoke(pointer);

    /// <summary>Hands the drag's start to <see cref="BeginDrag"/>.</summary>
    public void OnBeginDrag(PointerEvent pointer) => BeginDrag.Invoke(pointer);

    /// <summary>Hands the drag's movement to <see cref="Drag"/>.</summary>
    public void OnDrag(PointerEvent pointer) => Drag.Invoke(pointer);

    /// <summary>Hands the drag's end to <see cref="EndDrag"/>.</summary>
    public void OnEndDrag(PointerEvent pointer) => EndDrag.Invoke(pointer);
}
