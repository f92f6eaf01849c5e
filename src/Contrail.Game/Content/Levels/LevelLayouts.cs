using System.Numerics;

namespace Contrail.Game;

/// <summary>
/// The fifteen levels as data, each fitting its briefing: five training levels and ten career levels. Routes are
/// laid out from each level's start pose with <see cref="RoutePlan"/> (heights in metres above the sea); landings
/// come in over open ground or sea, so the final approach is long and clear. Time limits give about half as long
/// again as a steady pilot needs.
/// </summary>
public static class LevelLayouts
{
    private static readonly LandingSpec SouthAirport = new("South Airport");

    // Training 4 starts 86 m down this runway: its zone begins where the climb-out is well above it.
    private static readonly LandingSpec SouthAirportPastStart = new("South Airport") { ZoneStartMetres = 650f };
    private static readonly LandingSpec EastAirportFromNorth = new("East Airport", Reverse: true);
    private static readonly LandingSpec Carrier = new("Carrier", Reverse: true);

    public static readonly LevelLayout[] Training =
    {
        // 0 "LEARN HOW TO FLY": off the launch deck and a gentle climbing curve; the tutorial ends the flight.
        new("Training 0", From(0, 0).Straight(800f, 125f).Straight(700f, 150f).Turn(-40f, 900f, 165f).Straight(600f, 170f).Rings),

        // 1 "LEARN HOW TO TAKE OFF AND COLLECT CHECKPOINTS": west runway south, out over the sea, finish east.
        Air("Training 1", From(0, 1).Straight(900f, 60f).Straight(700f, 100f).Turn(-75f, 800f, 130f).Straight(700f, 140f)),

        // 2 "LEARN HOW TO LAND AND COLLECT CHECKPOINTS": off the deck, round to the east, south to the sea and
        // back up onto the south runway.
        new("Training 2", From(0, 2).Straight(450f, 285f).Turn(180f, 900f, 250f).Straight(1350f, 200f).Straight(1750f, 150f)
            .Turn(180f, 951f, 70f).Approach(SouthAirport, 4f, 800f).Rings, SouthAirport),

        // 3 "LEARN HOW TO USE SPEED BOOSTS": long straight legs east, made for the boost buttons.
        Air("Training 3", From(0, 3).Straight(1000f, 150f).Turn(100f, 1000f, 170f).Straight(1800f, 180f)),

        // 4 "PLAY FULL FLIGHT": take off from the south runway, a lap round the east of the island, land where it began.
        new("Training 4", From(0, 4).Straight(1500f, 120f).Turn(180f, 900f, 200f).Straight(1050f, 180f).Straight(1456f, 130f)
            .Turn(180f, 900f, 70f).Approach(SouthAirportPastStart, 4f, 800f).Rings, SouthAirportPastStart),
    };

