using Raylib_cs;
using EngineMesh = Contrail.Engine.Mesh;

namespace Contrail.Desktop;

/// <summary>Uploads each engine mesh once per version, keyed by the mesh object, and frees what is replaced.</summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);

    public int Count => _meshes.Count;

    /// <summary>Uploads done so far (a mesh uploaded again after a change counts again).</summary>
    public int Uploads { get; private set; }

    /// <summary>Frames a mesh may go undrawn before its GPU copy is freed (a scene that was left, a far-off level).</summary>
    public const int EvictAfterFrames = 600;

    private readonly List<EngineMesh> _stale = new();
    private long _frame;

    public GpuMesh Get(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
        {
            gpu.LastUsedFrame = _frame;
            return gpu;
        }
        if (gpu != null) Free(gpu);
        gpu = Upload(mesh);
        gpu.LastUsedFrame = _frame;
        _meshes[mesh] = gpu;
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
        if (!settle && _frame % 120 != 0) return;
        long usedSince = settle ? _sceneStartFrame : _frame - EvictAfterFrames;
        foreach (var (mesh, gpu) in _meshes)
            if (gpu.LastUsedFrame < usedSince) _stale.Add(mesh);
        for (int i = 0; i < _stale.Count; i++)
        {
            Free(_meshes[_stale[i]]);
            _meshes.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    private GpuMesh Upload(EngineMesh mesh)
    {
        var parts = MeshConverter.Convert(mesh);
        var uploaded = new Raylib_cs.Mesh[parts.Count];
        int tris = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var m = new Raylib_cs.Mesh(p.VertexCount, p.TriangleCount);
            m.Vertices = (float*)Copy(p.Positions, sizeof(float));
            m.Normals = (float*)Copy(p.Normals, sizeof(float));
            m.TexCoords = (float*)Copy(p.Uvs, sizeof(float));
            m.Colors = (byte*)Copy(p.Colors, sizeof(byte));
            m.Indices = (ushort*)Copy(p.Indices, sizeof(ushort));
            Raylib.UploadMesh(ref m, false);
            uploaded[i] = m;
            tris += p.TriangleCount;
        }
        Uploads++;
        return new GpuMesh { Version = mesh.Version, Parts = uploaded, TriangleCount = tris };
    }

    // raylib frees mesh arrays with its own allocator, so they are allocated with it too.
    private static void* Copy<T>(T[] data, int elementSize) where T : unmanaged
    {
        void* dst = Raylib.MemAlloc((uint)Math.Max(1, data.Length * elementSize));
        fixed (T* src = data) Buffer.MemoryCopy(src, dst, data.Length * elementSize, data.Length * elementSize);
        return dst;
    }

    private static void Free(GpuMesh gpu)
    {
        foreach (var m in gpu.Parts) Raylib.UnloadMesh(m);
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Free(gpu);
        _meshes.Clear();
    }
}
