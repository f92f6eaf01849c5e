using System.Numerics;
using Contrail.Engine;

namespace Contrail.Desktop;

/// <summary>
/// Turns an engine mesh into raylib-ready parts: mirrored frame, reversed winding, 16-bit indices, colours in bytes.
/// A flat-shaded mesh keeps its shared corners: each triangle's last corner carries the face's normal (or its light,
/// when sun-baked) and colour, and the flat shader variants read them from that corner alone. A corner that is the
/// last of two faces turned different ways is written twice.
/// </summary>
internal static class MeshConverter
{
    public const int MaxVerticesPerPart = 65535;

    /// <summary>The sun a static mesh is lit by once, at the pose <paramref name="Linear"/> (no translation).</summary>
    public readonly record struct Bake(Matrix4x4 Linear, BakeLight Light);

    /// <summary>The mesh's parts; with <paramref name="bake"/>, the light is in the colours and the parts carry no normals.</summary>
    public static List<MeshPart> Convert(Mesh mesh, int maxVerticesPerPart = MaxVerticesPerPart, Bake? bake = null)
    {
        var sink = new ListSink();
        Convert(mesh, sink, new Scratch(), maxVerticesPerPart, bake);
        return sink.Parts;
    }

    /// <summary>Receives each part as it is made: the prepared vertices it uses, in order, and its 16-bit triangles.</summary>
    public interface IPartSink
    {
        void Part(Mesh mesh, Scratch prepared, List<int> used, List<ushort> indices, bool withNormals);
    }

    /// <summary>
    /// What a conversion works in, kept by a caller that converts often so that converting allocates nothing: the
    /// prepared vertices (the mesh vertex each copies, its normal and final colour) and each part's remapping.
    /// </summary>
    public sealed class Scratch
    {
        public readonly List<int> Source = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Color32> Colors = new();
        public readonly List<int> Triangles = new();
        public readonly List<int> Used = new();
        public readonly List<ushort> Indices = new();
        public int[] Claimed = Array.Empty<int>();
        public int[] Slot = Array.Empty<int>();
    }

    /// <summary>The mesh's parts, handed to <paramref name="sink"/> one by one.</summary>
    public static void Convert(Mesh mesh, IPartSink sink, Scratch s, int maxVerticesPerPart, Bake? bake)
    {
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        if (pos.Length == 0 || idx.Length < 3) return;
        int triCount = idx.Length / 3;
        for (int i = 0; i < triCount * 3; i++)
            if ((uint)idx[i] >= (uint)pos.Length)
                throw new InvalidDataException($"mesh '{mesh.Name}' has an index outside its {pos.Length} vertices");

        Prepare(mesh, s, bake);

        // Remap the vertices a run of triangles uses into each part; a mesh that fits is one part.
        int count = s.Source.Count;
        if (s.Slot.Length < count) s.Slot = new int[Math.Max(count, s.Slot.Length * 2)];
        Array.Fill(s.Slot, -1, 0, count);
        var used = s.Used;
        var indices = s.Indices;
        used.Clear();
        indices.Clear();
        var tris = s.Triangles;
        bool withNormals = bake == null;
        for (int t = 0; t < triCount; t++)
        {
            int a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
            int fresh = (s.Slot[a] < 0 ? 1 : 0) + (s.Slot[b] < 0 && b != a ? 1 : 0) + (s.Slot[c] < 0 && c != a && c != b ? 1 : 0);
            if (used.Count + fresh > maxVerticesPerPart)
            {
                sink.Part(mesh, s, used, indices, withNormals);
                foreach (int v in used) s.Slot[v] = -1;
                used.Clear();
                indices.Clear();
            }
            // Mirroring z flips handedness, so (a, b, c) becomes (b, a, c): front-facing, the last corner still last.
            indices.Add(SlotOf(b, s.Slot, used));
            indices.Add(SlotOf(a, s.Slot, used));
            indices.Add(SlotOf(c, s.Slot, used));
        }
        if (indices.Count > 0) sink.Part(mesh, s, used, indices, withNormals);
        foreach (int v in used) s.Slot[v] = -1;
    }

