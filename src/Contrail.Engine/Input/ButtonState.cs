namespace Contrail.Engine;

/// <summary>Raw and latched state of one named key or button; the edges come from comparing two frames.</summary>
internal sealed class ButtonState
{
    /// <summary>What the host last wrote.</summary>
    public bool Raw;

    /// <summary>The state this frame reads.</summary>
    public bool Down;

    /// <summary>The state the previous frame read.</summary>
    public bool WasDown;

    public bool Pressed => Down && !WasDown;

    public bool Released => !Down && WasDown;

    public void Latch()
    {
        WasDown = Down;
        Down = Raw;
    }
}
