using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Physics;

/// <summary>Pushes its body along its nose every physics step, as the flight model's thrust does.</summary>
public sealed class Thruster : Component
{
    public float ForceNewtons { get; set; }

    protected internal override void OnPhysicsStep()
    {
        var body = GetComponent<RigidBody>();
        body?.AddForce(Transform.Forward * ForceNewtons);
    }
}
