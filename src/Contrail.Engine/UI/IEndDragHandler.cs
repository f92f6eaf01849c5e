namespace Contrail.Engine;

/// <summary>Implemented by a component that reacts when: The pointer dragging this object came up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent pointer);
}
