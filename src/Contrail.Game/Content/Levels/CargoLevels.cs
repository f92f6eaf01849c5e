using System.Numerics;

namespace Contrail.Game;

/// <summary>
/// The cargo mode's five levels. Each starts on a runway (or the carrier's deck) with an empty hold and the
/// pick-up pad ahead; the rings lead from there to the destination, where the delivery pad lies past the landing
/// zone, so that an aircraft that has touched down in the zone rolls out and stops on it. Later levels add a clock,
/// chain two deliveries, or start on the carrier. Heights are metres above the sea, as in the other levels.
/// </summary>
public static class CargoLevels
{
    private static readonly LandingSite West = new("West Airport");
    private static readonly LandingSite South = new("South Airport");
    private static readonly LandingSite Ridge = new("Ridge Strip");
    private static readonly LandingSite EastFromNorth = new("East Airport", Reverse: true);
    private static readonly LandingSite Carrier = new("Carrier", Reverse: true);
    private static readonly LandingSite CarrierTakeOff = new("Carrier");

    // Delivery pads lie this far past the threshold: beyond the landing zone, short of where the runway ends.
    private const float RunwayDeliveryAlongMetres = 640f;
    private const float DeckDeliveryAlongMetres = 205f;

    /// <summary>The five levels, in unlock order.</summary>
    public static IReadOnlyList<LevelLayout> Standard { get; } = new[]
    {
        // From the west runway round over the sea onto the south runway.
        Level("Cargo 0", new SpawnPose(-1468.7f, 19.41f, -597f, 180f), "PILOT! LOAD THE CARGO AT THE PAD AHEAD AND DELIVER IT TO THE SOUTH AIRPORT", 169.86,
            new CargoStop(West, 330f, Loads: true),
            new CargoStop(South, RunwayDeliveryAlongMetres, Loads: false) { Lands = true, Rings = WestToSouth(330f) }),

        // Off the ridge strip, out over the sea and onto the carrier over its bow.
        Level("Cargo 1", new SpawnPose(794.3f, 234.5f, 2948.317f, 90f), "PILOT! PICK UP THE SUPPLIES ON THE RIDGE AND LAND THEM ON THE SHIP", 198.52,
            new CargoStop(Ridge, 260f, Loads: true),
            new CargoStop(Carrier, DeckDeliveryAlongMetres, Loads: false) { Lands = true, Rings = RidgeToCarrier(260f) }),

        // North from the south runway over the island and onto the east runway from the north, against the clock.
        Level("Cargo 2", new SpawnPose(351.4f, 21f, -2294f, 0f), "PILOT! THE PARCELS ARE URGENT: FLY THEM TO THE EAST AIRPORT BEFORE THE CLOCK RUNS OUT", 167.46,
            new CargoStop(South, 300f, Loads: true),
            new CargoStop(EastFromNorth, RunwayDeliveryAlongMetres, Loads: false) { Lands = true, Rings = SouthToEast(300f) })
            with { Clock = new ClockLimit(4, 30f) },

        // Two deliveries: west to south, then a fresh load from the south runway to the east one.
        Level("Cargo 3", new SpawnPose(-1468.7f, 19.41f, -597f, 180f), "PILOT! TWO DELIVERIES: WEST TO SOUTH, THEN SOUTH TO EAST", 323.70,
            new CargoStop(West, 330f, Loads: true),
            new CargoStop(South, 560f, Loads: false) { Lands = true, Rings = WestToSouth(330f) },
            new CargoStop(South, 700f, Loads: true),
            new CargoStop(EastFromNorth, RunwayDeliveryAlongMetres, Loads: false) { Lands = true, Rings = SouthToEast(700f) })
            with { Clock = new ClockLimit(8, 0f) },

        // Loaded on the carrier where the aircraft stands, near the stern so the heavy take-off has the whole deck,
        // off the bow and round onto the east runway.
        Level("Cargo 4", new SpawnPose(2898.39f, 50.95f, 2831.59f, 100f), "PILOT! TAKE THE SHIP'S CARGO OFF THE DECK AND LAND IT AT THE EAST AIRPORT", 132.36,
            new CargoStop(CarrierTakeOff, 40f, Loads: true),
            new CargoStop(EastFromNorth, RunwayDeliveryAlongMetres, Loads: false) { Lands = true, Rings = CarrierToEast() }),
    };

    // The medals are set from the autopilot's time on the level, flown straight into it.
    private static LevelLayout Level(string name, SpawnPose spawn, string briefing, double pilotSeconds, params CargoStop[] stops) =>
        new(name, stops.SelectMany(s => s.Rings).ToArray())
        {
            Spawn = spawn,
            Briefing = briefing,
            Tasks = stops.Length,
            Cargo = stops,
            ScreenRadar = true,
            Medals = MedalTimes.FromPilot(pilotSeconds),
        };

    // Down the west runway's line out over the sea, a wide left turn and in over the water onto the south runway.
    private static Vector3[] WestToSouth(float padAlongMetres)
    {
        var pad = West.PointAt(padAlongMetres, 0f);
        // Where the turn begins brings it out on the south runway's centre line.
        const float turnStartZ = -3077f;
        float southward = pad.Z - turnStartZ;
        return new RoutePlan(pad, 180f).Straight(southward - 1100f, 60f).Straight(1100f, 100f).Turn(-180f, 910f, 55f)
            .Approach(South, 4f, 400f).Rings;
    }

    // Career 8's way from the ridge to the ship, less its first ring, which a loaded aircraft is still climbing to.
    private static Vector3[] RidgeToCarrier(float padAlongMetres)
    {
        var pad = Ridge.PointAt(padAlongMetres, 0f);
        float first = 700f - (pad.X - 794.3f);
        return new RoutePlan(pad, 90f).Straight(first, 280f).Turn(-60f, 900f, 290f).Straight(292f, 280f).Turn(60f, 900f, 230f)
            .Straight(1575f, 170f).Turn(190f, 800f, 110f).Approach(Carrier, 3f, 1100f, 500f).Rings.Skip(1).ToArray();
    }

    // North up the island past the hills west of the mountain, a right turn east along the low north shore and
    // another that comes out on the east runway's line, on the glide down to it.
    private static Vector3[] SouthToEast(float padAlongMetres)
    {
        var pad = South.PointAt(padAlongMetres, 0f);
        const float turn = 550f;
        const float eastLineZ = 1800f;
        float north = eastLineZ - turn - pad.Z;
        float east = EastFromNorth.Threshold.X - pad.X - 2f * turn;
        return new RoutePlan(pad, 0f).Straight(north * 0.3f, 100f).Straight(north * 0.3f, 225f).Straight(north * 0.4f, 225f)
            .Turn(90f, turn, 195f).Straight(east, 110f).Turn(90f, turn, 65f).Rings;
    }

    // Off the bow, a tight right turn back past the ship, west along the bay and a left turn onto the east runway's line.
    private static Vector3[] CarrierToEast()
    {
        var start = CarrierTakeOff.PointAt(70f, 0f);
        const float uTurn = 400f;
        const float final = 350f;
        var plan = new RoutePlan(start, 100f).Straight(900f, 80f).Turn(170f, uTurn, 120f);
        float west = plan.End.At.X - (EastFromNorth.Threshold.X + final);
        return plan.Straight(west, 120f).Turn(-90f, final, 80f).Approach(EastFromNorth, 4f, 300f).Rings;
    }
}
