using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Starts the first ad network as early as the scene that holds it is created, and writes one line per mediation
/// adapter when the network reports. Holds nothing, offers nothing; the ad manager works with or without it.
/// </summary>
public sealed class MediationNetworkManager : Component
{
    protected override void OnCreate()
    {
        var log = Log;
        AdPlatform.Of(Runtime).First.Initialize(report =>
        {
            foreach (var (name, status) in report)
            {
                if (status.InitializationState == AdapterState.NotReady) log.Info("Adapter: " + name + " not ready.");
                else if (status.InitializationState == AdapterState.Ready) log.Info("Adapter: " + name + " is initialized.");
            }
        });
    }
}
