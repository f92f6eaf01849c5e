using System.Numerics;

namespace Contrail.Game;

/// <summary>
/// The five levels of the rescue mode, in unlock order: people in need at sea and on the mountains, each marked by
/// red smoke. Every rescue is one task; the later levels add a clock and a steady wind. Where a strip lies beside
/// the hikers, landing there and stopping picks them up instead of a crate.
/// </summary>
public static class RescueLevels
{
    // The ridge strip flown from its west end: its zone ends short of the hikers standing beside it.
    private static readonly LandingSite RidgeStrip = new("Ridge Strip") { ZoneStartMetres = 100f };

    private static readonly RescueSite RidgeHikers = RescueSite.Hikers(1150f, 2985f, 180f) with { PickUp = RidgeStrip };

    /// <summary>The rescue levels 0 to 4.</summary>
    public static IReadOnlyList<LevelLayout> Standard { get; } = new[]
    {
        // Off the west runway, south over the coast to two rafts.
        Rescue("Rescue 0", new SpawnPose(-1468.7f, 19.41f, -597f, 180f),
            "PILOT! TWO RAFTS ARE ADRIFT SOUTH OF THE COAST. FLY LOW AND SLOW OVER THE SMOKE AND DROP.",
            new[] { RescueSite.Raft(-1450f, -3000f, 30f), RescueSite.Raft(-2250f, -2500f, 200f) }, 118.76),

        // Off the carrier: a fishing boat on fire out at sea and its crew's raft, against the clock.
        Rescue("Rescue 1", new SpawnPose(2927.93f, 50.95f, 2826.38f, 100f),
            "PILOT! A BOAT IS ON FIRE EAST OF THE BAY. DROP SUPPLIES TO IT AND ITS RAFT IN TIME.",
            new[] { RescueSite.Boat(4200f, 2400f, 60f), RescueSite.Raft(3500f, 3350f, 10f) }, 96.00,
            clock: new ClockLimit(4, 0f)),

        // North from the east airport: hikers on a summit, and more beside the ridge strip, who can be picked up.
        Rescue("Rescue 2", new SpawnPose(1996f, 32.17f, -619.5f, 0f),
            "PILOT! HIKERS STUCK ON THE MOUNTAINS: DROP A CRATE, OR LAND ON THE RIDGE STRIP BY THEM.",
            new[] { RescueSite.Hikers(620f, 1220f, 135f), RidgeHikers }, 147.20),

        // Down the west coast in a wind off the sea: two rafts and a burning boat.
        Rescue("Rescue 3", new SpawnPose(-1468.7f, 19.41f, -597f, 180f),
            "PILOT! BOATS IN TROUBLE OFF THE WEST COAST, AND A STRONG WIND: DROP UPWIND OF THEM.",
            new[] { RescueSite.Raft(-1450f, -3000f, 120f), RescueSite.Raft(-2600f, -2700f, 300f), RescueSite.Boat(-2500f, -1900f, 150f) }, 157.18,
            clock: new ClockLimit(6, 0f), wind: new Vector3(3f, 0f, 2f)),

        // From the carrier in a strong wind: the bay, the open sea and the mountains, against the clock.
        Rescue("Rescue 4", new SpawnPose(2927.93f, 50.95f, 2826.38f, 100f),
            "PILOT! A GALE AND FOUR CALLS FOR HELP AT SEA AND ON THE MOUNTAINS. MIND THE WIND!",
            new[] { RescueSite.Boat(4200f, 2400f, 240f), RescueSite.Raft(3500f, 3350f, 80f), RescueSite.Hikers(1600f, 2270f, 45f), RidgeHikers }, 229.30,
            clock: new ClockLimit(9, 0f), wind: new Vector3(-4f, 0f, -3f)),
    };

    // The medals are set from the autopilot's time on the level, flown straight into it.
    private static LevelLayout Rescue(string name, SpawnPose spawn, string briefing, RescueSite[] rescues, double pilotSeconds, ClockLimit? clock = null,
        Vector3 wind = default) =>
        new(name, Array.Empty<Vector3>(), Clock: clock)
        {
            Spawn = spawn,
            Briefing = briefing,
            Tasks = rescues.Length,
            Rescues = rescues,
            Wind = wind,
            ScreenRadar = true,
            Medals = MedalTimes.FromPilot(pilotSeconds),
        };
}
