using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The ad and analytics managers as a scene holds them. The first scene that installs them creates them and they
/// stay for the rest of the run; in every later scene the copies see the live ones and remove themselves.
/// </summary>
public static class ServiceObjects
{
    public static void Install(Runtime runtime)
    {
        // The network is started early only the first time; the live ad manager keeps it going after that.
        if (Mediation_Manager.Ads == null) runtime.CreateObject("MediationNetworkManager").AddComponent<MediationNetworkManager>();

        var analytics = runtime.CreateObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        analytics.Build_No = "Contrail 1.0";
        analytics.FixedFps = true;
        analytics.FPS = 60;

        runtime.CreateObject("Mediation_Manager").AddComponent<Mediation_Manager>();

        // F12 takes a photo in every scene.
        PhotoKey.Install(runtime);
    }
}
