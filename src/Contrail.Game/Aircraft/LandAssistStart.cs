namespace Contrail.Game;

/// <summary>Where a landing-descent flight starts: distance before the threshold, height above the surface, throttle.</summary>
/// <param name="MetresOut">Distance before the threshold on the extended centre line.</param>
/// <param name="HeightMetres">Height of the wheels above the landing surface.</param>
/// <param name="FullThrottle">Full throttle at the normal top speed; otherwise the 1X button and its speed.</param>
public readonly record struct LandAssistStart(float MetresOut, float HeightMetres, bool FullThrottle)
{
    /// <summary>Where the bench starts each landing: the far end of a player's range, high and fast.</summary>
    public static LandAssistStart Bench => new(1500f, 80f, true);

    /// <summary>"1X" or "full", for the bench's lines.</summary>
    public string ThrottleName => FullThrottle ? "full" : "1X";
}
