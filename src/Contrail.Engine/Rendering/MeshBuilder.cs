using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// Builds flat-shaded, vertex-coloured meshes (<see cref="Mesh.FlatShaded"/>): every face gets its own vertices, shared
/// by its triangles, so each face keeps its own colour, and its normal is worked out from its corners. Colours are kept
/// in four bytes and UVs only when a shape has some. Shapes are added in the builder's local frame and moved by
/// <see cref="Transform"/>; primitives are wound so their outside is the visible face. The static shortcuts build one
/// primitive as a whole mesh.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Color32> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();
    private bool _anyUv;
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private bool _mirrored;

    /// <summary>Applied to every shape added from now on (v' = v * M).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _mirrored = value.GetDeterminant() < 0f;
        }
    }

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Triangles added so far.</summary>
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Sets <see cref="Transform"/> from a pose and scale.</summary>
    public void SetPose(Vector3 position, Quaternion rotation, Vector3? scale = null)
    {
        Transform = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>Adds the following shapes without a transform again.</summary>
    public void ResetTransform() => Transform = Matrix4x4.Identity;

    /// <summary>Forgets every shape added and the transform, to build another mesh.</summary>
    public void Clear()
    {
        _positions.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
        _anyUv = false;
        ResetTransform();
    }

    /// <summary>One triangle; its visible side is the one Cross(b − a, c − a) points to.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        a = Vector3.Transform(a, _transform);
        b = Vector3.Transform(b, _transform);
        c = Vector3.Transform(c, _transform);
        // A mirroring transform flips the winding; swapping two corners keeps the same side visible.
        if (_mirrored) { (b, c) = (c, b); (uvB, uvC) = (uvC, uvB); }
        var c32 = Color32.From(color);
        int i = _positions.Count;
        Put(a, c32, uvA); Put(b, c32, uvB); Put(c, c32, uvC);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
    }

    /// <summary>
    /// One corner for <see cref="AddTriangleIndices"/>, moved by <see cref="Transform"/>; returns its index. A triangle
    /// is drawn in the colour of its last corner, so a corner can be shared by faces of other colours where it is
    /// not their last.
    /// </summary>
    public int AddVertex(Vector3 position, Color color, Vector2 uv = default)
    {
        int i = _positions.Count;
        Put(Vector3.Transform(position, _transform), Color32.From(color), uv);
        return i;
    }

    /// <summary>
    /// A triangle of corners added by <see cref="AddVertex"/>, visible on the side Cross(b − a, c − a) points to, in
    /// the colour of <paramref name="c"/>.
    /// </summary>
    public void AddTriangleIndices(int a, int b, int c)
    {
        int n = _positions.Count;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            throw new ArgumentOutOfRangeException(nameof(a), $"A corner index is outside the {n} vertices added.");
        // A mirroring transform flips the winding; swapping the first two keeps the last corner (the colour) last.
        if (_mirrored) (a, b) = (b, a);
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    private void Put(Vector3 p, Color32 c, Vector2 uv)
    {
        _positions.Add(p);
        _colors.Add(c);
        _uvs.Add(uv);
        _anyUv |= uv != Vector2.Zero;
    }

    /// <summary>A planar quad a-b-c-d (in order round its edge), visible on the side Cross(b − a, c − a) points to.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color,
        Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default, Vector2 uvD = default)
    {
        a = Vector3.Transform(a, _transform);
        b = Vector3.Transform(b, _transform);
        c = Vector3.Transform(c, _transform);
        d = Vector3.Transform(d, _transform);
        if (_mirrored) { (b, d) = (d, b); (uvB, uvD) = (uvD, uvB); }
        var c32 = Color32.From(color);
        int i = _positions.Count;
        Put(a, c32, uvA); Put(b, c32, uvB); Put(c, c32, uvC); Put(d, c32, uvD);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        _indices.Add(i); _indices.Add(i + 2); _indices.Add(i + 3);
    }

    /// <summary>A triangle turned so that its visible side faces away from <paramref name="inside"/>.</summary>
    public void AddTriangleFacingAway(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
    {
        Vector3 centre = (a + b + c) / 3f;
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), centre - inside) < 0f) (b, c) = (c, b);
        AddTriangle(a, b, c, color);
    }

    /// <summary>A quad turned so that its visible side faces away from <paramref name="inside"/>.</summary>
    public void AddQuadFacingAway(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
    {
        Vector3 centre = (a + b + c + d) * 0.25f;
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), centre - inside) < 0f) (b, d) = (d, b);
        AddQuad(a, b, c, d, color);
    }

    /// <summary>An axis-aligned box (before <see cref="Transform"/>): 6 faces, 24 vertices.</summary>
    public void AddBox(Vector3 centre, Vector3 size, Color color) => AddBox(centre, size, color, color);

    /// <summary>A box whose top face has its own colour (roofs, runway slabs).</summary>
    public void AddBox(Vector3 centre, Vector3 size, Color sides, Color top)
    {
        Vector3 h = size * 0.5f;
        Vector3 Corner(float sx, float sy, float sz) => centre + new Vector3(sx * h.X, sy * h.Y, sz * h.Z);
        // +y top, -y bottom, +x, -x, +z, -z; each listed so Cross(b - a, c - a) points outwards.
        AddQuad(Corner(-1, 1, -1), Corner(-1, 1, 1), Corner(1, 1, 1), Corner(1, 1, -1), top);
        AddQuad(Corner(-1, -1, -1), Corner(1, -1, -1), Corner(1, -1, 1), Corner(-1, -1, 1), sides);
        AddQuad(Corner(1, -1, -1), Corner(1, 1, -1), Corner(1, 1, 1), Corner(1, -1, 1), sides);
        AddQuad(Corner(-1, -1, -1), Corner(-1, -1, 1), Corner(-1, 1, 1), Corner(-1, 1, -1), sides);
        AddQuad(Corner(-1, -1, 1), Corner(1, -1, 1), Corner(1, 1, 1), Corner(-1, 1, 1), sides);
        AddQuad(Corner(-1, -1, -1), Corner(-1, 1, -1), Corner(1, 1, -1), Corner(1, -1, -1), sides);
    }

    /// <summary>
    /// A truncated cone standing on <paramref name="baseCentre"/> along +y (a cylinder when both radii match,
    /// a cone when the top radius is 0), with caps where a radius is above zero.
    /// </summary>
    public void AddFrustum(Vector3 baseCentre, float baseRadius, float topRadius, float height, int segments, Color color, bool caps = true)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A round shape needs at least 3 segments.");
        Vector3 top = baseCentre + new Vector3(0, height, 0);
        for (int s = 0; s < segments; s++)
        {
            Vector3 d0 = Ring(s, segments), d1 = Ring(s + 1, segments);
            Vector3 b0 = baseCentre + d0 * baseRadius, b1 = baseCentre + d1 * baseRadius;
            Vector3 t0 = top + d0 * topRadius, t1 = top + d1 * topRadius;
            // The axis point level with a side face's centre lies inside, for any slant.
            if (topRadius <= 0f) AddTriangleFacingAway(b0, b1, top, baseCentre + new Vector3(0, height / 3f, 0), color);
            else if (baseRadius <= 0f) AddTriangleFacingAway(baseCentre, t1, t0, baseCentre + new Vector3(0, height * 2f / 3f, 0), color);
            else AddQuadFacingAway(b0, b1, t1, t0, baseCentre + new Vector3(0, height * 0.5f, 0), color);
            if (!caps) continue;
            if (baseRadius > 0f) AddTriangleFacingAway(baseCentre, b0, b1, top, color);
            if (topRadius > 0f) AddTriangleFacingAway(top, t0, t1, baseCentre, color);
        }
    }

    /// <summary>A closed cylinder standing on <paramref name="baseCentre"/> along +y.</summary>
    public void AddCylinder(Vector3 baseCentre, float radius, float height, int segments, Color color, bool caps = true) =>
        AddFrustum(baseCentre, radius, radius, height, segments, color, caps);

    /// <summary>A cone standing on <paramref name="baseCentre"/> with its tip <paramref name="height"/> above.</summary>
    public void AddCone(Vector3 baseCentre, float radius, float height, int segments, Color color, bool cap = true) =>
        AddFrustum(baseCentre, radius, 0f, height, segments, color, cap);

    /// <summary>A low-poly sphere of <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public void AddSphere(Vector3 centre, float radius, int segments, int rings, Color color)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least 3 segments and 2 rings.");
        for (int r = 0; r < rings; r++)
        {
            float a0 = MathF.PI * r / rings, a1 = MathF.PI * (r + 1) / rings;
            float y0 = MathF.Cos(a0), y1 = MathF.Cos(a1), s0 = MathF.Sin(a0), s1 = MathF.Sin(a1);
            for (int s = 0; s < segments; s++)
            {
                Vector3 d0 = Ring(s, segments), d1 = Ring(s + 1, segments);
                Vector3 p00 = centre + new Vector3(d0.X * s0, y0, d0.Z * s0) * radius;
                Vector3 p01 = centre + new Vector3(d1.X * s0, y0, d1.Z * s0) * radius;
                Vector3 p10 = centre + new Vector3(d0.X * s1, y1, d0.Z * s1) * radius;
                Vector3 p11 = centre + new Vector3(d1.X * s1, y1, d1.Z * s1) * radius;
                if (r == 0) AddTriangleFacingAway(p00, p10, p11, centre, color);
                else if (r == rings - 1) AddTriangleFacingAway(p00, p01, p10, centre, color);
                else AddQuadFacingAway(p00, p01, p11, p10, centre, color);
            }
        }
    }

    /// <summary>
    /// A ring in the x-y plane around <paramref name="centre"/> (its hole looks along z, the way an aircraft flies
    /// through a checkpoint).
    /// </summary>
    public void AddTorus(Vector3 centre, float majorRadius, float minorRadius, int majorSegments, int minorSegments, Color color)
    {
        if (majorSegments < 3 || minorSegments < 3) throw new ArgumentOutOfRangeException(nameof(majorSegments), "A ring needs at least 3 segments each way.");
        for (int i = 0; i < majorSegments; i++)
        {
            float u0 = MathF.Tau * i / majorSegments, u1 = MathF.Tau * (i + 1) / majorSegments;
            Vector3 r0 = new(MathF.Cos(u0), MathF.Sin(u0), 0), r1 = new(MathF.Cos(u1), MathF.Sin(u1), 0);
            Vector3 tubeCentre = centre + (r0 + r1) * 0.5f * majorRadius;
            for (int j = 0; j < minorSegments; j++)
            {
                float v0 = MathF.Tau * j / minorSegments, v1 = MathF.Tau * (j + 1) / minorSegments;
                Vector3 p00 = TorusPoint(centre, r0, majorRadius, minorRadius, v0);
                Vector3 p01 = TorusPoint(centre, r0, majorRadius, minorRadius, v1);
                Vector3 p10 = TorusPoint(centre, r1, majorRadius, minorRadius, v0);
                Vector3 p11 = TorusPoint(centre, r1, majorRadius, minorRadius, v1);
                AddQuadFacingAway(p00, p10, p11, p01, tubeCentre, color);
            }
        }
    }

    /// <summary>
    /// A flat grid facing +y centred on <paramref name="centre"/>, <paramref name="size"/> along x and z, with UVs running
    /// 0..<paramref name="uvRepeat"/> so a texture can tile and scroll over it.
    /// </summary>
    public void AddPlane(Vector3 centre, Vector2 size, int cellsX, int cellsZ, Color color, float uvRepeat = 1f)
    {
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "A plane needs at least one cell each way.");
        Vector3 origin = centre - new Vector3(size.X * 0.5f, 0, size.Y * 0.5f);
        float dx = size.X / cellsX, dz = size.Y / cellsZ;
        for (int j = 0; j < cellsZ; j++)
        {
            for (int i = 0; i < cellsX; i++)
            {
                Vector3 a = origin + new Vector3(i * dx, 0, j * dz);
                Vector3 b = a + new Vector3(0, 0, dz);
                Vector3 c = a + new Vector3(dx, 0, dz);
                Vector3 d = a + new Vector3(dx, 0, 0);
                Vector2 ua = new((float)i / cellsX, (float)j / cellsZ);
                Vector2 ub = new((float)i / cellsX, (float)(j + 1) / cellsZ);
                Vector2 uc = new((float)(i + 1) / cellsX, (float)(j + 1) / cellsZ);
                Vector2 ud = new((float)(i + 1) / cellsX, (float)j / cellsZ);
                AddQuad(a, b, c, d, color, ua * uvRepeat, ub * uvRepeat, uc * uvRepeat, ud * uvRepeat);
            }
        }
    }

    /// <summary>
    /// Appends another mesh moved by <see cref="Transform"/>, optionally tinting its colours. It becomes flat-shaded
    /// like the rest: each of its triangles in its last corner's colour.
    /// </summary>
    public void AddMesh(Mesh mesh, Color? tint = null)
    {
        int first = _positions.Count;
        _anyUv |= MeshCombiner.AppendTransformed(mesh, _transform, tint, _positions, _colors, _uvs);
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            // Mirrored, (a, b, c) becomes (b, a, c): the other way round with the last corner kept last.
            int a = idx[t], b = idx[t + 1];
            if (_mirrored) (a, b) = (b, a);
            _indices.Add(first + a);
            _indices.Add(first + b);
            _indices.Add(first + idx[t + 2]);
        }
    }

    /// <summary>Copies what was built into a new mesh (the builder keeps its contents).</summary>
    public Mesh ToMesh(string name = "mesh")
    {
        var mesh = new Mesh(name)
        {
            Positions = _positions.ToArray(),
            VertexColors = _colors.ToArray(),
            Uvs = _anyUv ? _uvs.ToArray() : Array.Empty<Vector2>(),
            Indices = _indices.ToArray(),
            FlatShaded = true,
        };
        mesh.Changed();
        return mesh;
    }

    /// <summary>A box of that size (metres) centred on the origin.</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, color);
        return b.ToMesh("box");
    }

    /// <summary>A closed cylinder standing on the origin along +y.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, Color color)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, radius, height, segments, color);
        return b.ToMesh("cylinder");
    }

    /// <summary>A cone standing on the origin, its tip <paramref name="height"/> above.</summary>
    public static Mesh Cone(float radius, float height, int segments, Color color)
    {
        var b = new MeshBuilder();
        b.AddCone(Vector3.Zero, radius, height, segments, color);
        return b.ToMesh("cone");
    }

    /// <summary>A sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments, int rings, Color color)
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, radius, segments, rings, color);
        return b.ToMesh("sphere");
    }

    /// <summary>A ring in the x-y plane around the origin (its hole looks along z): <paramref name="majorRadius"/> to the tube's centre, <paramref name="minorRadius"/> the tube's.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int majorSegments, int minorSegments, Color color)
    {
        var b = new MeshBuilder();
        b.AddTorus(Vector3.Zero, majorRadius, minorRadius, majorSegments, minorSegments, color);
        return b.ToMesh("torus");
    }

    /// <summary>A flat grid facing +y centred on the origin, <paramref name="size"/> along x and z, UVs running 0..<paramref name="uvRepeat"/>.</summary>
    public static Mesh Plane(Vector2 size, int cellsX, int cellsZ, Color color, float uvRepeat = 1f)
    {
        var b = new MeshBuilder();
        b.AddPlane(Vector3.Zero, size, cellsX, cellsZ, color, uvRepeat);
        return b.ToMesh("plane");
    }

    /// <summary>The unit normal of the side Cross(b − a, c − a) points to (up for a degenerate triangle).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }

    private static Vector3 Ring(int s, int segments)
    {
        float a = MathF.Tau * (s % segments) / segments;
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    private static Vector3 TorusPoint(Vector3 centre, Vector3 radial, float major, float minor, float v) =>
        centre + radial * (major + minor * MathF.Cos(v)) + new Vector3(0, 0, minor * MathF.Sin(v));
}
