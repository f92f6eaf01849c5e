using System.Numerics;

namespace Contrail.Game;

/// <summary>
/// One rescue of a rescue level: who waits, and where (the point they stand on: the sea's surface for a raft or a
/// boat, the ledge's top for hikers). A supply crate that comes down within <see cref="RescueRules.CrateRadiusMetres"/>
/// of them helps them; where a runway or strip lies beside them, landing there and stopping close by picks them up.
/// </summary>
/// <param name="Kind">Raft, boat on fire or hikers.</param>
/// <param name="Position">Where they are; the height is that of the surface they stand on.</param>
/// <param name="HeadingDegrees">Which way the raft, boat or ledge faces.</param>
public sealed record RescueSite(RescueKind Kind, Vector3 Position, float HeadingDegrees = 0f)
{
    /// <summary>The runway or strip beside them that a pick-up lands on, or null where only a crate can help.</summary>
    public LandingSite? PickUp { get; init; }

    /// <summary>A raft on the sea at (x, z).</summary>
    public static RescueSite Raft(float x, float z, float heading = 0f) => new(RescueKind.Raft, new Vector3(x, WorldMap.SeaLevel, z), heading);

    /// <summary>A boat on fire on the sea at (x, z).</summary>
    public static RescueSite Boat(float x, float z, float heading = 0f) => new(RescueKind.BurningBoat, new Vector3(x, WorldMap.SeaLevel, z), heading);

    /// <summary>Hikers on a ledge at (x, z), its top on the land there.</summary>
    public static RescueSite Hikers(float x, float z, float heading = 0f) =>
        new(RescueKind.Hikers, new Vector3(x, WorldMap.GroundHeight(x, z) + RescueRules.LedgeRiseMetres, z), heading);
}
