using System.Numerics;
using Raylib_cs;
using EngineMesh = Contrail.Engine.Mesh;

namespace Contrail.Desktop;

/// <summary>
/// Uploads each engine mesh once per version, keyed by the mesh object, and frees what is replaced. Static scenery
/// lit once has its own copies, keyed by the mesh and the object's pose without its position (a mesh placed
/// turned two ways is lit two ways), made again only when the light changes. Once uploaded, only the GPU holds
/// the vertex data: the CPU-side copies raylib keeps are freed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable, MeshConverter.IPartSink
{
    // Room for a whole level's meshes from the start, and entries kept for the meshes still to come into view, so
    // a mesh first seen in the middle of a flight neither grows a table nor makes a new entry.
    private const int ExpectedMeshes = 1024;
    private const int SpareEntries = ExpectedMeshes;

    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ExpectedMeshes, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BakeKey, GpuMesh> _baked = new(ExpectedMeshes);

    public GpuMeshCache()
    {
        for (int i = 0; i < SpareEntries; i++) _spare.Push(new GpuMesh { Parts = new Raylib_cs.Mesh[1] });
    }

    private readonly record struct BakeKey(EngineMesh Mesh, Matrix4x4 Linear)
    {
        public bool Equals(BakeKey other) => ReferenceEquals(Mesh, other.Mesh) && Linear.Equals(other.Linear);

        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh), Linear);
    }

    public int Count => _meshes.Count + _baked.Count;

    /// <summary>Uploads done so far (a mesh uploaded again after a change counts again).</summary>
    public int Uploads { get; private set; }

    /// <summary>Frames a mesh may go undrawn before its GPU copy is freed (a scene that was left, a far-off level).</summary>
    public const int EvictAfterFrames = 600;

    /// <summary>Frames a mesh only a one-off picture drew may go undrawn before it is freed.</summary>
    public const int PictureEvictAfterFrames = 30;

    private long _frame;

    /// <summary>
    /// The mesh on the GPU. <paramref name="picture"/> says the draw is for a one-off picture (a camera of static
    /// scenery only, as the minimap's is): what only such a draw needed is freed a few frames later.
    /// </summary>
    public GpuMesh Get(EngineMesh mesh, bool picture = false)
    {
        if (_meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
        {
            gpu.LastUsedFrame = _frame;
            gpu.PictureOnly &= picture;
            return gpu;
        }
        if (gpu != null) Free(gpu);
        gpu = Upload(mesh);
        gpu.PictureOnly = picture;
        gpu.LastUsedFrame = _frame;
        _meshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>The mesh lit by <paramref name="light"/> at the pose <paramref name="linear"/> (no translation).</summary>
    public GpuMesh GetBaked(EngineMesh mesh, in Matrix4x4 linear, in BakeLight light, bool picture = false)
    {
        var key = new BakeKey(mesh, linear);
        if (_baked.TryGetValue(key, out var gpu) && gpu.Version == mesh.Version && gpu.Light == light)
        {
            gpu.LastUsedFrame = _frame;
            gpu.PictureOnly &= picture;
            return gpu;
        }
        if (gpu != null) Free(gpu);
        gpu = UploadBaked(mesh, linear, light);
        gpu.PictureOnly = picture;
        gpu.Light = light;
        gpu.LastUsedFrame = _frame;
        _baked[key] = gpu;
        return gpu;
    }

    private int _sceneGeneration = int.MinValue;
    private long _sceneStartFrame;

    /// <summary>
    /// Called once a frame with the runtime's scene generation: a few frames into a new scene, frees the meshes it
    /// has not drawn (the old scene's); now and then, frees the meshes nothing drew for a long while.
    /// </summary>
    public void EndFrame(int sceneGeneration)
    {
        if (sceneGeneration != _sceneGeneration)
        {
            _sceneGeneration = sceneGeneration;
            _sceneStartFrame = _frame;
        }
        bool settle = _frame == _sceneStartFrame + TextureCache.SceneSettleFrames;
        _frame++;
        bool pictures = _frame % PictureEvictAfterFrames == 0;
        if (!settle && !pictures && _frame % 120 != 0) return;
        long usedSince = settle ? _sceneStartFrame : _frame % 120 == 0 ? _frame - EvictAfterFrames : long.MinValue;
        long pictureUsedSince = _frame - PictureEvictAfterFrames;
        Evict(_meshes, _staleMeshes, usedSince, pictureUsedSince);
        Evict(_baked, _staleBaked, usedSince, pictureUsedSince);
    }

    private void Evict<TKey>(Dictionary<TKey, GpuMesh> meshes, List<TKey> stale, long usedSince, long pictureUsedSince) where TKey : notnull
    {
        foreach (var (key, gpu) in meshes)
            if (gpu.LastUsedFrame < usedSince || (gpu.PictureOnly && gpu.LastUsedFrame < pictureUsedSince)) stale.Add(key);
        for (int i = 0; i < stale.Count; i++)
        {
            Free(meshes[stale[i]]);
            meshes.Remove(stale[i]);
        }
        stale.Clear();
    }

    // Typed, so that listing what goes boxes nothing.
    private readonly List<EngineMesh> _staleMeshes = new(ExpectedMeshes);
    private readonly List<BakeKey> _staleBaked = new(ExpectedMeshes);

    // Freed entries are used again for the next uploads, so meshes coming and going make no garbage.
    private readonly Stack<GpuMesh> _spare = new(ExpectedMeshes);

    // Converting and uploading go through buffers kept here, so a mesh coming into view allocates next to nothing.
    private readonly MeshConverter.Scratch _scratch = new();
    private readonly List<Raylib_cs.Mesh> _uploadedParts = new();
    private int _uploadTriangles;

    private GpuMesh Upload(EngineMesh mesh) => Upload(mesh, null);

    private GpuMesh UploadBaked(EngineMesh mesh, in Matrix4x4 linear, in BakeLight light) => Upload(mesh, new MeshConverter.Bake(linear, light));

    private GpuMesh Upload(EngineMesh mesh, MeshConverter.Bake? bake)
    {
        _uploadedParts.Clear();
        _uploadTriangles = 0;
        try
        {
            MeshConverter.Convert(mesh, this, _scratch, MeshConverter.MaxVerticesPerPart, bake);
        }
        catch
        {
            foreach (var m in _uploadedParts) Raylib.UnloadMesh(m);
            _uploadedParts.Clear();
            throw;
        }
        Uploads++;
        var gpu = _spare.Count > 0 ? _spare.Pop() : new GpuMesh();
        gpu.Version = mesh.Version;
        gpu.TriangleCount = _uploadTriangles;
        gpu.Light = default;
        gpu.PictureOnly = false;
        if (gpu.Parts.Length != _uploadedParts.Count) gpu.Parts = _uploadedParts.ToArray();
        else _uploadedParts.CopyTo(gpu.Parts);
        return gpu;
    }

    /// <summary>One converted part, written straight into raylib's buffers, uploaded, and the CPU copies freed.</summary>
    void MeshConverter.IPartSink.Part(EngineMesh mesh, MeshConverter.Scratch prepared, List<int> used, List<ushort> indices, bool withNormals)
    {
        int n = used.Count;
        var m = new Raylib_cs.Mesh(n, indices.Count / 3);
        m.Vertices = (float*)Raylib.MemAlloc((uint)Math.Max(1, n * 3 * sizeof(float)));
        m.Normals = !withNormals ? null : (float*)Raylib.MemAlloc((uint)Math.Max(1, n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)Math.Max(1, n * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)Math.Max(1, n * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)Math.Max(1, indices.Count * sizeof(ushort)));
        var p = new Span<float>(m.Vertices, n * 3);
        var nn = !withNormals ? Span<float>.Empty : new Span<float>(m.Normals, n * 3);
        var uv = new Span<float>(m.TexCoords, n * 2);
        var col = new Span<byte>(m.Colors, n * 4);
        for (int i = 0; i < n; i++) MeshConverter.WriteVertex(i, used[i], mesh, prepared, withNormals, p, nn, uv, col);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices).CopyTo(new Span<ushort>(m.Indices, indices.Count));
        Raylib.UploadMesh(ref m, false);
        // Drawing reads the GPU buffers only; the CPU copies would sit in memory for nothing.
        FreeCpuCopies(ref m);
        _uploadedParts.Add(m);
        _uploadTriangles += indices.Count / 3;
    }

    private static void FreeCpuCopies(ref Raylib_cs.Mesh m)
    {
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        if (m.Normals != null) { Raylib.MemFree(m.Normals); m.Normals = null; }
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
        // raylib draws indexed only while the index pointer is set: a token allocation keeps it so.
        Raylib.MemFree(m.Indices);
        m.Indices = (ushort*)Raylib.MemAlloc(sizeof(ushort));
    }

    private void Free(GpuMesh gpu)
    {
        foreach (var m in gpu.Parts) Raylib.UnloadMesh(m);
        Array.Clear(gpu.Parts);
        _spare.Push(gpu);
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Free(gpu);
        foreach (var gpu in _baked.Values) Free(gpu);
        _meshes.Clear();
        _baked.Clear();
    }
}
