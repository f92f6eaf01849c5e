using Contrail.Engine;

namespace Contrail.Game;

/// <summary>One square of terrain at three detail levels, and the trees standing on it merged into one mesh.</summary>
public sealed record TerrainChunk(int ChunkX, int ChunkZ, Mesh[] Levels, Mesh? Trees)
{
    /// <summary>Sample steps of the detail levels: full, half and a fifth of the grid.</summary>
    public static readonly int[] LevelSteps = { 1, 2, 5 };

    /// <summary>Camera distance (to the chunk's centre) at which each level starts, metres.</summary>
    public static readonly float[] LevelStartMetres = { 0f, 850f, 2000f };

    /// <summary>Trees fade out of the draw list beyond this distance.</summary>
    public const float TreeDrawDistanceMetres = 1300f;
}
