using System.Numerics;

namespace Contrail.Engine;

/// <summary>A pair that started touching (or a trigger entry) in the last step, waiting to be reported.</summary>
internal struct ContactEvent
{
    public Collider A;
    public Collider B;
    public bool IsTrigger;
    /// <summary>First and count of this pair's points in the world's point buffer; normals point from A to B.</summary>
    public int FirstPoint;
    public int PointCount;
    /// <summary>Velocity of A's body minus B's.</summary>
    public Vector3 RelativeVelocity;
}
