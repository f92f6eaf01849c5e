using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Contrail.Engine;

/// <summary>
/// A capsule collider: total length <see cref="Height"/> (caps included) along <see cref="Direction"/>, of
/// <see cref="Radius"/>, around <see cref="Collider.Centre"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    /// <summary>Radius, metres.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; MarkShapeChanged(); } }
    }

    /// <summary>End-to-end length including both caps, metres; never less than two radii.</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; MarkShapeChanged(); } }
    }

    /// <summary>The local axis the capsule runs along.</summary>
    public CapsuleAxis Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; MarkShapeChanged(); } }
    }

    internal override void CreateShapes(in JVector translation, in JMatrix rotation, Vector3 scale, List<RigidBodyShape> shapes)
    {
        // The library's capsule runs along y; turn it onto the chosen axis.
        float along, across;
        JMatrix turn;
        switch (_direction)
        {
            case CapsuleAxis.X:
                along = MathF.Abs(scale.X);
                across = MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z));
                turn = JMatrix.CreateRotationZ(MathF.PI / 2f);
                break;
            case CapsuleAxis.Z:
                along = MathF.Abs(scale.Z);
                across = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                turn = JMatrix.CreateRotationX(MathF.PI / 2f);
                break;
            default:
                along = MathF.Abs(scale.Y);
                across = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
                turn = JMatrix.Identity;
                break;
        }
        float r = Positive(_radius * across);
        float cylinder = MathF.Max(0f, _height * along - 2f * r);
        shapes.Add(Place(new CapsuleShape(r, cylinder), Centre * scale, translation, rotation, turn));
    }
}
