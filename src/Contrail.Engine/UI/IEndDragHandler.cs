namespace Contrail.Engine;

/// <summary>Implemented by a component that reacts when: The pointer dragging this object came up.</summary>
public interface IEndDragHandler
{
    /// <summary>Called once, when the dragging pointer came up.</summary>
    void OnEndDrag(PointerEvent pointer);
}
