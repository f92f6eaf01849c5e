/*
 * Records pointer events in the order they arrive, so tests can compare a whole gesture with a
 * list of names. Each handler method passes its own short name to Record, which also keeps the
 * camera and local point.
 */
using System.Numerics;

namespace Contrail.Engine.Tests.UI;

/// <summary>A joystick-like handler: records every pointer event it gets, with the local point of the press or drag.</summary>
internal sealed class StickProbe : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = new();

    public Vector2 LastLocal { get; private set; }

    public Camera? LastCamera { get; private set; }

    public void OnPointerDown(PointerEvent pointer) => Record("down", pointer);

    public void OnPointerUp(PointerEvent pointer) => Record("up", pointer);

    public void OnBeginDrag(PointerEvent pointer) => Record("begin", pointer);

    public void OnDrag(PointerEvent pointer) => Record("drag", pointer);

    public void OnEndDrag(PointerEvent pointer) => Record("end", pointer);

    private void Record(string what, PointerEvent pointer)
    {
        Events.Add(what);
        LastCamera = pointer.Camera;
        // The object must also carry a RectTransform. If the conversion fails, the previous local
        // point stays.
        if (GetComponent<RectTransform>()!.ScreenPointToLocalPoint(pointer.Position, out var local)) LastLocal = local;
    }
}
