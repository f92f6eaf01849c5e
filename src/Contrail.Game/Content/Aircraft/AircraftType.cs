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
    AircraftDesign Design);
