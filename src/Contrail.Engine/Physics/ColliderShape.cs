using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Contrail.Engine;

/// <summary>A convex collider shape placed in its body's frame (offset and turned), tagged with its collider.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
