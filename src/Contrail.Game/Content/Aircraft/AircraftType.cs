namespace Contrail.Game;

/// <summary>One aircraft of the hangar: its name, price, flight tuning and the design of the model that flies.</summary>
public sealed record AircraftType(
    string Name,
    int Price,
    float MaxSpeed,
    float MaxSteerAngle,
    float MaxTakeOffAngle,
    float MaxTurnAngle,
    float MinDrag,
    float MassKg,
    AircraftDesign Design)
{
    /// <summary>
    /// Drag per second on the motion across the nose, in flight and on the ground: how quickly the motion swings
    /// round to follow the nose after a turn or a pull-up (higher is crisper).
    /// </summary>
    public float SideDrag { get; init; }

    /// <summary>
    /// Rolling resistance of each wheel, as a share of the weight it carries: with the thrust it sets the length of
    /// the take-off roll, and it brings the aircraft down to its throttle's speed once it has touched down.
    /// </summary>
    public float RollingResistance { get; init; } = 0.01f;

    /// <summary>
    /// Linear drag per second in flight. The engine in the air is sized against it (see
    /// <see cref="AirplaneControl.AirThrustHeadroom"/>), so it sets both how many seconds the aircraft takes to reach
    /// its top speed after lift-off and how quickly it sheds a boost: higher is quicker both ways.
    /// </summary>
    public float AirDrag { get; init; } = 0.25f;
}
