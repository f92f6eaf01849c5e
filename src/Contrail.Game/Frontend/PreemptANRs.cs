using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Starts the platform's not-responding watchdog once, through the bridge to native classes, and keeps its object
/// for the whole run. After every frame it tells the watchdog the main loop is alive.
/// </summary>
public sealed class PreemptANRs : Component
{
    private ANRSupervisor? _supervisor;

    protected override void OnStart()
    {
        Runtime.KeepAcrossLoads(Object);
        var bridge = NativeBridge.Current;
        bridge.CallStatic(ANRSupervisor.ClassName, "create");
        bridge.CallStatic(ANRSupervisor.ClassName, "start");
        _supervisor = bridge.Supervisor;
    }

    protected override void OnAfterFrame() => _supervisor?.Beat(Time.FrameCount, Runtime.Scenes.ActiveName);

    protected override void OnDestroy() => _supervisor?.Dispose();
}