    /// <summary>
    /// The vertices as they go to the GPU: a smooth mesh's own (normals derived when it has none); a flat-shaded
    /// mesh's with each triangle's face normal on its last corner, copied where two faces need it. Colours are
    /// the mesh's, or lit by the baking sun.
    /// </summary>
    private static void Prepare(Mesh mesh, Scratch s, Bake? bake)
    {
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        int triCount = idx.Length / 3;
        s.Source.Clear();
        s.Normals.Clear();
        s.Colors.Clear();
        s.Triangles.Clear();
        for (int v = 0; v < pos.Length; v++) s.Source.Add(v);
        if (mesh.FlatShaded)
        {
            if (s.Claimed.Length < pos.Length) s.Claimed = new int[Math.Max(pos.Length, s.Claimed.Length * 2)];
            Array.Fill(s.Claimed, -1, 0, pos.Length);
            for (int v = 0; v < pos.Length; v++) s.Normals.Add(Vector3.UnitY);
            for (int t = 0; t < triCount; t++)
            {
                int a = idx[t * 3], b = idx[t * 3 + 1], c = idx[t * 3 + 2];
                Vector3 n = MeshBuilder.FaceNormal(pos[a], pos[b], pos[c]);
                int last = c;
                int claim = s.Claimed[c];
                if (claim < 0)
                {
                    s.Claimed[c] = c;
                    s.Normals[c] = n;
                }
                else if (Vector3.Dot(s.Normals[claim], n) < 0.99999f)
                {
                    // This corner already colours a face turned another way: this face gets its own copy.
                    last = s.Source.Count;
                    s.Source.Add(c);
                    s.Normals.Add(n);
                }
                s.Triangles.Add(a);
                s.Triangles.Add(b);
                s.Triangles.Add(last);
            }
        }
        else
        {
            var normals = mesh.Normals.Length == pos.Length ? mesh.Normals : SmoothNormals(pos, idx);
            s.Normals.AddRange(normals);
            for (int i = 0; i < triCount * 3; i++) s.Triangles.Add(idx[i]);
        }

        var colors = mesh.VertexColors.Length == pos.Length ? mesh.VertexColors : null;
        int count = s.Source.Count;
        if (bake is not { } k)
        {
            for (int v = 0; v < count; v++) s.Colors.Add(colors != null ? colors[s.Source[v]] : Color32.White);
            return;
        }
        // Normals go through the inverse transpose, so a scaled object keeps them square to its faces.
        Matrix4x4 normalMatrix = Matrix4x4.Invert(k.Linear, out var inv) ? Matrix4x4.Transpose(inv) : k.Linear;
        for (int v = 0; v < count; v++)
            s.Colors.Add(SunBaker.Lit(colors != null ? colors[s.Source[v]] : Color32.White, Vector3.TransformNormal(s.Normals[v], normalMatrix), k.Light));
    }

    private sealed class ListSink : IPartSink
    {
        public readonly List<MeshPart> Parts = new();

        public void Part(Mesh mesh, Scratch prepared, List<int> used, List<ushort> indices, bool withNormals)
        {
            int n = used.Count;
            var p = new float[n * 3];
            var nn = withNormals ? new float[n * 3] : Array.Empty<float>();
            var uv = new float[n * 2];
            var col = new byte[n * 4];
            for (int i = 0; i < n; i++) WriteVertex(i, used[i], mesh, prepared, withNormals, p, nn, uv, col);
            Parts.Add(new MeshPart { Positions = p, Normals = nn, Uvs = uv, Colors = col, Indices = indices.ToArray() });
        }
    }

    /// <summary>Writes prepared vertex <paramref name="v"/> as vertex <paramref name="i"/> of a part, in raylib's frame.</summary>
    public static void WriteVertex(int i, int v, Mesh mesh, Scratch s, bool withNormals, Span<float> p, Span<float> nn, Span<float> uv, Span<byte> col)
    {
        int src = s.Source[v];
        Vector3 at = mesh.Positions[src];
        p[i * 3] = at.X;
        p[i * 3 + 1] = at.Y;
        p[i * 3 + 2] = -at.Z;
        if (withNormals)
        {
            Vector3 n = s.Normals[v];
            nn[i * 3] = n.X;
            nn[i * 3 + 1] = n.Y;
            nn[i * 3 + 2] = -n.Z;
        }
        var uvs = mesh.Uvs;
        Vector2 t = uvs.Length == mesh.Positions.Length ? uvs[src] : Vector2.Zero;
        uv[i * 2] = t.X;
        uv[i * 2 + 1] = t.Y;
        var c = s.Colors[v];
        col[i * 4] = c.R;
        col[i * 4 + 1] = c.G;
        col[i * 4 + 2] = c.B;
        col[i * 4 + 3] = c.A;
    }

    private static ushort SlotOf(int v, int[] slot, List<int> used)
    {
        int s = slot[v];
        if (s >= 0) return (ushort)s;
        s = used.Count;
        slot[v] = s;
        used.Add(v);
        return (ushort)s;
    }

    /// <summary>Area-weighted vertex normals for meshes that came without normals.</summary>
    public static Vector3[] SmoothNormals(Vector3[] pos, int[] idx)
    {
        var n = new Vector3[pos.Length];
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= (uint)pos.Length || (uint)b >= (uint)pos.Length || (uint)c >= (uint)pos.Length) continue;
            Vector3 f = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            n[a] += f;
            n[b] += f;
            n[c] += f;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
