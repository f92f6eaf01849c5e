namespace Contrail.Engine;

/// <summary>Implemented by a component that reacts when: A pointer pressed on this object moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called once, when the press starts a drag.</summary>
    void OnBeginDrag(PointerEvent pointer);
}
