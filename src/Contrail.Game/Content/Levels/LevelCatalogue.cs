using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Every level of the game, one record each: five training levels, ten career levels, and the levels of the cargo
/// and rescue modes. Each record holds its start
/// pose, its briefing, its task count, its route (laid out from the start pose with <see cref="RoutePlan"/>, heights in
/// metres above the sea), where it lands or finishes, its clock, and on the training levels the lessons in the order
/// they come up, and its medal times, each set from the autopilot's time on it (the figure given to
/// <see cref="MedalTimes.FromPilot"/>, game seconds from the moment the aircraft is the player's to the finish, as
/// a headless flight of the autopilot straight into the level measures it).
/// Landings come in over open ground or sea, so the
/// final approach is long and clear; time limits give about half as long again as a steady pilot needs. A catalogue is
/// handed to the flight scene, so a test can fly a changed copy.
/// </summary>
public sealed class LevelCatalogue
{
    private static readonly LandingSite SouthAirport = new("South Airport");

    // Training 4 starts 86 m down this runway: its zone begins where the climb-out is well above it.
    private static readonly LandingSite SouthAirportPastStart = new("South Airport") { ZoneStartMetres = 650f };
    private static readonly LandingSite EastAirportFromNorth = new("East Airport", Reverse: true);
    private static readonly LandingSite Carrier = new("Carrier", Reverse: true);

    // The first two lessons of most training levels: open the throttle, then pull the stick once it is open.
    private static readonly Lesson[] ThrottleThenStick =
    {
        new(Tutorial.Slider, LessonStart.AtStart),
        new(Tutorial.JoystickDown, LessonStart.AfterStep(Tutorial.Slider)),
    };

    private static readonly LevelLayout[] StandardTraining =
    {
        // Off the launch deck and a gentle climbing curve; the last lesson ends the flight. It starts with a little
        // throttle, and each stick lesson waits for the stick to be let go after the one before.
        Open("Training 0", new(351.4f, 104f, -1801f, 0f, launchDeck: true), "LEARN HOW TO FLY", tasks: 4,
            p => p.Straight(800f, 125f).Straight(700f, 150f).Turn(-40f, 900f, 165f).Straight(600f, 170f))
            with
            {
                Lessons = new Lesson[]
                {
                    new(Tutorial.Slider, LessonStart.AtStart),
                    new(Tutorial.JoystickDown, LessonStart.AfterStep(Tutorial.Slider)),
                    new(Tutorial.JoystickLeftRight, LessonStart.AfterLetGo(Tutorial.JoystickDown, watchAfterSeconds: 2.5f)),
                    new(Tutorial.DragToMove, LessonStart.AfterLetGo(Tutorial.JoystickLeftRight)),
                },
                WonWhen = LessonStart.AfterStep(Tutorial.DragToMove, listenAfterSeconds: 1.5f),
                StartThrottleTowards = 0.3f,
                Medals = MedalTimes.FromPilot(8.58),
            },

        // West runway south, out over the sea, finish east.
        Air("Training 1", new(-1467.891f, 19.36f, -578f, 180f), "LEARN HOW TO TAKE OFF AND COLLECT CHECKPOINTS", tasks: 3,
            p => p.Straight(900f, 60f).Straight(700f, 100f).Turn(-75f, 800f, 130f).Straight(700f, 140f))
            with { Lessons = ThrottleThenStick, Medals = MedalTimes.FromPilot(81.62) },

        // Off the deck, round to the east, south to the sea and back up onto the south runway. The first turn ends in
        // a short straight to the eighth ring, and the leg after it runs on straight and level: the stick is off
        // while the throttle comes down there, so the next ring lies dead ahead. The gear follows, and the descent to the sea comes after.
        Land("Training 2", new(452.982f, 265.3f, -650f, 0f, launchDeck: true), "LEARN HOW TO LAND AND COLLECT CHECKPOINTS", tasks: 4,
            p => p.Straight(450f, 285f).Turn(180f, 900f, 250f).Straight(800f, 250f).Straight(550f, 250f).Straight(1750f, 150f)
                .Turn(180f, 951f, 70f).Approach(SouthAirport, 4f, 800f), SouthAirport)
            with
            {
                Lessons = ThrottleThenStick.Concat(new Lesson[]
                {
                    new(Tutorial.SliderUpToDown, LessonStart.AfterRing(8)),
                    // Listening starts a moment later, so only the end of the slow-down brings the gear lesson.
                    new(Tutorial.Landing, LessonStart.AfterStep(Tutorial.SliderUpToDown, listenAfterSeconds: 0.5f)),
                }).ToArray(),
                Medals = MedalTimes.FromPilot(240.34),
            },

        // A long straight leg east, made for the boost buttons: 2X at the first ring on it (the stick is off until it
        // is pressed, and the next ring lies straight ahead at the same height), then back to 1X.
        Air("Training 3", new(361f, 124.5f, -1844f, 0f, launchDeck: true), "LEARN HOW TO USE SPEED BOOSTS", tasks: 3,
            p => p.Straight(1000f, 150f).Turn(100f, 1000f, 170f).Straight(900f, 170f).Straight(900f, 170f))
            with
            {
                Lessons = new Lesson[]
                {
                    new(Tutorial.Slider, LessonStart.AtStart),
                    new(Tutorial.SpeedBooster2x, LessonStart.AfterRing(6)),
                    new(Tutorial.SpeedBooster1x, LessonStart.AfterStep(Tutorial.SpeedBooster2x)),
                },
                Medals = MedalTimes.FromPilot(104.34),
            },

        // Take off from the south runway, a lap round the east of the island, land where it began.
        Land("Training 4", new(351.4f, 21f, -2294f, 0f), "PLAY FULL FLIGHT", tasks: 1,
            p => p.Straight(1500f, 120f).Turn(180f, 900f, 200f).Straight(1050f, 180f).Straight(1456f, 130f)
                .Turn(180f, 900f, 70f).Approach(SouthAirportPastStart, 4f, 800f), SouthAirportPastStart)
            with { PanelText = "HEY PILOT! THIS IS YOUR FIRST FULL FLIGHT, BE CAREFUL", Medals = MedalTimes.FromPilot(367.30) },
    };

