namespace Contrail.Game;

/// <summary>
/// A replay asked for before the flight scene is up (the command line's <c>replay</c>): the flight scene plays it
/// at once instead of a flight, and leaving the replay ends the game.
/// </summary>
public sealed class ReplayRequest
{
    /// <summary>The flight to play; null when none was asked for.</summary>
    public GhostRecording? Flight;

    /// <summary>The view it starts with.</summary>
    public ReplayCameraKind Camera = ReplayCameraKind.Chase;

    /// <summary>Where it starts, seconds into the flight; with a value, it starts paused there.</summary>
    public float? AtSeconds;
}
