namespace Contrail.Engine;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons acting over the next physics step (depends on mass).</summary>
    Force,
    /// <summary>Newton-seconds applied at once (depends on mass).</summary>
    Impulse,
    /// <summary>Metres per second added at once (ignores mass).</summary>
    VelocityChange,
    /// <summary>Metres per second squared acting over the next physics step (ignores mass).</summary>
    Acceleration,
}
