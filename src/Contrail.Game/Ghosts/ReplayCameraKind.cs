namespace Contrail.Game;

/// <summary>The views of a replay.</summary>
public enum ReplayCameraKind
{
    /// <summary>Behind and above the aircraft, turning with its heading, as in flight.</summary>
    Chase,

    /// <summary>Round the aircraft, turned by a drag (or the keys and the pad's right stick).</summary>
    Orbit,

    /// <summary>Standing still beside the nearest of the level's points, watching the aircraft go by.</summary>
    Trackside,
}
