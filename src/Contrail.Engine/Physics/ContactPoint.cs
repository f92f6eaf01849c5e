using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// One point where two colliders touch, seen from the receiving collider: <see cref="Normal"/> points from the
/// other collider towards this one; a negative <see cref="Separation"/> is the depth of penetration in metres.
/// </summary>
public readonly record struct ContactPoint(
    Vector3 Point,
    Vector3 Normal,
    float Separation,
    Collider ThisCollider,
    Collider OtherCollider);
