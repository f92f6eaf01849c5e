using Contrail.Engine;

namespace Contrail;

/// <summary>The game's entry into the program. Until the game is wired in, it offers no scenes, so the demo scene runs.</summary>
public sealed class GameBoot : IGameBoot
{
    public string? RegisterScenes(Runtime runtime) => null;

    public string? PrepareFlight(Runtime runtime, FlyRequest request) => null;

    public IReportSource? ReportSource => null;
}
