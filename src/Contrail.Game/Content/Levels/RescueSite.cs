using System.Numerics;

namespace Contrail.Game;

/// <summary>
/// One rescue of a rescue level: who waits, and where. A raft or a boat floats on the sea; hikers stand on a ledge
/// whose top lies a little above the land there. A supply crate that comes down within
/// <see cref="RescueRules.CrateRadiusMetres"/> of them helps them; where a runway or strip lies beside them, landing
/// there and stopping close by picks them up.
/// </summary>
/// <param name="Kind">Raft, boat on fire or hikers.</param>
/// <param name="Spot">Where they are across the ground: world x and z.</param>
/// <param name="HeadingDegrees">Which way the raft, boat or ledge faces.</param>
public sealed record RescueSite(RescueKind Kind, Vector2 Spot, float HeadingDegrees = 0f)
{
    /// <summary>The runway or strip beside them that a pick-up lands on, or null where only a crate can help.</summary>
    public LandingSite? PickUp { get; init; }

    /// <summary>
    /// The point they stand on: the sea's surface, or the ledge's top. Worked out from the land's shape when asked
    /// (the land itself is shaped round the levels' starts, so it cannot be asked while the levels are made).
    /// </summary>
    public Vector3 Position => new(Spot.X,
        Kind == RescueKind.Hikers ? WorldMap.TerrainHeight(Spot.X, Spot.Y) + RescueRules.LedgeRiseMetres : WorldMap.SeaLevel, Spot.Y);

    /// <summary>A raft on the sea at (x, z).</summary>
    public static RescueSite Raft(float x, float z, float heading = 0f) => new(RescueKind.Raft, new Vector2(x, z), heading);

    /// <summary>A boat on fire on the sea at (x, z).</summary>
    public static RescueSite Boat(float x, float z, float heading = 0f) => new(RescueKind.BurningBoat, new Vector2(x, z), heading);

    /// <summary>Hikers on a ledge at (x, z).</summary>
    public static RescueSite Hikers(float x, float z, float heading = 0f) => new(RescueKind.Hikers, new Vector2(x, z), heading);
}
