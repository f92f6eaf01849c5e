namespace Contrail.Engine;

/// <summary>Implemented by a component that reacts when: The pointer dragging this object moved; drags stay with the object that took the press.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent pointer);
}
