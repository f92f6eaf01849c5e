namespace Contrail.Engine;

/// <summary>The benchmark's engine: pushes its body along the nose while slower than <see cref="TopSpeed"/>.</summary>
internal sealed class BenchmarkThrust : Component
{
    public float ForceNewtons { get; set; }

    /// <summary>Metres per second.</summary>
    public float TopSpeed { get; set; }

    protected internal override void OnPhysicsStep() => Push();

    public void Push()
    {
        var body = GetComponent<RigidBody>();
        if (body == null) return;
        if (body.Velocity.Length() < TopSpeed) body.AddForce(Transform.Forward * ForceNewtons);
    }
}
