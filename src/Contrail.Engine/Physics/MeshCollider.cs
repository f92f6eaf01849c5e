using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Contrail.Engine;

/// <summary>
/// A static triangle mesh collider (scenery: buildings, decks, rocks). It never moves with a rigid body; moving
/// its object moves it. Triangles of zero area are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    /// <summary>Vertex positions in the object's own axes.</summary>
    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>Three indices per triangle.</summary>
    public IReadOnlyList<int> Indices => _indices;

    internal override bool AlwaysStatic => true;

    /// <summary>Uses a render mesh's positions and triangles.</summary>
    public void SetMesh(Mesh mesh) => SetMesh(mesh.Positions, mesh.Indices);

    /// <summary>Sets the triangles; throws <see cref="ArgumentException"/> on indices that do not make whole, valid triangles.</summary>
    public void SetMesh(Vector3[] positions, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"A mesh collider needs three indices per triangle; got {indices.Length}.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)positions.Length)
                throw new ArgumentException($"Mesh collider index {indices[i]} at {i} is outside the {positions.Length} vertices.", nameof(indices));
        }
        _positions = positions;
        _indices = indices;
        MarkShapeChanged();
    }

    internal override void CreateShapes(in JVector translation, in JMatrix rotation, Vector3 scale, List<RigidBodyShape> shapes)
    {
        if (_indices.Length == 0) return;
        var verts = new JVector[_positions.Length];
        for (int i = 0; i < verts.Length; i++)
            verts[i] = translation + JVector.Transform(((_positions[i] + Centre) * scale).ToJ(), rotation);
        var mesh = new TriangleMesh(verts, _indices, ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) shapes.Add(new MeshTriangleShape(this, mesh, i));
    }
}