    private static readonly LevelLayout[] StandardCareer =
    {
        // Down the east coast past the hills.
        Air("Career 0", new(3391.8f, 134.3f, 2677.3f, 226f, launchDeck: true), "HEY PILOT! TAKE OFF AND COLLECT CHECKPOINTS WHILE EXPLORING.", tasks: 1,
            p => p.Straight(1000f, 160f).Turn(-30f, 1000f, 180f).Straight(800f, 180f).Turn(40f, 1000f, 170f).Straight(700f, 160f))
            with
            {
                // From behind the aircraft on its deck, out along the first leg to the first ring.
                Intro = new LevelIntro(
                    new[] { new Vector3(3445f, 160f, 2728f), new Vector3(3330f, 200f, 2560f), new Vector3(2930f, 215f, 2250f) },
                    new[] { new Vector3(3391.8f, 137f, 2677.3f), new Vector3(2672.5f, 160f, 1982.6f) },
                    9f) { Title = "Coastal run" },
                Medals = MedalTimes.FromPilot(87.62),
            },

        // Round the bay, over the north ridge and out to sea, against the clock.
        Air("Career 1", new(3508f, 56f, 2799f, -135f, launchDeck: true), "HEY PILOT! FLY AROUND AND COLLECT ALL CHECKPOINTS", tasks: 1,
            p => p.Straight(700f, 120f).Turn(90f, 800f, 280f).Straight(500f, 290f).Turn(90f, 800f, 280f).Straight(600f, 260f),
            new ClockLimit(3, 30f))
            with { Medals = MedalTimes.FromPilot(99.16) },

        // A trail of coin rings north of the plateau, against the clock.
        Air("Career 2", new(2008f, 247f, -167f, 0f, launchDeck: true), "HEY PILOT! THIS IS BONUS ROUND COLLECT ALL COINS", tasks: 1,
            p => p.Straight(900f, 260f).Straight(900f, 250f).Turn(40f, 900f, 240f).Straight(800f, 220f), new ClockLimit(3, 0f))
            with { BonusRings = CoinTrail(new Vector3(2008f, 256f, 900f), 0f, 6, 110f), Medals = MedalTimes.FromPilot(78.30) },

        // Off the deck, a wide lap east and south, gently down on the south runway from the sea.
        Land("Career 3", new(447f, 207f, -866f, 0f, launchDeck: true), "HEY PILOT! YOU HAVE EXPENSIVE LUGGAGE LOADED ON PLANE, LAND SAFELY", tasks: 1,
            p => p.Straight(450f, 225f).Turn(180f, 900f, 230f).Straight(1250f, 200f).Straight(1634f, 150f)
                .Turn(180f, 948f, 70f).Approach(SouthAirport, 4f, 600f), SouthAirport)
            with { Medals = MedalTimes.FromPilot(231.78) },

        // North from the east airport, against the clock.
        Air("Career 4", new(1996f, 32.17f, -619.5f, 0f), "PILOT! YOU ARE READY TO TAKE OFF, COLLECT CHECKPOINTS", tasks: 1,
            p => p.Straight(1000f, 80f).Straight(900f, 130f).Turn(40f, 900f, 150f).Straight(800f, 160f), new ClockLimit(2, 45f))
            with { Medals = MedalTimes.FromPilot(80.28) },

        // West runway south, round over the sea, land south.
        Land("Career 5", new(-1468.7f, 19.41f, -597f, 180f), "PILOT! TAKE OFF, COLLECT CHECKPOINTS AND LAND ON OTHER AIRPORT", tasks: 1,
            p => p.Straight(1000f, 70f).Straight(1480f, 110f).Turn(-180f, 910f, 55f).Approach(SouthAirport, 4f, 400f), SouthAirport)
            with
            {
                // Over the target airport, back up the route past the first ring, and down behind the aircraft.
                Intro = new LevelIntro(
                    new[] { new Vector3(150f, 110f, -2650f), new Vector3(-900f, 190f, -1750f), new Vector3(-1450f, 45f, -520f) },
                    new[] { new Vector3(351f, 20f, -2250f), new Vector3(-1468.7f, 70f, -1597f), new Vector3(-1468.7f, 22f, -597f) },
                    12f) { Title = "To the south airport" },
                Medals = MedalTimes.FromPilot(151.76),
            },

        // North over the bay, a loop out at sea, west along the shore and down on the east runway from the north, timed.
        Land("Career 6", new(3123f, 110f, 1342f, 0f, launchDeck: true), "PILOT! TAKE OFF, COLLECT CHECKPOINTS AND LAND ON TARGET AIRPORT", tasks: 1,
            p => p.Straight(900f, 150f).Straight(1100f, 180f).Turn(270f, 600f, 170f).Straight(727f, 150f)
                .Turn(-90f, 1000f, 95f).Approach(EastAirportFromNorth, 4f, 450f), EastAirportFromNorth, new ClockLimit(5, 30f))
            with { Medals = MedalTimes.FromPilot(237.56) },

        // North and east over the island, against the clock.
        Air("Career 7", new(350.5f, 20.95f, -2313.3f, 0f), "PILOT! COLLECT ALL CHECKPOINTS TO COMPLETE THE MISSION", tasks: 1,
            p => p.Straight(1000f, 70f).Straight(900f, 140f).Turn(60f, 900f, 160f).Straight(900f, 170f).Turn(-30f, 900f, 170f),
            new ClockLimit(3, 15f))
            with { Medals = MedalTimes.FromPilot(97.04) },

        // Off the ridge strip, out over the sea and back onto the carrier over its bow.
        Land("Career 8", new(794.3f, 234.5f, 2948.317f, 90f), "PILOT! FLY YOUR PLANE AND LAND ON SHIP", tasks: 1,
            p => p.Straight(700f, 280f).Turn(-60f, 900f, 290f).Straight(292f, 280f).Turn(60f, 900f, 230f)
                .Straight(1575f, 170f).Turn(190f, 800f, 110f).Approach(Carrier, 3f, 1100f, 500f), Carrier)
            with
            {
                // Round the ship waiting at sea, then back over the water to the aircraft on the ridge.
                Intro = new LevelIntro(
                    new[] { new Vector3(3150f, 95f, 2600f), new Vector3(3080f, 80f, 2930f), new Vector3(870f, 262f, 2995f) },
                    new[] { new Vector3(3230f, 55f, 2775f), new Vector3(794.3f, 237f, 2948.3f) },
                    12f) { Title = "Land on the ship" },
                Medals = MedalTimes.FromPilot(180.92),
            },

        // Off the carrier's bow and along the coast.
        Air("Career 9", new(2927.93f, 50.95f, 2826.38f, 100f), "PILOT! TAKE OFF YOUR PLANE OF THE SHIP AND COLLECT CHECKPOINTS", tasks: 1,
            p => p.Straight(900f, 80f).Turn(60f, 900f, 120f).Straight(900f, 140f).Turn(60f, 900f, 150f))
            with { Medals = MedalTimes.FromPilot(86.86) },
    };

