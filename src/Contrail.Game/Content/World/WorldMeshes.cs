using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Every mesh of the world, built on first use and kept for the run: loading the world again only creates scene
/// objects around them.
/// </summary>
public static class WorldMeshes
{
    private static readonly Lazy<IReadOnlyList<TerrainChunk>> s_chunks = new(BuildChunks, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<IReadOnlyList<WorldPart>> s_parts = new(BuildParts, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> s_sea = new(() => MeshBuilder.Plane(new Vector2(SeaSizeMetres, SeaSizeMetres), 12, 12, Color.White, SeaSizeMetres / 60f), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture> s_seaTexture = new(() => TextureBuilder.Noise("sea", 128, 8, Color.FromBytes(38, 104, 158), Color.FromBytes(88, 160, 204), 12), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Dictionary<string, WorldPart> s_decks = new(StringComparer.Ordinal);

    /// <summary>The sea reaches well past the fog so the horizon is water.</summary>
    public const float SeaSizeMetres = 30000f;

    /// <summary>Terrain chunks that show above the sea (chunks wholly under water are left out).</summary>
    public static IReadOnlyList<TerrainChunk> Chunks => s_chunks.Value;

    /// <summary>Airports, the strip, the carrier and the town.</summary>
    public static IReadOnlyList<WorldPart> Parts => s_parts.Value;

    public static Mesh Sea => s_sea.Value;

    public static Texture SeaTexture => s_seaTexture.Value;

    /// <summary>
    /// Builds the heights and meshes now (about half a second on first use), so a host can do it on a worker thread
    /// while the menu shows and the first flight loads at once. Safe to call from any thread, any number of times.
    /// </summary>
    public static void Prewarm()
    {
        _ = WorldMap.Terrain;
        _ = Chunks;
        _ = Parts;
        _ = Sea;
        _ = SeaTexture;
    }

    /// <summary>The mesh and box of one launch deck, built the first time that deck is needed.</summary>
    public static WorldPart LaunchDeck(Runway deck)
    {
        lock (s_decks)
        {
            if (!s_decks.TryGetValue(deck.Name, out var part)) s_decks[deck.Name] = part = LaunchDeckBuilder.Build(deck);
            return part;
        }
    }

    private static IReadOnlyList<TerrainChunk> BuildChunks()
    {
        var field = WorldMap.Terrain;
        var conifer = SceneryPlanner.Conifer();
        var broadleaf = SceneryPlanner.Broadleaf();
        var list = new List<TerrainChunk>();
        int n = WorldMap.ChunkCells;
        for (int cz = 0; cz < WorldMap.ChunksZ; cz++)
        {
            for (int cx = 0; cx < WorldMap.ChunksX; cx++)
            {
                float max = float.MinValue;
                for (int j = cz * n; j <= (cz + 1) * n; j++)
                    for (int i = cx * n; i <= (cx + 1) * n; i++) max = MathF.Max(max, field[i, j]);
                if (max < WorldMap.SeaLevel - 1f) continue;
                var levels = new Mesh[TerrainChunk.LevelSteps.Length];
                for (int l = 0; l < levels.Length; l++)
                    levels[l] = field.BuildMesh(cx * n, cz * n, n, n, TerrainChunk.LevelSteps[l], WorldPalette.Terrain, skirtDepth: 6f + 10f * l, name: $"terrain {cx},{cz} lod{l}");
                list.Add(new TerrainChunk(cx, cz, levels, SceneryPlanner.Trees(cx, cz, conifer, broadleaf)));
            }
        }
        return list;
    }

    private static IReadOnlyList<WorldPart> BuildParts()
    {
        var parts = new List<WorldPart>();
        foreach (var r in WorldMap.Runways)
        {
            if (r.Kind == SurfaceKind.Runway) parts.Add(AirportBuilder.Build(r));
            else parts.Add(StripBuilder.Build(r));
        }
        parts.Add(CarrierBuilder.Build());
        parts.Add(TownBuilder.Build());
        return parts;
    }
}
