using System.Numerics;

namespace Contrail.Game;

/// <summary>
/// One level as a designer tunes it: the route of rings in flying order, where the route lands (if it does), where
/// it finishes in the air (if it does not land), an optional mission clock and optional bonus rings.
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
    LandingSpec? Landing = null,
    Vector3? AirFinish = null,
    ClockLimit? Clock = null,
    Vector3[]? BonusRings = null)
{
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
