namespace Contrail.Engine;

/// <summary>Implemented by a component that reacts when: The pointer went down on this object (or on a child without its own handler).</summary>
public interface IPointerDownHandler
{
    /// <summary>Called once, when the pointer went down.</summary>
    void OnPointerDown(PointerEvent pointer);
}
