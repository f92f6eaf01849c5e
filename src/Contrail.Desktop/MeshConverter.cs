using System.Numerics;
using Contrail.Engine;
using EngineColor = Contrail.Engine.Color;

namespace Contrail.Desktop;

/// <summary>Turns an engine mesh into raylib-ready parts (mirrored frame, reversed winding, 16-bit indices).</summary>
internal static class MeshConverter
{
    public const int MaxVerticesPerPart = 65535;

    /// <summary>
    /// The mesh's parts. <paramref name="colors"/>, when given, stand in for the mesh's own (sun-baked scenery), and
    /// such parts carry no normals: the light is in the colours already.
    /// </summary>
    public static List<MeshPart> Convert(Mesh mesh, int maxVerticesPerPart = MaxVerticesPerPart, EngineColor[]? colors = null)
    {
        var sink = new ListSink();
        Convert(mesh, sink, new Scratch(), maxVerticesPerPart, colors, colors?.Length ?? 0);
        return sink.Parts;
    }

    /// <summary>Receives each part as it is made: the mesh's vertices it uses, in order, and its 16-bit triangles.</summary>
    public interface IPartSink
    {
        void Part(List<int> used, List<ushort> indices, Vector3[] pos, Vector3[]? normals, Vector2[]? uvs, EngineColor[]? colors);
    }

    /// <summary>What a conversion works in, kept by a caller that converts often so that converting allocates nothing.</summary>
    public sealed class Scratch
    {
        public readonly Dictionary<int, ushort> Remap = new();
        public readonly List<int> Used = new();
        public readonly List<ushort> Indices = new();
    }

    /// <summary>
    /// The mesh's parts, handed to <paramref name="sink"/> one by one. <paramref name="colors"/> (its first
    /// <paramref name="colorCount"/> entries) stand in for the mesh's own, as above.
    /// </summary>
    public static void Convert(Mesh mesh, IPartSink sink, Scratch scratch, int maxVerticesPerPart, EngineColor[]? colors, int colorCount)
    {
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        if (pos.Length == 0 || idx.Length < 3) return;
        int triCount = idx.Length / 3;
        Vector3[]? normals = colors != null ? null : mesh.Normals.Length == pos.Length ? mesh.Normals : SmoothNormals(pos, idx);
        bool hasUv = mesh.Uvs.Length == pos.Length;
        EngineColor[]? vertexColors = colors != null ? (colorCount >= pos.Length ? colors : null) : (mesh.Colors.Length == pos.Length ? mesh.Colors : null);

        // Remap the vertices a run of triangles uses into each part; a mesh that fits is one part.
        var remap = scratch.Remap;
        var used = scratch.Used;
        var indices = scratch.Indices;
        remap.Clear();
        used.Clear();
        indices.Clear();
        for (int t = 0; t < triCount; t++)
        {
            int a = idx[t * 3], b = idx[t * 3 + 1], c = idx[t * 3 + 2];
            if ((uint)a >= (uint)pos.Length || (uint)b >= (uint)pos.Length || (uint)c >= (uint)pos.Length)
                throw new InvalidDataException($"mesh '{mesh.Name}' has an index outside its {pos.Length} vertices");
            int fresh = (remap.ContainsKey(a) ? 0 : 1) + (remap.ContainsKey(b) ? 0 : 1) + (remap.ContainsKey(c) ? 0 : 1);
            if (used.Count + fresh > maxVerticesPerPart)
            {
                sink.Part(used, indices, pos, normals, hasUv ? mesh.Uvs : null, vertexColors);
                remap.Clear();
                used.Clear();
                indices.Clear();
            }
            // Mirroring z flips handedness, so (a, b, c) becomes (a, c, b) to stay front-facing.
            indices.Add(Slot(a, remap, used));
            indices.Add(Slot(c, remap, used));
            indices.Add(Slot(b, remap, used));
        }
        if (indices.Count > 0) sink.Part(used, indices, pos, normals, hasUv ? mesh.Uvs : null, vertexColors);
    }

    private sealed class ListSink : IPartSink
    {
        public readonly List<MeshPart> Parts = new();

        public void Part(List<int> used, List<ushort> indices, Vector3[] pos, Vector3[]? normals, Vector2[]? uvs, EngineColor[]? colors) =>
            Parts.Add(Build(used, indices, pos, normals, uvs, colors));
    }

    /// <summary>Writes one vertex of a part in raylib's frame into the given spans (normals only when there are some).</summary>
    public static void WriteVertex(int i, int v, Vector3[] pos, Vector3[]? nrm, Vector2[]? uvs, EngineColor[]? colors,
        Span<float> p, Span<float> nn, Span<float> uv, Span<byte> col)
    {
        p[i * 3] = pos[v].X;
        p[i * 3 + 1] = pos[v].Y;
        p[i * 3 + 2] = -pos[v].Z;
        if (nrm != null)
        {
            nn[i * 3] = nrm[v].X;
            nn[i * 3 + 1] = nrm[v].Y;
            nn[i * 3 + 2] = -nrm[v].Z;
        }
        if (uvs != null)
        {
            uv[i * 2] = uvs[v].X;
            uv[i * 2 + 1] = uvs[v].Y;
        }
        else
        {
            uv[i * 2] = 0f;
            uv[i * 2 + 1] = 0f;
        }
        var c = colors != null ? colors[v] : EngineColor.White;
        col[i * 4] = ToByte(c.R);
        col[i * 4 + 1] = ToByte(c.G);
        col[i * 4 + 2] = ToByte(c.B);
        col[i * 4 + 3] = ToByte(c.A);
    }

    private static ushort Slot(int v, Dictionary<int, ushort> remap, List<int> used)
    {
        if (remap.TryGetValue(v, out ushort s)) return s;
        s = (ushort)used.Count;
        remap[v] = s;
        used.Add(v);
        return s;
    }

    private static MeshPart Build(List<int> used, List<ushort> indices, Vector3[] pos, Vector3[]? nrm, Vector2[]? uvs, EngineColor[]? colors)
    {
        int n = used.Count;
        var p = new float[n * 3];
        var nn = nrm != null ? new float[n * 3] : Array.Empty<float>();
        var uv = new float[n * 2];
        var col = new byte[n * 4];
        for (int i = 0; i < n; i++) WriteVertex(i, used[i], pos, nrm, uvs, colors, p, nn, uv, col);
        return new MeshPart { Positions = p, Normals = nn, Uvs = uv, Colors = col, Indices = indices.ToArray() };
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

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
