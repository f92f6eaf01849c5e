using System.Numerics;

namespace Contrail.Engine;

/// <summary>One live particle of an emitter, in world space.</summary>
public struct Particle
{
    /// <summary>World position, metres.</summary>
    public Vector3 Position;
    /// <summary>World velocity, metres per second.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds since the particle was emitted.</summary>
    public float Age;
    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;
    /// <summary>Size when emitted, metres; <see cref="ParticleEmitter.SizeOf"/> gives it at its age.</summary>
    public float Size;

    /// <summary>Turn of the sprite about the view axis, radians, and its rate, radians per second.</summary>
    public float Angle;

    /// <summary>How fast <see cref="Angle"/> turns, radians per second.</summary>
    public float Spin;
}
