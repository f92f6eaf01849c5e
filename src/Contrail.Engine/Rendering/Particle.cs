using System.Numerics;

namespace Contrail.Engine;

/// <summary>One live particle of an emitter, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>Turn of the sprite about the view axis, radians, and its rate, radians per second.</summary>
    public float Angle;
    public float Spin;
}
