using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>The built visual model of one aircraft and the points the flight template hangs its parts on.</summary>
public sealed class AircraftModel
{
    private readonly List<(Transform Leg, Quaternion Down, Quaternion Up)> _legs = new();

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

    public void AddGearLeg(Transform leg, Quaternion down, Quaternion up) => _legs.Add((leg, down, up));

    /// <summary>Poses the gear legs: 1 is down, 0 folded away.</summary>
    public void PoseGear(float down)
    {
        foreach (var (leg, d, u) in _legs) leg.LocalRotation = Quaternion.Slerp(u, d, MathUtil.Clamp01(down));
    }
}
