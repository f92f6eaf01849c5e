using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// A pad of a cargo level: a marked rectangle on a runway or deck where the aircraft stops to take cargo on or set
/// it down. Its object stands at the middle of the pad on the surface, turned the way the pad is entered; it is
/// switched on while it is the stop the flight is heading for. The rings on the way to it and, for a pad reached in
/// the air, the landing zone that sets the aircraft down before it belong to it too.
/// </summary>
public sealed class CargoPad : Component
{
    /// <summary>True for a pick-up, false for a delivery.</summary>
    public bool Loads;

    /// <summary>Length of the pad along its surface, metres.</summary>
    public float LengthMetres = CargoStop.RunwayPadLengthMetres;

    /// <summary>Width of the pad across its surface, metres.</summary>
    public float WidthMetres = 39f;

    /// <summary>The rings flown on the way to this pad, in flying order (none for a pad rolled to).</summary>
    public Checkpoint[] Rings = Array.Empty<Checkpoint>();

    /// <summary>The landing zone that opens once the rings are flown, or null for a pad rolled to on the wheels.</summary>
    public SceneObject? Zone;

    /// <summary>Whether <paramref name="point"/> lies over the pad (at any height).</summary>
    public bool Covers(Vector3 point)
    {
        Vector3 local = Transform.InverseTransformPoint(point);
        return MathF.Abs(local.X) <= WidthMetres * 0.5f && MathF.Abs(local.Z) <= LengthMetres * 0.5f;
    }

    /// <summary>How far <paramref name="point"/> lies along the pad's way from its middle, metres (negative: short of it).</summary>
    public float AlongFromCentre(Vector3 point) => Transform.InverseTransformPoint(point).Z;
}
