namespace Contrail.Engine;

/// <summary>Implemented by a component that reacts when: The pointer went down and came up on this same live object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}
