using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Contrail.Engine;

/// <summary>A box collider: <see cref="Size"/> full edge lengths in the object's axes, around <see cref="Collider.Centre"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths, metres (before the object's scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; MarkShapeChanged(); } }
    }

    internal override void CreateShapes(in JVector translation, in JMatrix rotation, Vector3 scale, List<RigidBodyShape> shapes)
    {
        var s = _size * scale;
        var inner = new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
        shapes.Add(Place(inner, Centre * scale, translation, rotation, JMatrix.Identity));
    }
}
