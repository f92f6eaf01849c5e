namespace Contrail.Game;

/// <summary>The numbers a rescue is flown by: how low and slow a drop must be, and how close a crate or a landing must come.</summary>
public static class RescueRules
{
    /// <summary>A crate is dropped below this height over what lies under the aircraft, metres.</summary>
    public const float DropHeightMetres = 30f;

    /// <summary>A crate is dropped at no more than this share of the aircraft's own top speed.</summary>
    public const float DropSpeedShare = 0.4f;

    /// <summary>A crate that lands this close to the people (across the ground) helps them, metres.</summary>
    public const float CrateRadiusMetres = 25f;

    /// <summary>An aircraft stopped on its wheels this close to the people picks them up, metres.</summary>
    public const float PickUpRadiusMetres = 150f;

    /// <summary>Below this speed an aircraft on its wheels counts as stopped, m/s.</summary>
    public const float StoppedSpeed = 2f;

    /// <summary>How far a ledge's top stands over the land it juts from, metres.</summary>
    public const float LedgeRiseMetres = 1.5f;
}
