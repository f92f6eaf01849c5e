namespace Contrail.Engine;

/// <summary>Implemented by a component that reacts when: The pointer dragging this object moved; drags stay with the object that took the press.</summary>
public interface IDragHandler
{
    /// <summary>Called every frame the dragging pointer moved.</summary>
    void OnDrag(PointerEvent pointer);
}
