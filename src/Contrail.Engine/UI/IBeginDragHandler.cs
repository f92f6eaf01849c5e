namespace Contrail.Engine;

/// <summary>Implemented by a component that reacts when: A pointer pressed on this object moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent pointer);
}
