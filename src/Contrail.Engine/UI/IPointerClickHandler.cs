namespace Contrail.Engine;

/// <summary>Implemented by a component that reacts when: The pointer went down and came up on this same live object.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called once for a press and release on this same live object.</summary>
    void OnPointerClick(PointerEvent pointer);
}
