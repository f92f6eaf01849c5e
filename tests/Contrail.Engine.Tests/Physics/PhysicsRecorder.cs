using Contrail.Engine;

namespace Contrail.Engine.Tests.Physics;

/// <summary>Keeps every collision and trigger entry its object is told about.</summary>
public sealed class PhysicsRecorder : Component
{
    public List<Collision> Collisions { get; } = new();

    public List<Collider> Triggers { get; } = new();

    protected internal override void OnCollision(Collision collision) => Collisions.Add(collision);

    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);
}
