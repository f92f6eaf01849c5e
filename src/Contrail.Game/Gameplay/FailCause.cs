namespace Contrail.Game;

/// <summary>Why a flight ended early; the level-failed panel tells the player.</summary>
public enum FailCause
{
    /// <summary>Not known (the level was failed from outside the aircraft).</summary>
    None,

    /// <summary>The fuselage hit the ground or something standing on it.</summary>
    Crash,

    /// <summary>The aircraft came down in the water.</summary>
    Water,

    /// <summary>It met a runway or deck still flying but too slowly to touch down.</summary>
    TooSlow,

    /// <summary>It met a runway or deck slowly with the landing gear up.</summary>
    GearUp,

    /// <summary>Hard landings wrecked the cargo aboard.</summary>
    CargoWrecked,
}
