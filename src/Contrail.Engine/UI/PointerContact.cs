/*
 * Keeps one pointer's press and drag state beside the one event instance reused for it; the drag
 * flag and press object live in both, so Reset clears both.
 */
using System.Numerics;

namespace Contrail.Engine;

/// <summary>What the UI remembers about one pointer between its press and its release.</summary>
internal sealed class PointerContact
{
    public readonly PointerEvent Event = new();
    public int Id;
    public bool Down;
    public SceneObject? PressObject;
    public SceneObject? ClickObject;
    public SceneObject? DragObject;
    public bool Dragging;
    public bool EligibleForClick;
    public Vector2 LastPosition;
    public long SeenFrame;

    /// <summary>
    /// Id, LastPosition, SeenFrame and the event's positions keep their old values.
    /// </summary>
    public void Reset()
    {
        Down = false;
        PressObject = null;
        ClickObject = null;
        DragObject = null;
        Dragging = false;
        EligibleForClick = false;
        Event.IsDragging = false;
        Event.PressObject = null;
        Event.Camera = null;
    }
}
