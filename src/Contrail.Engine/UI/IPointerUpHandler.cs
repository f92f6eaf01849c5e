namespace Contrail.Engine;

/// <summary>Implemented by a component that reacts when: The pointer that went down on this object came up, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}
