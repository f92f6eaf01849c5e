namespace Contrail.Game;

/// <summary>One aircraft of the hangar: its name, price and flight tuning.</summary>
public sealed record AircraftSpec(
    string Name,
    int Price,
    float MaxSpeed,
    float MaxSteerAngle,
    float MaxTakeOffAngle,
    float MaxTurnAngle,
    float MinDrag,
    float MassKg);
