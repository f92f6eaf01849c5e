namespace Contrail.Game;

/// <summary>
/// The aircraft a player can fly, in hangar order. Thrust is the same for all (800 kN), so mass and drag set how
/// briskly each rolls: at full throttle every one leaves the ground after roughly 6 to 10 seconds.
/// </summary>
public static class AircraftCatalogue
{
    public static readonly AircraftSpec[] All =
    {
        new("Sparrow", 0, MaxSpeed: 90f, MaxSteerAngle: 25f, MaxTakeOffAngle: 20f, MaxTurnAngle: 30f, MinDrag: 0.05f, MassKg: 100_000f),
        new("Kestrel", 20_000, MaxSpeed: 100f, MaxSteerAngle: 28f, MaxTakeOffAngle: 22f, MaxTurnAngle: 32f, MinDrag: 0.045f, MassKg: 105_000f),
        new("Falcon", 45_000, MaxSpeed: 115f, MaxSteerAngle: 30f, MaxTakeOffAngle: 24f, MaxTurnAngle: 35f, MinDrag: 0.04f, MassKg: 110_000f),
        new("Osprey", 80_000, MaxSpeed: 85f, MaxSteerAngle: 22f, MaxTakeOffAngle: 16f, MaxTurnAngle: 25f, MinDrag: 0.05f, MassKg: 130_000f),
    };
}
