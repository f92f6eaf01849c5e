namespace Contrail.Engine;

/// <summary>Something that acts on a run before each frame (an input script, a benchmark's autopilot).</summary>
public interface IFrameDriver
{
    /// <summary>Called after the host wrote device input and before the frame runs; false ends the run.</summary>
    bool BeforeFrame(Runtime runtime, float realDeltaSeconds);
}
