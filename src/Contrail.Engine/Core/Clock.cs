namespace Contrail.Engine;

/// <summary>
/// Game and real time of one runtime. Game time is scaled by <see cref="TimeScale"/> (0 holds it, with physics
/// and game-time waits); real time always runs. A frame's delta is capped so a stall cannot spiral.
/// </summary>
public sealed class Clock
{
    /// <summary>Longest frame delta the simulation accepts, seconds.</summary>
    public const float MaxDeltaSeconds = 1f / 3f;

    /// <summary>Most physics steps one frame may run to catch up.</summary>
    public const int MaxStepsPerFrame = 8;

    /// <summary>Waits end this close to their time, so frame lengths that add up to it in float still count.</summary>
    public const double TimeEpsilon = 1e-5;

    private float _timeScale = 1f;

    /// <summary>Scaled frame delta, seconds (0 while paused). Inside a physics step it is the step length.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Unscaled frame delta, seconds.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics step, seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double GameTime { get; internal set; }

    /// <summary>Unscaled seconds since the runtime started.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Game time at the start of the physics step being run.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while physics steps run (inside <c>OnPhysicsStep</c> and contact callbacks).</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Global time scale; 0 is the pause.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
            TimeScaleSets++;
        }
    }

    /// <summary>Times the time scale has been set so far: whoever holds the game can tell that someone else set it meanwhile.</summary>
    public long TimeScaleSets { get; private set; }

    /// <summary>Frames per second a host should aim for; −1 leaves it to the host (60 on the desktop).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Whether a host should wait for the display's vertical sync.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Screen sleep time-out in seconds; −1 never sleeps.</summary>
    public float SleepTimeout { get; set; } = -1f;

    internal float FixedAccumulator;

    /// <summary>
    /// How far game time has got from the last physics step towards the next, 0 to 1: where drawing places a
    /// moving body between the poses of its last two steps.
    /// </summary>
    public float StepFraction => FixedDeltaTime > 0f ? Math.Clamp(FixedAccumulator / FixedDeltaTime, 0f, 1f) : 0f;
}
