using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Contrail.Engine;

/// <summary>
/// One heightfield triangle, in world coordinates on the terrain's static body. A terrain only puts the triangles
/// near moving bodies into the physics world, and reuses these shapes as bodies move on.
/// </summary>
internal sealed class TerrainTriangleShape : RigidBodyShape, IColliderShape
{
    private JVector _a, _b, _c;

    public TerrainTriangleShape(TerrainCollider owner) => Owner = owner;

    public Collider Owner { get; }

    /// <summary>Which triangle of the grid this shape currently is.</summary>
    public int TriangleIndex { get; private set; } = -1;

    /// <summary>The physics step that last asked for this triangle.</summary>
    public int LastWanted { get; set; }

    /// <summary>Sets the corners; only while the shape is out of the world.</summary>
    public void Set(int triangleIndex, in JVector a, in JVector b, in JVector c)
    {
        TriangleIndex = triangleIndex;
        _a = a;
        _b = b;
        _c = c;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(_a, direction), db = JVector.Dot(_b, direction), dc = JVector.Dot(_c, direction);
        if (da >= db && da >= dc) result = _a;
        else if (db >= dc) result = _b;
        else result = _c;
    }

    public override void GetCenter(out JVector point) => point = (_a + _b + _c) * (1f / 3f);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        // The terrain body sits at the origin unturned, so the corners are already world points.
        var min = JVector.Min(JVector.Min(_a, _b), _c);
        var max = JVector.Max(JVector.Max(_a, _b), _c);
        var pad = new JVector(0.01f);
        box = new JBoundingBox(min - pad + position, max + pad + position);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // Terrain never moves; it carries no mass.
        inertia = JSymmetricMatrix.Identity;
        com = (_a + _b + _c) * (1f / 3f);
        mass = 1f;
    }
}