    public LevelCatalogue(IReadOnlyList<LevelLayout> training, IReadOnlyList<LevelLayout> career,
        IReadOnlyList<LevelLayout>? cargo = null, IReadOnlyList<LevelLayout>? rescue = null)
    {
        Training = training;
        Career = career;
        Cargo = cargo ?? Array.Empty<LevelLayout>();
        Rescue = rescue ?? Array.Empty<LevelLayout>();
    }

    /// <summary>The game's own levels of every mode.</summary>
    // Every career route turns its next ring out of view somewhere (behind the aircraft or a hill), so every career
    // level has the screen radar; the training levels teach without it.
    public static LevelCatalogue Standard { get; } = new(StandardTraining, StandardCareer.Select(l => l with { ScreenRadar = true }).ToArray(),
        CargoLevels.Standard, Array.Empty<LevelLayout>());

    /// <summary>Training levels 0 to 4, in unlock order.</summary>
    public IReadOnlyList<LevelLayout> Training { get; }

    /// <summary>Career levels 0 to 9, in unlock order.</summary>
    public IReadOnlyList<LevelLayout> Career { get; }

    /// <summary>Cargo levels, in unlock order.</summary>
    public IReadOnlyList<LevelLayout> Cargo { get; }

    /// <summary>Rescue levels, in unlock order.</summary>
    public IReadOnlyList<LevelLayout> Rescue { get; }

