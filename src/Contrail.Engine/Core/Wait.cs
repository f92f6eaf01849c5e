namespace Contrail.Engine;

/// <summary>What a timed routine yields to wait: game seconds, real seconds, one frame, or a condition.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resume on the next frame. Yielding null does the same.</summary>
    public static readonly Wait NextFrame = new FrameWait();

    /// <summary>Wait this many seconds of game time (held while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, realTime: false);

    /// <summary>Wait this many seconds of real time (goes on while the game is paused).</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, realTime: true);

    /// <summary>Resume on the first frame on which the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class FrameWait : Wait { }

    internal sealed class SecondsWait(float seconds, bool realTime) : Wait
    {
        public readonly float Duration = seconds;
        public readonly bool RealTime = realTime;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public readonly Func<bool> Condition = condition;
    }
}
