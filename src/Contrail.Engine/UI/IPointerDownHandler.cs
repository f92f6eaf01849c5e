namespace Contrail.Engine;

/// <summary>Implemented by a component that reacts when: The pointer went down on this object (or on a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}
