using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The sound cues of a flight as words: each place that plays one (the low-altitude alarm, a ring passed, the
/// touch-down, the crash, the boosts) says so here, and the captions show the latest.
/// </summary>
public sealed class SoundCues
{
    public const string LowAltitude = "[Low-altitude alarm]";
    public const string RingPassed = "[Ring passed: chime]";
    public const string TouchDown = "[Touch-down]";
    public const string Crash = "[Crash: explosion]";
    public const string Boost1X = "[Engine settles: 1X]";
    public const string Boost2X = "[Engine roars: boost 2X]";
    public const string Boost3X = "[Engine roars: boost 3X]";

    /// <summary>The latest cue's words (null before the first).</summary>
    public string? Last { get; private set; }

    /// <summary>Cues heard so far; a new one shows even when its words are the same as the last.</summary>
    public int Count { get; private set; }

    /// <summary>Records a cue in the current runtime.</summary>
    public static void Heard(string words)
    {
        if (Runtime.Current is not { } runtime) return;
        var cues = runtime.State<SoundCues>();
        cues.Last = words;
        cues.Count++;
    }
}
