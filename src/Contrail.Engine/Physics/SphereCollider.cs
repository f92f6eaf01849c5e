using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Contrail.Engine;

/// <summary>A sphere collider of <see cref="Radius"/> around <see cref="Collider.Centre"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius, metres (scaled by the object's largest scale component).</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; MarkShapeChanged(); } }
    }

    internal override void CreateShapes(in JVector translation, in JMatrix rotation, Vector3 scale, List<RigidBodyShape> shapes)
    {
        float k = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var inner = new SphereShape(Positive(_radius * k));
        shapes.Add(Place(inner, Centre * scale, translation, rotation, JMatrix.Identity));
    }
}
