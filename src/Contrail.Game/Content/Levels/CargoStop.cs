using System.Numerics;

namespace Contrail.Game;

/// <summary>
/// One stop of a cargo level: a pad painted on a runway or the carrier's deck where the aircraft stops, holds and
/// either takes the cargo on or sets it down. The rings before it are flown on the way there; a stop reached in the
/// air opens its site's landing zone once those rings are flown, one reached on the wheels (the pad at the start, or
/// the next pad down the same runway) is simply rolled to.
/// </summary>
/// <param name="Site">The runway or deck of the pad, and the way it is landed on (the pad's frame follows it).</param>
/// <param name="PadAlongMetres">Where the pad's middle lies past the site's threshold, metres.</param>
/// <param name="Loads">True for a pick-up, false for a delivery.</param>
public sealed record CargoStop(LandingSite Site, float PadAlongMetres, bool Loads)
{
    /// <summary>Length of a runway pad along the runway, metres.</summary>
    public const float RunwayPadLengthMetres = 100f;

    /// <summary>Length of a pad on the carrier's deck, metres.</summary>
    public const float DeckPadLengthMetres = 70f;

    /// <summary>Rings flown on the way to this stop, in flying order (none for a pad rolled to).</summary>
    public Vector3[] Rings { get; init; } = Array.Empty<Vector3>();

    /// <summary>Whether the aircraft comes to this stop in the air and lands on the site first.</summary>
    public bool Lands { get; init; }

    /// <summary>Length of the pad along its surface, metres.</summary>
    public float LengthMetres => Site.OnShip ? DeckPadLengthMetres : RunwayPadLengthMetres;

    /// <summary>Width of the pad across its surface, metres: the paved width less a margin.</summary>
    public float WidthMetres => Site.Surface.WidthMetres - 6f;

    /// <summary>The middle of the pad, on the surface.</summary>
    public Vector3 Centre => Site.PointAt(PadAlongMetres, 0f);
}
