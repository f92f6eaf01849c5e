using System.Collections.Immutable;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// One square of terrain at three detail levels; the trees standing on it are merged into the full-detail one. The
/// full-detail level is built with the world; a coarse one the first time a camera comes near its distances (see
/// <see cref="TerrainDetail"/>), and kept from then on.
/// </summary>
public sealed class TerrainChunk
{
    /// <summary>Sample steps of the detail levels: full, half and a fifth of the grid.</summary>
    public static readonly ImmutableArray<int> LevelSteps = [1, 2, 5];

    /// <summary>Camera distance (to the chunk's centre) at which each level starts, metres.</summary>
    public static readonly ImmutableArray<float> LevelStartMetres = [0f, 850f, 2000f];

    private readonly Mesh?[] _levels = new Mesh?[LevelSteps.Length];
    private readonly Func<int, int, int, Mesh> _build;
    private readonly bool[] _asked = new bool[LevelSteps.Length];

    /// <summary>A chunk whose full-detail mesh is <paramref name="fullDetail"/>; <paramref name="build"/> makes level l of chunk (x, z).</summary>
    public TerrainChunk(int chunkX, int chunkZ, Mesh fullDetail, int treeTriangles, Func<int, int, int, Mesh> build)
    {
        ChunkX = chunkX;
        ChunkZ = chunkZ;
        TreeTriangles = treeTriangles;
        _levels[0] = fullDetail;
        _build = build;
    }

    public int ChunkX { get; }

    public int ChunkZ { get; }

    /// <summary>Triangles of the trees merged into the full-detail level.</summary>
    public int TreeTriangles { get; }

    /// <summary>Number of detail levels.</summary>
    public static int LevelCount => LevelSteps.Length;

    /// <summary>The full-detail mesh, trees included.</summary>
    public Mesh FullDetail => _levels[0]!;

    /// <summary>Level <paramref name="level"/> if it has been built, else null (nothing is built by asking).</summary>
    public Mesh? Built(int level) => Volatile.Read(ref _levels[level]);

    /// <summary>Has level <paramref name="level"/> built on the terrain worker if it is not built or asked for yet.</summary>
    public void BuildSoon(int level)
    {
        lock (_asked)
        {
            if (_asked[level] || Built(level) != null) return;
            _asked[level] = true;
        }
        TerrainLevelWorker.Enqueue(this, level);
    }

    /// <summary>
    /// Level <paramref name="level"/>, built now if it is not yet (frozen, and kept). Safe from any thread: a level
    /// another thread is building is waited for, never built twice.
    /// </summary>
    public Mesh Level(int level)
    {
        if (Built(level) is { } mesh) return mesh;
        lock (_levels)
        {
            if (_levels[level] is { } done) return done;
            mesh = _build(ChunkX, ChunkZ, level).Freeze();
            Volatile.Write(ref _levels[level], mesh);
            return mesh;
        }
    }
}
