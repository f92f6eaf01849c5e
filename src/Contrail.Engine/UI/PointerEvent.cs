using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// One pointer's (finger's or mouse's) state as a UI handler sees it. Positions are screen pixels, top-left origin,
/// y down. The same instance is reused for every event of a pointer: copy what you need to keep.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>The finger id (the mouse is finger <see cref="Input.PointerFingerId"/>).</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is now, screen pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer, pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The camera of the canvas the pointer went down on, or null for an overlay canvas.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>True once a drag started from this press.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The object that took the press (down or click handler), or null.</summary>
    public SceneObject? PressObject { get; internal set; }
}
