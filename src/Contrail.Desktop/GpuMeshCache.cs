using System.Numerics;
using Raylib_cs;
using EngineColor = Contrail.Engine.Color;
using EngineMesh = Contrail.Engine.Mesh;

namespace Contrail.Desktop;

/// <summary>
/// Uploads each engine mesh once per version, keyed by the mesh object, and frees what is replaced. Static scenery
/// lit once has its own copies, keyed by the mesh and the object's pose without its position (a mesh placed
/// turned two ways is lit two ways), made again only when the light changes. Once uploaded, only the GPU holds
/// the vertex data: the CPU-side copies raylib keeps are freed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BakeKey, GpuMesh> _baked = new();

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
        gpu = Upload(mesh, SunBaker.Bake(mesh, linear, light));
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
        Evict(_meshes, usedSince, pictureUsedSince);
        Evict(_baked, usedSince, pictureUsedSince);
    }

    private void Evict<TKey>(Dictionary<TKey, GpuMesh> meshes, long usedSince, long pictureUsedSince) where TKey : notnull
    {
        foreach (var (key, gpu) in meshes)
            if (gpu.LastUsedFrame < usedSince || (gpu.PictureOnly && gpu.LastUsedFrame < pictureUsedSince)) _staleKeys.Add(key!);
        for (int i = 0; i < _staleKeys.Count; i++)
        {
            var key = (TKey)_staleKeys[i];
            Free(meshes[key]);
            meshes.Remove(key);
        }
        _staleKeys.Clear();
    }

    private readonly List<object> _staleKeys = new();

    private GpuMesh Upload(EngineMesh mesh, EngineColor[]? bakedColors = null)
    {
        var parts = MeshConverter.Convert(mesh, colors: bakedColors);
        var uploaded = new Raylib_cs.Mesh[parts.Count];
        int tris = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var m = new Raylib_cs.Mesh(p.VertexCount, p.TriangleCount);
            m.Vertices = (float*)Copy(p.Positions, sizeof(float));
            m.Normals = p.Normals.Length == 0 ? null : (float*)Copy(p.Normals, sizeof(float));
            m.TexCoords = (float*)Copy(p.Uvs, sizeof(float));
            m.Colors = (byte*)Copy(p.Colors, sizeof(byte));
            m.Indices = (ushort*)Copy(p.Indices, sizeof(ushort));
            Raylib.UploadMesh(ref m, false);
            // Drawing reads the GPU buffers only; the CPU copies would sit in memory for nothing.
            FreeCpuCopies(ref m);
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

    private static void Free(GpuMesh gpu)
    {
        foreach (var m in gpu.Parts) Raylib.UnloadMesh(m);
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Free(gpu);
        foreach (var gpu in _baked.Values) Free(gpu);
        _meshes.Clear();
        _baked.Clear();
    }
}