    /// <summary>The levels of a mode, or an empty list for a mode without levels.</summary>
    public IReadOnlyList<LevelLayout> Of(int mode) => mode switch
    {
        ProgressKeys.TrainingMode => Training,
        ProgressKeys.CareerMode => Career,
        ProgressKeys.CargoMode => Cargo,
        ProgressKeys.RescueMode => Rescue,
        _ => Array.Empty<LevelLayout>(),
    };

    /// <summary>A level of a mode, or null when the mode has no levels or the index lies outside its table.</summary>
    public LevelLayout? Find(int mode, int level)
    {
        var table = Of(mode);
        return level >= 0 && level < table.Count ? table[level] : null;
    }

    /// <summary>
    /// The starts that stand on a launch deck of their own, training levels first, each with its deck's name:
    /// "Launch Deck T", "Launch Deck C", "Launch Deck G" (cargo) or "Launch Deck R" (rescue) and the level's number.
    /// </summary>
    public IEnumerable<(string DeckName, SpawnPose Spawn)> LaunchDeckStarts()
    {
        foreach (var (table, letter) in new[] { (Training, 'T'), (Career, 'C'), (Cargo, 'G'), (Rescue, 'R') })
        {
            for (int i = 0; i < table.Count; i++)
            {
                if (table[i].Spawn.LaunchDeck)
                    yield return ("Launch Deck " + letter + i.ToString(System.Globalization.CultureInfo.InvariantCulture), table[i].Spawn);
            }
        }
    }

    /// <summary>A copy with one level replaced (for example with a shorter clock).</summary>
    public LevelCatalogue With(int mode, int level, Func<LevelLayout, LevelLayout> change)
    {
        var tables = new[] { Training.ToArray(), Career.ToArray(), Cargo.ToArray(), Rescue.ToArray() };
        var table = tables[mode is >= ProgressKeys.TrainingMode and <= ProgressKeys.RescueMode ? mode : ProgressKeys.CareerMode];
        table[level] = change(table[level]);
        return new LevelCatalogue(tables[0], tables[1], tables[2], tables[3]);
    }

    /// <summary>A copy with the levels of one mode replaced (for example none, or the rescue levels of a test).</summary>
    public LevelCatalogue WithMode(int mode, IReadOnlyList<LevelLayout> levels) => new(
        mode == ProgressKeys.TrainingMode ? levels : Training,
        mode == ProgressKeys.CareerMode ? levels : Career,
        mode == ProgressKeys.CargoMode ? levels : Cargo,
        mode == ProgressKeys.RescueMode ? levels : Rescue);

    /// <summary>A level that ends when its teaching steps do: no landing, no finish gate.</summary>
    private static LevelLayout Open(string name, SpawnPose spawn, string briefing, int tasks, Func<RoutePlan, RoutePlan> route) =>
        new(name, route(From(spawn)).Rings) { Spawn = spawn, Briefing = briefing, Tasks = tasks };

    /// <summary>A level that ends at a finish gate in the air, 700 m on from its last ring.</summary>
    private static LevelLayout Air(string name, SpawnPose spawn, string briefing, int tasks, Func<RoutePlan, RoutePlan> route, ClockLimit? clock = null)
    {
        var plan = route(From(spawn));
        return new(name, plan.Rings, AirFinish: plan.Ahead(700f), Clock: clock) { Spawn = spawn, Briefing = briefing, Tasks = tasks };
    }

    /// <summary>A level that ends with a landing on a runway or the deck.</summary>
    private static LevelLayout Land(string name, SpawnPose spawn, string briefing, int tasks, Func<RoutePlan, RoutePlan> route, LandingSite landing, ClockLimit? clock = null) =>
        new(name, route(From(spawn)).Rings, landing, Clock: clock) { Spawn = spawn, Briefing = briefing, Tasks = tasks };

    private static RoutePlan From(SpawnPose spawn) => new(spawn.Position, spawn.HeadingDegrees);

    /// <summary>A line of coin rings: <paramref name="count"/> rings every <paramref name="spacingMetres"/> along a heading.</summary>
    private static Vector3[] CoinTrail(Vector3 first, float headingDegrees, int count, float spacingMetres)
    {
        var rings = new Vector3[count];
        Vector3 step = MathUtil.DirectionOf(headingDegrees) * spacingMetres;
        for (int i = 0; i < count; i++) rings[i] = first + step * i;
        return rings;
    }
}
