using Contrail.Engine;

namespace Contrail.Tests;

/// <summary>A build with one empty scene and no flights: every flight asked for is refused, and it reports no aircraft.</summary>
internal sealed class NoGameBoot : IGameBoot
{
    public const string SceneName = "Empty";

    public string RegisterScenes(Runtime runtime)
    {
        runtime.Scenes.Register(SceneName, 0, _ => { });
        return SceneName;
    }

    public string PrepareFlight(Runtime runtime, FlyRequest request) =>
        throw new CommandLineException("fly: this build cannot fly (it has no levels)");

    public IReportSource? ReportSource => null;
}
