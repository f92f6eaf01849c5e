namespace Contrail.Game;

/// <summary>Who waits for help at a rescue, which also says what the level builds there.</summary>
public enum RescueKind
{
    /// <summary>Survivors on a life raft at sea.</summary>
    Raft,

    /// <summary>A crew on a boat on fire at sea.</summary>
    BurningBoat,

    /// <summary>Hikers stuck on a mountain ledge.</summary>
    Hikers,
}
