namespace Contrail.Engine;

/// <summary>
/// Hands the pointer events of its object to listeners, so a scene can bind any operation to a press, a release,
/// a click or a drag of a plain UI element (a touch panel, a hold-button) without a component of its own.
/// Only the events that have listeners make the object take that kind of event: an object with no drag listeners
/// lets drags go to a handler above it.
/// </summary>
public sealed class PointerRelay : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UiEvent<PointerEvent> Down { get; } = new();

    public UiEvent<PointerEvent> Up { get; } = new();

    public UiEvent<PointerEvent> Click { get; } = new();

    public UiEvent<PointerEvent> BeginDrag { get; } = new();

    public UiEvent<PointerEvent> Drag { get; } = new();

    public UiEvent<PointerEvent> EndDrag { get; } = new();

    /// <summary>True when listeners wait for the kind of event a handler interface stands for.</summary>
    internal bool Wants(Type handler) =>
        handler == typeof(IPointerDownHandler) ? Down.ListenerCount > 0 || Up.ListenerCount > 0
        : handler == typeof(IPointerUpHandler) ? Up.ListenerCount > 0 || Down.ListenerCount > 0
        : handler == typeof(IPointerClickHandler) ? Click.ListenerCount > 0
        : BeginDrag.ListenerCount > 0 || Drag.ListenerCount > 0 || EndDrag.ListenerCount > 0;

    public void OnPointerDown(PointerEvent pointer) => Down.Invoke(pointer);

    public void OnPointerUp(PointerEvent pointer) => Up.Invoke(pointer);

    public void OnPointerClick(PointerEvent pointer) => Click.Invoke(pointer);

    public void OnBeginDrag(PointerEvent pointer) => BeginDrag.Invoke(pointer);

    public void OnDrag(PointerEvent pointer) => Drag.Invoke(pointer);

    public void OnEndDrag(PointerEvent pointer) => EndDrag.Invoke(pointer);
}
