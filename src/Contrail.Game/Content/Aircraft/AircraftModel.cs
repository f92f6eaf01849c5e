using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>The built visual model of one aircraft and the points the flight template hangs its parts on.</summary>
public sealed class AircraftModel
{
    private readonly List<(Transform Leg, Quaternion Down, Quaternion Up, Vector3 Mount, Vector3 Tuck)> _legs = new();

    public AircraftModel(Transform body) => Body = body;

    /// <summary>The visual body, banked in flight.</summary>
    public Transform Body { get; }

    /// <summary>Spinning propellers (none on a jet).</summary>
    public List<Transform> Propellers { get; } = new();

    public Vector3 FuselageSize { get; set; }

    public Vector3 FuselageCentre { get; set; }

    public Vector3 FrontWheelLeft { get; set; }

    public Vector3 FrontWheelRight { get; set; }

    public Vector3 MainWheelLeft { get; set; }

    public Vector3 MainWheelRight { get; set; }

    public Transform SmokePointLeft { get; set; } = null!;

    public Transform SmokePointRight { get; set; } = null!;

    /// <summary>
    /// A leg that swings from <paramref name="down"/> to <paramref name="up"/> about its mount and, folded, rises by
    /// <paramref name="tuck"/> into its well, so a folded wheel lies inside the airframe rather than under it.
    /// </summary>
    public void AddGearLeg(Transform leg, Quaternion down, Quaternion up, Vector3 tuck = default) => _legs.Add((leg, down, up, leg.LocalPosition, tuck));

    /// <summary>The gear legs in the order they were added.</summary>
    public IEnumerable<Transform> GearLegs => _legs.Select(l => l.Leg);

    /// <summary>Poses the gear legs: 1 is down, 0 folded away.</summary>
    public void PoseGear(float down)
    {
        float k = MathUtil.Clamp01(down);
        foreach (var (leg, d, u, mount, tuck) in _legs)
        {
            leg.LocalRotation = Quaternion.Slerp(u, d, k);
            leg.LocalPosition = mount + tuck * (1f - k);
        }
    }
}
