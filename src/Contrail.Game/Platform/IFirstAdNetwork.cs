namespace Contrail.Game;

/// <summary>
/// The first ad network: initialisation with an adapter report, banners, interstitials, rewarded videos, app-open
/// ads, the application-state notifier and the main-thread dispatcher.
/// </summary>
public interface IFirstAdNetwork
{
    /// <summary>Starts the network; the callback gets each mediation adapter's status, in the network's order.</summary>
    void Initialize(Action<IReadOnlyList<KeyValuePair<string, AdapterStatus>>>? onComplete);

    IAppStateNotifier AppStateNotifier { get; }

    IMainThreadDispatcher Dispatcher { get; }

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewarded(string adUnitId);

    /// <summary>Loads an app-open ad; the callback gets the ad, or the error when none could be loaded.</summary>
    void LoadAppOpen(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded);
}
