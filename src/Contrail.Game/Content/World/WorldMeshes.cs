using System.Collections.Immutable;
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
    private static readonly Lazy<Mesh> s_sea = new(() => BuildSea().Freeze(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture> s_seaTexture = new(() => TextureBuilder.Noise("sea", 128, 8, Color.FromBytes(38, 104, 158), Color.FromBytes(88, 160, 204), 12), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Dictionary<string, WorldPart> s_decks = new(StringComparer.Ordinal);

    /// <summary>Side of the water volume under the sea, metres: well past anywhere an aircraft can fly.</summary>
    public const float SeaSizeMetres = 30000f;

    /// <summary>
    /// The rings of open sea round the terrain grid, inside out: how far each reaches past the one inside it and
    /// the side of its tiles, metres. Together they reach farther past the grid than the chase camera sees from
    /// anywhere inside it; past that the sky below the horizon has the fog's colour, as the farthest water does.
    /// </summary>
    public static readonly ImmutableArray<(float WidthMetres, float TileMetres)> SeaRings = [(1600f, 400f), (4000f, 800f)];

    /// <summary>Terrain chunks that show above the sea (chunks wholly under water are left out).</summary>
    public static IReadOnlyList<TerrainChunk> Chunks => s_chunks.Value;

    /// <summary>Airports, the strip, the carrier and the town.</summary>
    public static IReadOnlyList<WorldPart> Parts => s_parts.Value;

    /// <summary>
    /// The sea surface in world x and z at height 0 (its object stands at sea level): tiles over the terrain blocks
    /// that reach down to the water, and a wide ring of open sea round the grid. Blocks of dry land get no tile, so
    /// flying over the island draws no water under it.
    /// </summary>
    public static Mesh Sea => s_sea.Value;

    /// <summary>Metres of sea one repeat of its texture covers.</summary>
    public const float SeaTextureMetres = 60f;

    public static Texture SeaTexture => s_seaTexture.Value;

    /// <summary>
    /// Builds the heights and meshes now (on several threads; a few tenths of a second on first use), so a host can do it on a worker thread
    /// while the menu shows and the first flight loads at once. Safe to call from any thread, any number of times.
    /// </summary>
    public static void Prewarm()
    {
        _ = WorldMap.Terrain;
        // Everything else reads the finished heights only, so it is built side by side.
        Parallel.Invoke(() => _ = Chunks, () => _ = Parts, () => _ = Sea, () => _ = SeaTexture);
    }

    // A few threads take most of the gain; more only add memory in flight at once.
    private static readonly int BuildThreads = Math.Clamp(Environment.ProcessorCount, 1, 8);

    /// <summary>The mesh and box of one launch deck, built the first time that deck is needed.</summary>
    public static WorldPart LaunchDeck(Runway deck)
    {
        lock (s_decks)
        {
            if (!s_decks.TryGetValue(deck.Name, out var part)) s_decks[deck.Name] = part = Frozen(LaunchDeckBuilder.Build(deck));
            return part;
        }
    }

    private static IReadOnlyList<TerrainChunk> BuildChunks()
    {
        var field = WorldMap.Terrain;
        var conifer = SceneryPlanner.Conifer();
        var broadleaf = SceneryPlanner.Broadleaf();
        int n = WorldMap.ChunkCells;
        // Each chunk is built on its own from the shared heights, several at once; the list keeps the grid's order.
        var built = new TerrainChunk?[WorldMap.ChunksX * WorldMap.ChunksZ];
        Parallel.For(0, built.Length, new ParallelOptions { MaxDegreeOfParallelism = BuildThreads }, index =>
        {
            int cx = index % WorldMap.ChunksX, cz = index / WorldMap.ChunksX;
            float max = float.MinValue;
            for (int j = cz * n; j <= (cz + 1) * n; j++)
                for (int i = cx * n; i <= (cx + 1) * n; i++) max = MathF.Max(max, field[i, j]);
            if (max < WorldMap.SeaLevel - 1f) return;
            var levels = new Mesh[TerrainChunk.LevelSteps.Length];
            for (int l = 0; l < levels.Length; l++)
                levels[l] = field.BuildMesh(cx * n, cz * n, n, n, TerrainChunk.LevelSteps[l], WorldPalette.Terrain, skirtDepth: 6f + 10f * l, name: $"terrain {cx},{cz} lod{l}");
            // Trees ride in the full-detail mesh: one draw for ground and woods, and they go when the detail does.
            var trees = SceneryPlanner.Trees(cx, cz, conifer, broadleaf);
            if (trees != null)
            {
                var combined = new MeshCombiner();
                combined.Add(levels[0], Matrix4x4.Identity);
                combined.Add(trees, Matrix4x4.Identity);
                levels[0] = combined.ToMesh(levels[0].Name);
            }
            foreach (var level in levels) level.Freeze();
            built[index] = new TerrainChunk(cx, cz, [.. levels], trees?.TriangleCount ?? 0);
        });
        var list = new List<TerrainChunk>(built.Length);
        foreach (var chunk in built)
            if (chunk != null) list.Add(chunk);
        return list;
    }

    private static Mesh BuildSea()
    {
        var b = new MeshBuilder();
        void Tile(float x0, float z0, float x1, float z1)
        {
            Vector2 Uv(float x, float z) => new(x / SeaTextureMetres, z / SeaTextureMetres);
            b.AddQuad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), new Vector3(x1, 0, z0), Color.White,
                Uv(x0, z0), Uv(x0, z1), Uv(x1, z1), Uv(x1, z0));
        }
        var field = WorldMap.Terrain;
        int n = WorldMap.ChunkCells;
        float size = n * WorldMap.CellSizeMetres;
        for (int cz = 0; cz < WorldMap.ChunksZ; cz++)
        {
            for (int cx = 0; cx < WorldMap.ChunksX; cx++)
            {
                float min = float.MaxValue;
                for (int j = cz * n; j <= (cz + 1) * n; j++)
                    for (int i = cx * n; i <= (cx + 1) * n; i++) min = MathF.Min(min, field[i, j]);
                if (min >= WorldMap.SeaLevel) continue;
                float x0 = WorldMap.MinX + cx * size, z0 = WorldMap.MinZ + cz * size;
                // Split into four so the fog and texture stay even across a tile.
                float h = size * 0.5f;
                Tile(x0, z0, x0 + h, z0 + h);
                Tile(x0 + h, z0, x0 + size, z0 + h);
                Tile(x0, z0 + h, x0 + h, z0 + size);
                Tile(x0 + h, z0 + h, x0 + size, z0 + size);
            }
        }
        // Open sea round the grid in rings of square tiles, fine near the island and coarser farther out. The
        // fog is worked out per vertex, so a tile must stay small against its distance from the camera: one huge
        // quad would take the fog of its far corners and read as a pale band instead of water.
        float x0r = WorldMap.MinX, x1r = WorldMap.MaxX, z0r = WorldMap.MinZ, z1r = WorldMap.MaxZ;
        foreach (var (width, tile) in SeaRings)
        {
            float nx0 = x0r - width, nx1 = x1r + width, nz0 = z0r - width, nz1 = z1r + width;
            for (float z = nz0; z < nz1 - 0.5f; z += tile)
            {
                float ze = MathF.Min(z + tile, nz1);
                for (float x = nx0; x < nx1 - 0.5f; x += tile)
                {
                    float xe = MathF.Min(x + tile, nx1);
                    bool inside = x >= x0r - 0.5f && xe <= x1r + 0.5f && z >= z0r - 0.5f && ze <= z1r + 0.5f;
                    if (!inside) Tile(x, z, xe, ze);
                }
            }
            x0r = nx0; x1r = nx1; z0r = nz0; z1r = nz1;
        }
        return b.ToMesh("sea");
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
        foreach (var part in parts) part.Mesh.Freeze();
        return parts;
    }

    private static WorldPart Frozen(WorldPart part)
    {
        part.Mesh.Freeze();
        return part;
    }
}
