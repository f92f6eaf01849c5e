using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// Appends moved copies of meshes into one mesh, so many small static pieces of scenery draw as a single batch.
/// Flat-shaded meshes combine into a flat-shaded mesh; once a mesh with its own normals is added, the result keeps
/// normals for every vertex, and the flat-shaded pieces get three corners a triangle with their face normals.
/// </summary>
public sealed class MeshCombiner
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color32> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();
    private bool _anyUv;
    private bool _smooth;

    /// <summary>Vertices appended so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Triangles appended so far.</summary>
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Appends <paramref name="mesh"/> moved by <paramref name="transform"/>; a tint multiplies its colours.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        if (!mesh.FlatShaded && !_smooth) ToSmooth();
        bool mirrored = transform.GetDeterminant() < 0f;
        if (_smooth && mesh.FlatShaded)
        {
            AppendFlatAsSmooth(mesh, transform, tint, mirrored);
            return;
        }
        int first = _positions.Count;
        _anyUv |= AppendTransformed(mesh, transform, tint, _positions, _colors, _uvs);
        if (_smooth) AppendNormals(mesh, transform);
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            // Mirrored, (a, b, c) becomes (b, a, c): the other way round with the last corner kept last.
            int a = idx[t], b = idx[t + 1];
            if (mirrored) (a, b) = (b, a);
            _indices.Add(first + a);
            _indices.Add(first + b);
            _indices.Add(first + idx[t + 2]);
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
        _anyUv = false;
        _smooth = false;
    }

    /// <summary>One mesh of everything appended so far.</summary>
    public Mesh ToMesh(string name = "combined")
    {
        var mesh = new Mesh(name)
        {
            Positions = _positions.ToArray(),
            Normals = _smooth ? _normals.ToArray() : Array.Empty<Vector3>(),
            VertexColors = _colors.ToArray(),
            Uvs = _anyUv ? _uvs.ToArray() : Array.Empty<Vector2>(),
            Indices = _indices.ToArray(),
            FlatShaded = !_smooth,
        };
        mesh.Changed();
        return mesh;
    }

    /// <summary>
    /// Appends the vertices of <paramref name="mesh"/> moved by <paramref name="m"/>: positions, colours (white where
    /// missing) times the tint, UVs (zero where missing). Returns whether any UV is not zero.
    /// </summary>
    internal static bool AppendTransformed(Mesh mesh, Matrix4x4 m, Color? tint, List<Vector3> positions, List<Color32> colors, List<Vector2> uvs)
    {
        var pos = mesh.Positions;
        var col = mesh.VertexColors;
        var uv = mesh.Uvs;
        bool hasColors = col.Length == pos.Length;
        bool hasUvs = uv.Length == pos.Length;
        Color t = tint ?? Color.White;
        var white = Color32.White.Tinted(t);
        positions.EnsureCapacity(positions.Count + pos.Length);
        colors.EnsureCapacity(colors.Count + pos.Length);
        uvs.EnsureCapacity(uvs.Count + pos.Length);
        for (int i = 0; i < pos.Length; i++)
        {
            positions.Add(Vector3.Transform(pos[i], m));
            colors.Add(hasColors ? col[i].Tinted(t) : white);
            uvs.Add(hasUvs ? uv[i] : Vector2.Zero);
        }
        return hasUvs && Array.Exists(uv, static u => u != Vector2.Zero);
    }

    /// <summary>The mesh's own normals moved by <paramref name="m"/> (through the inverse transpose, so stretched shapes keep correct light; up where missing).</summary>
    private void AppendNormals(Mesh mesh, Matrix4x4 m)
    {
        var nrm = mesh.Normals;
        bool hasNormals = nrm.Length == mesh.Positions.Length;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            Vector3 n = hasNormals ? Vector3.TransformNormal(nrm[i], normalMatrix) : Vector3.UnitY;
            float len = n.Length();
            _normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
        }
    }

    /// <summary>A flat-shaded mesh with normals: three corners a triangle, each with the face's normal and colour.</summary>
    private void AppendFlatAsSmooth(Mesh mesh, Matrix4x4 m, Color? tint, bool mirrored)
    {
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        var uv = mesh.Uvs;
        bool hasUvs = uv.Length == pos.Length;
        Color t = tint ?? Color.White;
        for (int tri = 0; tri + 2 < idx.Length; tri += 3)
        {
            int a = idx[tri], b = idx[tri + 1], c = idx[tri + 2];
            if (mirrored) (a, b) = (b, a);
            Vector3 pa = Vector3.Transform(pos[a], m), pb = Vector3.Transform(pos[b], m), pc = Vector3.Transform(pos[c], m);
            Vector3 n = MeshBuilder.FaceNormal(pa, pb, pc);
            var colour = mesh.FaceColor(tri / 3).Tinted(t);
            int first = _positions.Count;
            _positions.Add(pa); _positions.Add(pb); _positions.Add(pc);
            for (int k = 0; k < 3; k++) { _normals.Add(n); _colors.Add(colour); }
            _uvs.Add(hasUvs ? uv[a] : Vector2.Zero); _uvs.Add(hasUvs ? uv[b] : Vector2.Zero); _uvs.Add(hasUvs ? uv[c] : Vector2.Zero);
            _anyUv |= hasUvs && (uv[a] != Vector2.Zero || uv[b] != Vector2.Zero || uv[c] != Vector2.Zero);
            _indices.Add(first); _indices.Add(first + 1); _indices.Add(first + 2);
        }
    }

    /// <summary>What was appended flat so far, given three corners a triangle and normals, for a smooth mesh to join.</summary>
    private void ToSmooth()
    {
        if (_positions.Count == 0)
        {
            _smooth = true;
            return;
        }
        var flat = ToMesh();
        _smooth = true;
        _positions.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
        _normals.Clear();
        _anyUv = false;
        AppendFlatAsSmooth(flat, Matrix4x4.Identity, null, mirrored: false);
    }
}
