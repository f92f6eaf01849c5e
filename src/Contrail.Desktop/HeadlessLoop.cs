using Contrail.Engine;

namespace Contrail.Desktop;

/// <summary>The game loop without a window: fixed frames of 1/60 s, as fast as the machine runs them.</summary>
public static class HeadlessLoop
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs frames until a limit, a quit request or the driver ends it. The run's clock is frames × 1/60 s.</summary>
    public static RunEnd Run(Runtime runtime, IFrameDriver? driver, RunLimits limits)
    {
        long frames = 0;
        while (true)
        {
            if (limits.Reached(frames * (double)FrameSeconds, frames)) return RunEnd.LimitReached;
            if (driver != null && !driver.BeforeFrame(runtime, FrameSeconds)) return RunEnd.DriverStopped;
            runtime.Frame(FrameSeconds);
            frames++;
            if (runtime.App.QuitRequested) return RunEnd.Quit;
        }
    }
}
