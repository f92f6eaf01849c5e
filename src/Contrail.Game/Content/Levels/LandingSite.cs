using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Where a level lands: a runway (or the carrier's deck) of the world, flown in its own direction or the reverse.
/// The landing zone starts a little past the threshold and hugs the surface, so a touch-down drops the aircraft
/// only a metre or two; the finish lies far enough down the surface that the roll-out after it stays on it.
/// </summary>
/// <param name="SurfaceName">A runway name of <see cref="WorldMap.Runways"/>, or the carrier deck's name.</param>
/// <param name="Reverse">Land from the far end towards the near one.</param>
public sealed record LandingSite(string SurfaceName, bool Reverse = false)
{
    /// <summary>Height of the landing zone above the surface, metres.</summary>
    public const float ZoneHeightMetres = 5f;

    /// <summary>
    /// Where the landing zone begins past the threshold, metres; further in where the level starts on the same
    /// runway, so that neither the take-off roll nor the climb-out passes through the zone and uses it up.
    /// </summary>
    public float ZoneStartMetres { get; init; } = 30f;

    /// <summary>Width of the finish volume across the surface, metres.</summary>
    public const float FinishWidthMetres = 60f;

    /// <summary>Length of the finish volume along the surface, metres.</summary>
    public const float FinishLengthMetres = 40f;

    /// <summary>Height of the finish volume, metres.</summary>
    public const float FinishHeightMetres = 14f;

    /// <summary>The runway or deck landed on.</summary>
    public Runway Surface =>
        WorldMap.PermanentSurfaces.FirstOrDefault(r => r.Name == SurfaceName)
        ?? throw new InvalidOperationException($"The world has no runway or deck named \"{SurfaceName}\".");

    /// <summary>Whether this is the carrier's short deck (shorter zone, finish nearer).</summary>
    public bool OnShip => Surface.Kind == SurfaceKind.CarrierDeck;

    /// <summary>Heading flown on the landing, degrees.</summary>
    public float HeadingDegrees => Reverse ? Surface.HeadingDegrees + 180f : Surface.HeadingDegrees;

    /// <summary>Unit direction of the landing roll.</summary>
    public Vector3 Forward => MathUtil.DirectionOf(HeadingDegrees);

    /// <summary>Middle of the end the aircraft comes in over, on the surface.</summary>
    public Vector3 Threshold => Reverse ? Surface.End : Surface.Start;

    /// <summary>Length of the landing zone along the surface, metres.</summary>
    public float ZoneLengthMetres => OnShip ? 110f : 450f;

    /// <summary>Distance from the threshold to the near edge of the finish, metres (at least 250 m past the zone).</summary>
    public float FinishStartMetres => OnShip ? 210f : MathF.Max(700f, ZoneStartMetres + ZoneLengthMetres + 250f);

    /// <summary>Width of the landing zone, metres (the paved width, less a margin on the deck).</summary>
    public float ZoneWidthMetres => OnShip ? Surface.WidthMetres : Surface.WidthMetres + 10f;

    /// <summary>A point <paramref name="alongMetres"/> past the threshold on the centre line, <paramref name="upMetres"/> above the surface.</summary>
    public Vector3 PointAt(float alongMetres, float upMetres) => Threshold + Forward * alongMetres + new Vector3(0f, upMetres, 0f);
}
