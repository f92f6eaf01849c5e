using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Contrail.Engine;

/// <summary>A convex collider shape placed in its body's frame (offset and turned), tagged with its collider.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    private readonly JVector _localCentre;
    private readonly JMatrix _shapeRotation;

    public ColliderShape(Collider owner, RigidBodyShape inner, in JVector localCentre, in JMatrix shapeRotation, in JVector translation, in JMatrix rotation)
        : base(inner, translation + JVector.Transform(localCentre, rotation), rotation * shapeRotation)
    {
        Owner = owner;
        _localCentre = localCentre;
        _shapeRotation = shapeRotation;
    }

    public Collider Owner { get; }

    /// <summary>Moves the shape to a new place in its body's frame, when its object moved against the body.</summary>
    public void Replace(in JVector translation, in JMatrix rotation)
    {
        Translation = translation + JVector.Transform(_localCentre, rotation);
        Transformation = rotation * _shapeRotation;
    }
}
