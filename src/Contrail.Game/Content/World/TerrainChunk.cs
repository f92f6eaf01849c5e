using System.Collections.Immutable;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>One square of terrain at three detail levels; the trees standing on it are merged into the full-detail one.</summary>
public sealed record TerrainChunk(int ChunkX, int ChunkZ, ImmutableArray<Mesh> Levels, int TreeTriangles)
{
    /// <summary>Sample steps of the detail levels: full, half and a fifth of the grid.</summary>
    public static readonly ImmutableArray<int> LevelSteps = [1, 2, 5];

    /// <summary>Camera distance (to the chunk's centre) at which each level starts, metres.</summary>
    public static readonly ImmutableArray<float> LevelStartMetres = [0f, 850f, 2000f];
}
