namespace Contrail.Engine;

/// <summary>Implemented by a component that reacts when: The pointer that went down on this object came up, wherever it is now.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called once, when the pointer that went down here came up (or a drag took it away).</summary>
    void OnPointerUp(PointerEvent pointer);
}
