namespace Contrail.Engine;

/// <summary>When a run stops on its own: after seconds of the run's clock, or after a number of frames.</summary>
public readonly record struct RunLimits(double? Seconds = null, long? Frames = null)
{
    /// <summary>Whether a run that has lasted <paramref name="runSeconds"/> of its clock and <paramref name="frames"/> frames should stop.</summary>
    public bool Reached(double runSeconds, long frames) =>
        (Seconds.HasValue && runSeconds >= Seconds.Value - 1e-9) || (Frames.HasValue && frames >= Frames.Value);
}
