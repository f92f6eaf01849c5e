using System.Collections.Immutable;
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The shape of the world "New_Environment": an island about 7 km across with a bay in the north-east, sea at
/// <see cref="SeaLevel"/>, hills and mountains, three airports, a strip on a northern ridge, the carrier in the bay,
/// and the raised launch decks of the starts that begin high above the ground. Everything here is pure data, built
/// once per run and shared by every load of the world.
/// </summary>
public static class WorldMap
{
    /// <summary>Height of the sea surface.</summary>
    public const float SeaLevel = 12f;

    /// <summary>Top of the water trigger volume: a little above the surface, so a splash-down is caught.</summary>
    public const float WaterTriggerTop = 12.5f;

    /// <summary>Distance between terrain samples, metres.</summary>
    public const float CellSizeMetres = 20f;

    /// <summary>Terrain cells along each side of a chunk.</summary>
    public const int ChunkCells = 40;

    /// <summary>World (x, z) of the terrain's first sample.</summary>
    public static readonly Vector2 Origin = new(-3200f, -3200f);

    /// <summary>Terrain chunks along x and z.</summary>
    public const int ChunksX = 10, ChunksZ = 9;

    public static float MinX => Origin.X;
    public static float MinZ => Origin.Y;
    public static float MaxX => Origin.X + ChunksX * ChunkCells * CellSizeMetres;
    public static float MaxZ => Origin.Y + ChunksZ * ChunkCells * CellSizeMetres;

    /// <summary>The paved runways of the three airports and the plateau strip, each with its airport name.</summary>
    public static readonly ImmutableArray<Runway> Runways =
    [
        new Runway("South Airport", new Vector3(351.0f, 19.48f, -2380f), 0f, 1750f, 45f, SurfaceKind.Runway),
        new Runway("West Airport", new Vector3(-1468.3f, 17.88f, -470f), 180f, 1750f, 45f, SurfaceKind.Runway),
        new Runway("East Airport", new Vector3(1996f, 30.67f, -720f), 0f, 1750f, 45f, SurfaceKind.Runway),
        new Runway("Ridge Strip", new Vector3(700f, 233.0f, 2948.317f), 90f, 1550f, 40f, SurfaceKind.Strip),
    ];

    /// <summary>The carrier's flight deck: its stern lies 70 m behind the ship start, its bow 390 m ahead of it.</summary>
    public static readonly Runway CarrierDeck = MakeCarrierDeck();

    /// <summary>Width of the carrier's deck, which is wider than its take-off lane.</summary>
    public const float CarrierDeckWidthMetres = 76f;

    /// <summary>
    /// Raised launch decks for starts high above the ground, one under each start of the game's levels that is
    /// marked as standing on one. Several of them hang over other runways or over each other, so a deck is only put
    /// into the world for the flight that starts on it (see <see cref="LaunchDeckSwitch"/>).
    /// </summary>
    public static ImmutableArray<Runway> LaunchDecks => s_launchDecks.Value;

    // Made on first use: the level records are read only once the world asks for its decks.
    private static readonly Lazy<ImmutableArray<Runway>> s_launchDecks = new(
        () => LevelCatalogue.Standard.LaunchDeckStarts().Select(s => LaunchDeck(s.DeckName, s.Spawn)).ToImmutableArray(),
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Length of a launch deck behind its start, metres.</summary>
    public const float LaunchDeckTailMetres = 40f;

    // Made once, after the two it joins: the terrain asks for them at every height sample of a world build.
    /// <summary>Every surface that is always in the world: runways, the strip and the carrier deck.</summary>
    public static readonly ImmutableArray<Runway> PermanentSurfaces = Runways.Add(CarrierDeck);

    /// <summary>The town's flat ground: centre (x, z), half size, height.</summary>
    public static readonly Vector2 TownCentre = new(-450f, -1650f);
    public const float TownHalfSizeMetres = 300f;
    public const float TownHeight = 24f;

    private static readonly Lazy<Heightfield> s_terrain = new(() =>
        Heightfield.FromFunction(ChunksX * ChunkCells + 1, ChunksZ * ChunkCells + 1, CellSizeMetres, Origin, TerrainShape.Height),
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The terrain's height grid, also the data of its collider (heights, cell size, origin). Built on first use and
    /// kept for the rest of the run.
    /// </summary>
    public static Heightfield Terrain => s_terrain.Value;

    /// <summary>The terrain's continuous height function (the grid samples it).</summary>
    public static float TerrainHeight(float x, float z) => TerrainShape.Height(x, z);

    /// <summary>
    /// Height of what an aircraft would rest on at (x, z): the drawn terrain, or a permanent surface covering it,
    /// or <paramref name="launchDeck"/> when that deck is in the world.
    /// </summary>
    public static float GroundHeight(float x, float z, Runway? launchDeck = null)
    {
        float h = Terrain.Sample(x, z);
        for (int i = 0; i < Runways.Length; i++)
        {
            // An indexed loop: a foreach over the list interface would allocate on every call.
            var r = Runways[i];
            if (r.Covers(x, z)) h = MathF.Max(h, r.Height);
        }
        if (CarrierCovers(x, z)) h = MathF.Max(h, CarrierDeck.Height);
        if (launchDeck != null && launchDeck.Covers(x, z)) h = MathF.Max(h, launchDeck.Height);
        return h;
    }

    /// <summary>Whether (x, z) lies over the carrier's whole deck (wider than its lane).</summary>
    public static bool CarrierCovers(float x, float z)
    {
        var (a, l) = CarrierDeck.Local(x, z);
        return a >= 0f && a <= CarrierDeck.LengthMetres && MathF.Abs(l) <= CarrierDeckWidthMetres * 0.5f;
    }

    /// <summary>The surface a start pose stands on (pivot <see cref="SpawnPose.PivotHeightMetres"/> above it), or null when there is none.</summary>
    public static Runway? SurfaceUnder(Vector3 pivot)
    {
        for (int i = 0; i < Runways.Length; i++)
            if (Holds(Runways[i], pivot)) return Runways[i];
        if (Holds(CarrierDeck, pivot)) return CarrierDeck;
        for (int i = 0; i < LaunchDecks.Length; i++)
            if (Holds(LaunchDecks[i], pivot)) return LaunchDecks[i];
        return null;
    }

    private static bool Holds(Runway r, Vector3 pivot)
    {
        var (a, l) = r.Local(pivot.X, pivot.Z);
        if (a < 0f || a > r.LengthMetres || MathF.Abs(l) > r.WidthMetres * 0.5f) return false;
        float above = pivot.Y - r.Height;
        return above > 0.5f && above < 4f;
    }

    private static Runway LaunchDeck(string name, SpawnPose start)
    {
        var probe = new Runway(name, start.DeckTop, start.HeadingDegrees, 1f, 1f, SurfaceKind.LaunchDeck);
        return probe with { Start = probe.PointAt(-LaunchDeckTailMetres, 0f), LengthMetres = 1300f, WidthMetres = 30f };
    }

    private static Runway MakeCarrierDeck()
    {
        var probe = new Runway("Carrier", new Vector3(2927.93f, 49.45f, 2826.38f), 100f, 1f, 1f, SurfaceKind.CarrierDeck);
        return probe with { Start = probe.PointAt(-70f, 0f), LengthMetres = 460f, WidthMetres = 40f };
    }
}
