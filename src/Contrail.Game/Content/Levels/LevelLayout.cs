using System.Numerics;

namespace Contrail.Game;

/// <summary>
/// One level as a designer tunes it: where the aircraft starts, the briefing, how many tasks it counts, the route of
/// rings in flying order, where the route lands (if it does), where it finishes in the air (if it does not land), an
/// optional mission clock, optional bonus rings, an optional intro fly-by, its medal times, and on a training level its
/// lessons.
/// </summary>
/// <param name="Name">Shown in logs and benchmarks, e.g. "Career 5".</param>
/// <param name="Route">Ring centres in flying order; each ring faces along the route through it.</param>
/// <param name="Landing">The surface the level ends on; null for a finish in the air.</param>
/// <param name="AirFinish">Centre of the finish gate of a level that does not land; faces along the last leg.</param>
/// <param name="Clock">Time limit of a timed level, or null.</param>
/// <param name="BonusRings">Extra rings that only score (always shown, not part of the route).</param>
public sealed record LevelLayout(
    string Name,
    Vector3[] Route,
    LandingSite? Landing = null,
    Vector3? AirFinish = null,
    ClockLimit? Clock = null,
    Vector3[]? BonusRings = null)
{
    /// <summary>Where the aircraft stands when the level starts, and whether that is on a launch deck of its own.</summary>
    public SpawnPose Spawn { get; init; }

    /// <summary>The level's teaching steps, each with what starts it; empty for a level that teaches nothing.</summary>
    public IReadOnlyList<Lesson> Lessons { get; init; } = Array.Empty<Lesson>();

    /// <summary>
    /// The moment in the teaching that wins the level, for a level that ends with its lessons instead of at a
    /// landing or a finish gate; null for every other level.
    /// </summary>
    public LessonStart? WonWhen { get; init; }

    /// <summary>
    /// The throttle, 0 to 1, that the start of the level pulls the aircraft's throttle half-way towards; null for a
    /// level whose throttle is left as it is (closed, so the aircraft waits on its runway).
    /// </summary>
    public float? StartThrottleTowards { get; init; }

    /// <summary>The level's line in level selection; on a career level also its objective panel.</summary>
    public string Briefing { get; init; } = "";

    /// <summary>Text of the objective panel that holds a training level at its start, or null for none.</summary>
    public string? PanelText { get; init; }

    /// <summary>Tasks the level's counter counts to.</summary>
    public int Tasks { get; init; } = 1;

    /// <summary>The fly-by that opens the level, or null.</summary>
    public LevelIntro? Intro { get; init; }

    /// <summary>Whether the flight screen shows the screen radar of the route's rings (and the minimap their blips).</summary>
    public bool ScreenRadar { get; init; }

    /// <summary>
    /// The times the level's gold, silver and bronze medals ask for, from the moment the player has the aircraft to
    /// the finish; null for a level without medals (its best time is still kept).
    /// </summary>
    public MedalTimes? Medals { get; init; }

    /// <summary>
    /// The stops of a cargo level in the order they are made (pick-ups and deliveries, each with the rings on the way
    /// to it); empty for every other level. A cargo level's <see cref="Route"/> is all those rings, in flying order.
    /// </summary>
    public IReadOnlyList<CargoStop> Cargo { get; init; } = Array.Empty<CargoStop>();

    /// <summary>Radius of a ring's opening, metres: a pass anywhere inside it counts.</summary>
    public float RingRadiusMetres { get; init; } = 25f;

    /// <summary>The bonus rings, never null.</summary>
    public Vector3[] Bonus => BonusRings ?? Array.Empty<Vector3>();

    /// <summary>The way the route runs through ring <paramref name="index"/>: from the ring before to the ring after.</summary>
    public Vector3 RingFacing(int index, Vector3 start)
    {
        Vector3 before = index > 0 ? Route[index - 1] : start;
        Vector3 after = index + 1 < Route.Length ? Route[index + 1]
            : Landing != null ? Landing.Threshold
            : AirFinish ?? Route[index] + (Route[index] - before);
        Vector3 through = Vector3.Normalize(Route[index] - before) + Vector3.Normalize(after - Route[index]);
        return through.LengthSquared() > 1e-6f ? Vector3.Normalize(through) : Vector3.Normalize(Route[index] - before);
    }
}
