using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// Appends moved copies of meshes into one mesh, so many small static pieces of scenery draw as a single batch.
/// </summary>
public sealed class MeshCombiner
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    /// <summary>Vertices appended so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Triangles appended so far.</summary>
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Appends <paramref name="mesh"/> moved by <paramref name="transform"/>; a tint multiplies its colours.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int first = _positions.Count;
        AppendTransformed(mesh, transform, tint, _positions, _normals, _colors, _uvs);
        bool mirrored = transform.GetDeterminant() < 0f;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            _indices.Add(first + idx[t]);
            if (mirrored) { _indices.Add(first + idx[t + 2]); _indices.Add(first + idx[t + 1]); }
            else { _indices.Add(first + idx[t + 1]); _indices.Add(first + idx[t + 2]); }
        }
    }

    /// <summary>Appends <paramref name="mesh"/> scaled, rotated and placed at <paramref name="position"/>; a tint multiplies its colours.</summary>
    public void Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null) =>
        Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>Forgets everything appended, to combine another mesh.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
    }

    /// <summary>One mesh of everything appended so far.</summary>
    public Mesh ToMesh(string name = "combined")
    {
        var mesh = new Mesh(name)
        {
            Positions = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Colors = _colors.ToArray(),
            Uvs = _uvs.ToArray(),
            Indices = _indices.ToArray(),
        };
        mesh.Changed();
        return mesh;
    }

    /// <summary>
    /// Appends the vertices of <paramref name="mesh"/> moved by <paramref name="m"/>. Normals go through the inverse
    /// transpose so stretched shapes keep correct lighting; missing colours read white and missing UVs zero.
    /// </summary>
    internal static void AppendTransformed(Mesh mesh, Matrix4x4 m, Color? tint,
        List<Vector3> positions, List<Vector3> normals, List<Color> colors, List<Vector2> uvs)
    {
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var col = mesh.Colors;
        var uv = mesh.Uvs;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
        bool hasNormals = nrm.Length == pos.Length;
        bool hasColors = col.Length == pos.Length;
        bool hasUvs = uv.Length == pos.Length;
        Color t = tint ?? Color.White;
        positions.EnsureCapacity(positions.Count + pos.Length);
        for (int i = 0; i < pos.Length; i++)
        {
            positions.Add(Vector3.Transform(pos[i], m));
            Vector3 n = hasNormals ? Vector3.TransformNormal(nrm[i], normalMatrix) : Vector3.UnitY;
            float len = n.Length();
            normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
            colors.Add(hasColors ? col[i] * t : t);
            uvs.Add(hasUvs ? uv[i] : Vector2.Zero);
        }
    }
}
