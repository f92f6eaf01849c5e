using Contrail.Engine;
using Contrail.Game;

namespace Contrail;

/// <summary>Ends a window run a few frames after the replay it asked for is on screen (the views settled on it).</summary>
internal sealed class ReplayShown : IFrameDriver
{
    /// <summary>Frames drawn with the replay up before the run ends.</summary>
    public const int SettleFrames = 5;

    private int _shown;

    /// <summary>Whether the replay came up at all.</summary>
    public bool Shown => _shown > 0;

    public bool BeforeFrame(Runtime runtime, float realDeltaSeconds)
    {
        if (runtime.FindComponent<ReplayDirector>() is { Active: true }) _shown++;
        return _shown < SettleFrames;
    }
}
