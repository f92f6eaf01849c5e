using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The next try of one failed ad load, in game seconds: armed when a load fails, read every frame by its owner,
/// due once. It is a pair of numbers, so a network that keeps failing retries without making garbage.
/// </summary>
public sealed class AdRetryTimer
{
    private double _dueGameTime = double.PositiveInfinity;
    private long _dueFrame;

    /// <summary>True while a retry waits.</summary>
    public bool Armed => !double.IsPositiveInfinity(_dueGameTime);

    /// <summary>Sets the retry <paramref name="seconds"/> of game time from now (never this frame); a retry already waiting moves.</summary>
    public void Arm(Engine.Clock time, float seconds)
    {
        _dueGameTime = time.GameTime + seconds;
        _dueFrame = time.FrameCount + 1;
    }

    /// <summary>True once, in the first frame the retry is due; it is disarmed then.</summary>
    public bool TakeDue(Engine.Clock time)
    {
        if (!Armed || time.FrameCount < _dueFrame || time.GameTime < _dueGameTime - Engine.Clock.TimeEpsilon) return false;
        _dueGameTime = double.PositiveInfinity;
        return true;
    }
}
