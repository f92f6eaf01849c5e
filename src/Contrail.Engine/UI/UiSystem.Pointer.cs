/*
 * Turns each frame's touches, or the pointer when there are none, into handler calls on scene
 * objects. ProcessPointer passes each one through Route to Press, Move or Release, and a contact
 * kept per pointer id carries the pressed object, the drag object and the last position from one
 * frame to the next. Press picks the receivers by walking up from the graphic that was hit; later
 * moves and the release go to those stored objects, wherever the pointer is by then. Contacts that
 * got no input in a frame are cancelled before the hovered widget is worked out.
 */
using System.Numerics;

namespace Contrail.Engine;

// Pointer routing, first in every frame: presses, drags, releases and clicks reach the objects with handlers.
public sealed partial class UiSystem
{
    /// <summary>
    /// Latches the input (unless the host already did for this frame) and routes this frame's touches (or the
    /// pointer) to the UI. The runtime calls it first in every frame.
    /// </summary>
    public void ProcessPointer()
    {
        var input = Runtime.Input;
        if (!input.LatchedForNextFrame) input.BeginFrame();
        // Cleared so that a latch made by the host counts for one frame only.
        input.LatchedForNextFrame = false;
        CheckScreen();
        // Lay out first, so every UI transform (slide-in targets included) holds its place when components read it.
        SortCanvases();
        for (int i = 0; i < _sorted.Count; i++) LayoutTree(_sorted[i].Transform);
        // Must advance before routing: Route stamps each contact with this number, and a contact
        // still down with an older stamp is the one cancelled below.
        _routeFrame++;
        var touches = input.RoutedTouches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            Route(t.FingerId, t.Phase, t.Position);
        }
        if (touches.Count == 0)
        {
            // The pointer is not standing in for a touch: route it on its own.
            if (input.RoutedPointerPressed) Route(Input.PointerFingerId, TouchPhase.Began, input.PointerPosition);
            else if (input.RoutedPointerHeld) Route(Input.PointerFingerId, TouchPhase.Moved, input.PointerPosition);
            else if (input.RoutedPointerReleased) Route(Input.PointerFingerId, TouchPhase.Ended, input.PointerPosition);
        }
        // A pointer the host stopped reporting without a lift is taken as cancelled.
        for (int i = 0; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            // Passing the last known position makes the final delta zero.
            if (c.Down && c.SeenFrame != _routeFrame) Release(c, c.LastPosition, canceled: true);
        }

