namespace Contrail.Engine;

/// <summary>Placeholder until app services land.</summary>
public sealed class AppServices
{
    public AppServices(Log log) => Log = log;

    public Log Log { get; }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
