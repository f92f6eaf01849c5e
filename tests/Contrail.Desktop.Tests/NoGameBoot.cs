using Contrail.Engine;

namespace Contrail.Desktop.Tests;

/// <summary>A build without the game: no scenes (the demo scene stands in), no flights, no aircraft.</summary>
internal sealed class NoGameBoot : IGameBoot
{
    public string? RegisterScenes(Runtime runtime) => null;

    public string? PrepareFlight(Runtime runtime, FlyRequest request) => null;

    public IReportSource? ReportSource => null;
}
