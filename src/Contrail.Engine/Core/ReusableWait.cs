namespace Contrail.Engine;

/// <summary>
/// A wait of game or real seconds that one routine makes once and yields again and again (a counting loop, a
/// repeating timer), so waiting makes no garbage. Its length is read when it is yielded: changing
/// <see cref="LengthSeconds"/> afterwards changes the next wait, not the one under way.
/// </summary>
public sealed class ReusableWait : Wait
{
    /// <summary>A wait of <paramref name="seconds"/>, of real time when <paramref name="realTime"/>, else of game time.</summary>
    public ReusableWait(float seconds, bool realTime = false)
    {
        LengthSeconds = seconds;
        RealTime = realTime;
    }

    /// <summary>The length of the next wait, seconds.</summary>
    public float LengthSeconds { get; set; }

    /// <summary>True for real time (goes on while the game is paused), false for game time.</summary>
    public bool RealTime { get; }
}