        // While the pointer is held, the hovered widget stays as it was, even if the pointer
        // leaves it, and is dropped only once inactive.
        if (input.RoutedPointerHeld)
        {
            if (Hovered.Live() is { } h && !h.IsActiveAndEnabled) Hovered = null;
        }
        else
        {
            Hovered = FindComponentUp<UiSelectable>(Raycast(input.PointerPosition)?.Object);
        }
    }

    /// <summary>True while a pointer pressed on the UI has not been released.</summary>
    public bool IsPointerCaptured(int pointerId)
    {
        for (int i = 0; i < _contacts.Count; i++)
        {
            // A contact that is dragging counts even with no press object, because a drag that
            // takes over clears it. A press that found neither a press handler nor a drag in
            // progress does not count.
            if (_contacts[i].Id == pointerId) return _contacts[i].Down && _contacts[i].PressObject != null || _contacts[i].Dragging;
        }
        return false;
    }

    private void Route(int id, TouchPhase phase, Vector2 position)
    {
        var c = Contact(id);
        c.SeenFrame = _routeFrame;
        switch (phase)
        {
            case TouchPhase.Began:
                // A second start without an end closes the earlier press first, so its object
                // still gets its pointer-up, but no click.
                if (c.Down) Release(c, c.LastPosition, canceled: true);
                Press(c, position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (c.Down) Move(c, position);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (c.Down) Release(c, position, phase == TouchPhase.Canceled);
                break;
        }
    }

    private PointerContact Contact(int id)
    {
        for (int i = 0; i < _contacts.Count; i++)
        {
            if (_contacts[i].Id == id) return _contacts[i];
        }
        var c = new PointerContact { Id = id };
        _contacts.Add(c);
        return c;
    }

    private void Press(PointerContact c, Vector2 position)
    {
        var hit = Raycast(position, out var canvas);
        var e = c.Event;
        c.Down = true;
        c.LastPosition = position;
        e.PointerId = c.Id;
        e.Position = position;
        e.PressPosition = position;
        e.Delta = Vector2.Zero;
        e.Camera = canvas?.EventCamera;
        e.IsDragging = false;

        var start = hit?.Object;
        var down = FindHandlerUp<IPointerDownHandler>(start);
        c.PressObject = down ?? FindHandlerUp<IPointerClickHandler>(start);
        // Eligibility is tested on the chosen object itself: if a child takes the pointer-down and
        // has no click handler, a clickable parent gets no click.
        c.EligibleForClick = c.PressObject != null && HasHandler<IPointerClickHandler>(c.PressObject);
        // Searched separately from the press object, so a drag can belong to an ancestor of the
        // pressed widget.
        c.DragObject = FindHandlerUp<IDragHandler>(start);
        c.Dragging = false;
        e.PressObject = c.PressObject;
        if (down != null) Send<IPointerDownHandler>(down, static (h, ev) => h.OnPointerDown(ev), e);
    }

    private void Move(PointerContact c, Vector2 position)
    {
        var e = c.Event;
        e.Delta = position - c.LastPosition;
        e.Position = position;
        c.LastPosition = position;
        // Measured from the press position, not the last one: with a threshold of 5, two moves of
        // 3 pixels the same way start the drag on the second, whose OnDrag then carries a delta of
        // 3.
        if (!c.Dragging && c.DragObject != null && Vector2.Distance(position, e.PressPosition) >= DragThresholdPixels)
        {
            c.Dragging = true;
            e.IsDragging = true;
            Send<IBeginDragHandler>(c.DragObject, static (h, ev) => h.OnBeginDrag(ev), e);
            // When one object takes both press and drag, it keeps the press and can still be
            // clicked on release.
            if (c.PressObject != null && c.PressObject != c.DragObject)
            {
                // The drag took the pointer away from what it pressed: that widget is released, and will not click.
                Send<IPointerUpHandler>(c.PressObject, static (h, ev) => h.OnPointerUp(ev), e);
                c.PressObject = null;
                c.EligibleForClick = false;
            }
        }
        if (c.Dragging && c.DragObject != null && e.Delta != Vector2.Zero)
            Send<IDragHandler>(c.DragObject, static (h, ev) => h.OnDrag(ev), e);
    }

    private void Release(PointerContact c, Vector2 position, bool canceled)
    {
        var e = c.Event;
        e.Delta = position - c.LastPosition;
        e.Position = position;
        c.LastPosition = position;
        var pressed = c.PressObject;
        if (pressed != null) Send<IPointerUpHandler>(pressed, static (h, ev) => h.OnPointerUp(ev), e);
        // Checked after the pointer-up call, whose handler may have destroyed or deactivated the
        // object.
        if (!canceled && c.EligibleForClick && pressed is { IsDestroyed: false, ActiveInHierarchy: true })
        {
            // Compares the handler objects, not the graphics hit, so sliding from one child of a
            // button to another still clicks it.
            var under = FindHandlerUp<IPointerClickHandler>(Raycast(position)?.Object);
            if (under == pressed)
            {
                // Recorded before the handler runs, so the handler already sees this click
                // counted, and it counts even if the handler throws.
                LastClicked = pressed;
                ClickCount++;
                Send<IPointerClickHandler>(pressed, static (h, ev) => h.OnPointerClick(ev), e);
            }
        }
        // Sent on cancellation too, so a drag that began is closed; after a click, it comes
        // second.
        if (c.Dragging && c.DragObject != null) Send<IEndDragHandler>(c.DragObject, static (h, ev) => h.OnEndDrag(ev), e);
        c.Reset();
    }

    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T || !comps[i].IsActiveAndEnabled) continue;
            // A relay that does not want this event is passed over, letting the search go on to
            // other components and then to parents.
            if (comps[i] is PointerRelay relay && !relay.Wants(typeof(T))) continue;
            return true;
        }
        return false;
    }

    private static SceneObject? FindHandlerUp<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            if (HasHandler<T>(t.Object)) return t.Object;
        }
        return null;
    }

    private static T? FindComponentUp<T>(SceneObject? start) where T : Component
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T found && found.IsActiveAndEnabled) return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Calls every active T on the object, not just the first. An exception is reported and
    /// swallowed, so the remaining handlers run and the caller finishes updating its contact.
    /// </summary>
    private void Send<T>(SceneObject obj, Action<T, PointerEvent> call, PointerEvent e) where T : class
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled) continue;
            try { call(handler, e); }
            catch (Exception ex) { Runtime.ReportException(ex, comps[i]); }
        }
    }
}
