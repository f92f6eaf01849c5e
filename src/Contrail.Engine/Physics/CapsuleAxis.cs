namespace Contrail.Engine;

/// <summary>The local axis a capsule collider's length runs along.</summary>
public enum CapsuleAxis
{
    /// <summary>Along the local x axis.</summary>
    X,
    /// <summary>Along the local y axis (upright).</summary>
    Y,
    /// <summary>Along the local z axis (fore and aft).</summary>
    Z,
}