    public static readonly LevelLayout[] Career =
    {
        // 0 "TAKE OFF AND COLLECT CHECKPOINTS WHILE EXPLORING": down the east coast past the hills.
        Air("Career 0", From(1, 0).Straight(1000f, 160f).Turn(-30f, 1000f, 180f).Straight(800f, 180f).Turn(40f, 1000f, 170f).Straight(700f, 160f)),

        // 1 "FLY AROUND AND COLLECT ALL CHECKPOINTS": round the bay, over the north ridge and out to sea, against the clock.
        Air("Career 1", From(1, 1).Straight(700f, 120f).Turn(90f, 800f, 280f).Straight(500f, 290f).Turn(90f, 800f, 280f).Straight(600f, 260f), new ClockLimit(3, 30f)),

        // 2 "THIS IS BONUS ROUND COLLECT ALL COINS": a trail of coin rings north of the plateau, against the clock.
        Air("Career 2", From(1, 2).Straight(900f, 260f).Straight(900f, 250f).Turn(40f, 900f, 240f).Straight(800f, 220f), new ClockLimit(3, 0f))
            with { BonusRings = CoinTrail(new Vector3(2008f, 256f, 900f), 0f, 6, 110f) },

        // 3 "EXPENSIVE LUGGAGE LOADED ON PLANE, LAND SAFELY": off the deck, a wide lap east and south, gently down
        // on the south runway from the sea.
        new("Career 3", From(1, 3).Straight(450f, 225f).Turn(180f, 900f, 230f).Straight(1250f, 200f).Straight(1634f, 150f)
            .Turn(180f, 948f, 70f).Approach(SouthAirport, 4f, 600f).Rings, SouthAirport),

        // 4 "YOU ARE READY TO TAKE OFF, COLLECT CHECKPOINTS": north from the east airport, against the clock.
        Air("Career 4", From(1, 4).Straight(1000f, 80f).Straight(900f, 130f).Turn(40f, 900f, 150f).Straight(800f, 160f), new ClockLimit(2, 45f)),

        // 5 "TAKE OFF, COLLECT CHECKPOINTS AND LAND ON OTHER AIRPORT": west runway south, round over the sea, land south.
        new("Career 5", From(1, 5).Straight(1000f, 70f).Straight(1480f, 110f).Turn(-180f, 910f, 55f)
            .Approach(SouthAirport, 4f, 400f).Rings, SouthAirport),

        // 6 "TAKE OFF, COLLECT CHECKPOINTS AND LAND ON TARGET AIRPORT": north over the bay, a loop out at sea, west
        // along the shore and down on the east runway from the north, timed.
        new("Career 6", From(1, 6).Straight(900f, 150f).Straight(1100f, 180f).Turn(270f, 600f, 170f).Straight(727f, 150f)
            .Turn(-90f, 1000f, 110f).Straight(400f, 95f).Rings, EastAirportFromNorth, Clock: new ClockLimit(5, 30f)),

        // 7 "COLLECT ALL CHECKPOINTS TO COMPLETE THE MISSION": north and east over the island, against the clock.
        Air("Career 7", From(1, 7).Straight(1000f, 70f).Straight(900f, 140f).Turn(60f, 900f, 160f).Straight(900f, 170f).Turn(-30f, 900f, 170f), new ClockLimit(3, 15f)),

        // 8 "FLY YOUR PLANE AND LAND ON SHIP": off the ridge strip, out over the sea and back onto the carrier over its bow.
        new("Career 8", From(1, 8).Straight(700f, 280f).Turn(-60f, 900f, 290f).Straight(292f, 280f).Turn(60f, 900f, 230f)
            .Straight(1575f, 170f).Turn(190f, 800f, 110f).Approach(Carrier, 3f, 1100f, 500f).Rings, Carrier),

        // 9 "TAKE OFF YOUR PLANE OF THE SHIP AND COLLECT CHECKPOINTS": off the carrier's bow and along the coast.
        Air("Career 9", From(1, 9).Straight(900f, 80f).Turn(60f, 900f, 120f).Straight(900f, 140f).Turn(60f, 900f, 150f)),
    };

    /// <summary>A plan from a level's start pose.</summary>
    private static RoutePlan From(int mode, int level)
    {
        var pose = SpawnTable.For(mode, level)!.Value;
        return new RoutePlan(pose.Position, pose.HeadingDegrees);
    }

    /// <summary>A level that ends at a finish gate in the air, 700 m on from its last ring.</summary>
    private static LevelLayout Air(string name, RoutePlan plan, ClockLimit? clock = null) =>
        new(name, plan.Rings, AirFinish: plan.Ahead(700f), Clock: clock);

    /// <summary>A line of coin rings: <paramref name="count"/> rings every <paramref name="spacingMetres"/> along a heading.</summary>
    private static Vector3[] CoinTrail(Vector3 first, float headingDegrees, int count, float spacingMetres)
    {
        var rings = new Vector3[count];
        Vector3 step = AutopilotSteering.DirectionOf(headingDegrees) * spacingMetres;
        for (int i = 0; i < count; i++) rings[i] = first + step * i;
        return rings;
    }
}
