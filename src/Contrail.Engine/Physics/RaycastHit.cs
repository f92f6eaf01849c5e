using System.Numerics;

namespace Contrail.Engine;

/// <summary>Where a ray met a collider: world point, surface normal, distance from the origin in metres.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The hit collider's rigid body, or null for a static collider.</summary>
    public RigidBody? Body => Collider.Body;
}
