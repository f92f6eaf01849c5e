using System.Collections.Immutable;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The first ad network, simulated on this machine: banners, interstitials, rewarded videos and app-open ads of
/// the game's own house ads, an adapter report, and the application's foreground and background from the window.
/// </summary>
public sealed class SimulatedFirstNetwork : IFirstAdNetwork, IAppStateNotifier
{
    /// <summary>The mediation adapters the network reports, in its order.</summary>
    public static readonly ImmutableArray<string> Adapters = ["HouseAds", "SecondNetworkMediation"];

    private readonly Runtime _runtime;

    public SimulatedFirstNetwork(Runtime runtime, AdStage stage, AdNetworkSettings settings)
    {
        _runtime = runtime;
        Stage = stage;
        Loader = new AdLoader(runtime, stage.Object, settings, seedSalt: 1);
        runtime.App.ForegroundChanged += foreground => AppStateChanged?.Invoke(foreground ? AppState.Foreground : AppState.Background);
    }

    public AdStage Stage { get; }

    public AdLoader Loader { get; }

    public AdNetworkSettings Settings => Loader.Settings;

    /// <summary>Times the network was asked to initialise.</summary>
    public int InitializeCalls { get; private set; }

    /// <summary>Banners created so far (a banner is never reused).</summary>
    public List<SimulatedBannerView> Banners { get; } = new();

    public IAppStateNotifier AppStateNotifier => this;

    public IMainThreadDispatcher Dispatcher => Stage;

    public event Action<AppState>? AppStateChanged;

    /// <summary>Handlers listening for the application's state (one per live manager).</summary>
    public int AppStateListeners => AppStateChanged?.GetInvocationList().Length ?? 0;

    public void Initialize(Action<IReadOnlyList<KeyValuePair<string, AdapterStatus>>>? onComplete)
    {
        InitializeCalls++;
        Loader.AfterInit(() =>
        {
            var report = new List<KeyValuePair<string, AdapterStatus>>();
            foreach (string name in Adapters)
                report.Add(new(name, new AdapterStatus(AdapterState.Ready, "Simulated on this machine")));
            onComplete?.Invoke(report);
        });
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new SimulatedBannerView(this, adUnitId, size, position);
        Banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new SimulatedFullScreenAd(this, FullScreenAdKind.Interstitial, adUnitId);

    public IRewardedAd CreateRewarded(string adUnitId) => new SimulatedFullScreenAd(this, FullScreenAdKind.Rewarded, adUnitId);

    public void LoadAppOpen(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded)
    {
        var ad = new SimulatedFullScreenAd(this, FullScreenAdKind.AppOpen, adUnitId);
        ad.Load(error => onLoaded(error == null ? ad : null, error));
    }

    /// <summary>Tells the network the application changed state (as the window does on focus and minimise).</summary>
    public void RaiseAppState(AppState state) => AppStateChanged?.Invoke(state);

    internal Runtime Runtime => _runtime;
}
