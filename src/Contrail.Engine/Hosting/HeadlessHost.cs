namespace Contrail.Engine;

/// <summary>
/// Runs a game without a window: fixed frame deltas (1/60 s unless told), a seeded random source, nothing drawn.
/// Each step runs one frame, which latches the input written since the previous step, so a test writes input,
/// steps, and reads the result. <see cref="Run"/> is the program's headless run: frames until a limit, a quit
/// request or its frame driver (an input script) ends it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Most frames one <see cref="RunGameSeconds"/> call runs, so a paused game cannot hang a test.</summary>
    public const int DefaultMaxFrames = 100_000;

    /// <summary>Real seconds a headless frame lasts unless told otherwise.</summary>
    public const float DefaultFrameSeconds = 1f / 60f;

    private readonly bool _ownsRuntime;
    private TestDriver? _driver;

    /// <summary>A new runtime of its own, disposed with the host.</summary>
    public HeadlessHost(RuntimeOptions? options = null, float frameDeltaSeconds = DefaultFrameSeconds)
        : this(new Runtime(options ?? new RuntimeOptions()), frameDeltaSeconds, ownsRuntime: true)
    {
    }

    /// <summary>Drives a runtime made elsewhere (the program's); it stays the caller's to dispose.</summary>
    public HeadlessHost(Runtime runtime, float frameDeltaSeconds = DefaultFrameSeconds)
        : this(runtime, frameDeltaSeconds, ownsRuntime: false)
    {
    }

    private HeadlessHost(Runtime runtime, float frameDeltaSeconds, bool ownsRuntime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!(frameDeltaSeconds > 0f) || !float.IsFinite(frameDeltaSeconds))
        {
            if (ownsRuntime) runtime.Dispose();
            throw new ArgumentOutOfRangeException(nameof(frameDeltaSeconds), frameDeltaSeconds, "A frame must last a positive, finite number of seconds.");
        }
        FrameDeltaSeconds = frameDeltaSeconds;
        Runtime = runtime;
        _ownsRuntime = ownsRuntime;
    }

    /// <summary>The runtime this host steps.</summary>
    public Runtime Runtime { get; }

    /// <summary>The runtime's input, for a test to write.</summary>
    public Input Input => Runtime.Input;

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameDeltaSeconds { get; }

    /// <summary>Frames stepped by this host.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Presses, drags, clicks and reads labels through the real pointer path.</summary>
    public TestDriver Driver => _driver ??= new TestDriver(this);

    /// <summary>Changes the screen size in pixels; canvases lay out again on the next read.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}×{height} pixels cannot be shown.");
        Runtime.Input.SetScreenSize(width, height);
    }

    /// <summary>Builds a registered scene now and runs its first frame (its components start).</summary>
    public void Start(string sceneName)
    {
        Runtime.Scenes.LoadNow(sceneName);
        Step();
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds, for what does not keep to the game's clock (a worker thread,
    /// a file, another process): the thread gives way for a moment between frames, and the bound is
    /// <paramref name="timeoutSeconds"/> of real time, so a loaded machine only takes longer. Returns whether it held.
    /// </summary>
    public bool WaitUntil(Func<bool> condition, double timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < timeoutSeconds)
        {
            if (condition()) return true;
            Thread.Sleep(1);
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds (checked before every frame), or until
    /// <paramref name="maxFrames"/> frames ran. Returns whether it held.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = DefaultMaxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs that many frames.</summary>
    public void Step(int frames = 1)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "Cannot step a negative number of frames.");
        for (int i = 0; i < frames; i++)
        {
            Runtime.Frame(FrameDeltaSeconds);
            FramesRun++;
        }
    }

    /// <summary>
    /// Steps until game time has moved by <paramref name="seconds"/> (at least one frame), or until
    /// <paramref name="maxFrames"/> frames ran. Returns false when the cap stopped it (a paused game).
    /// </summary>
    public bool RunGameSeconds(float seconds, int maxFrames = DefaultMaxFrames)
    {
        double target = Runtime.Time.GameTime + seconds - 1e-6;
        int frames = 0;
        do
        {
            if (frames >= maxFrames) return false;
            Step();
            frames++;
        }
        while (Runtime.Time.GameTime < target);
        return true;
    }

    /// <summary>Steps as many frames as cover that much real time (at least one for any positive time).</summary>
    public void RunRealSeconds(float seconds)
    {
        if (!(seconds > 0f)) return;
        Step((int)MathF.Ceiling(seconds / FrameDeltaSeconds - 1e-4f));
    }

    /// <summary>
    /// Runs frames until <paramref name="limits"/> are reached, the game asks to quit, or <paramref name="driver"/>
    /// (called before every frame) ends the run. The run's clock is its frames × <see cref="FrameDeltaSeconds"/>, so
    /// it goes on while the game is paused.
    /// </summary>
    public RunEnd Run(IFrameDriver? driver, RunLimits limits)
    {
        long frames = 0;
        while (true)
        {
            if (limits.Reached(frames * (double)FrameDeltaSeconds, frames)) return RunEnd.LimitReached;
            if (driver != null && !driver.BeforeFrame(Runtime, FrameDeltaSeconds)) return RunEnd.DriverStopped;
            Step();
            frames++;
            if (Runtime.App.QuitRequested) return RunEnd.Quit;
        }
    }

    /// <summary>Disposes the runtime when the host made it: every object is destroyed and the store saved.</summary>
    public void Dispose()
    {
        if (_ownsRuntime) Runtime.Dispose();
    }
}
