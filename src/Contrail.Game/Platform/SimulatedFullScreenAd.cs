/*
 * Carries one ad through a single life: loaded by the network's loader, shown once on the shared
 * stage, then spent. One class serves all three kinds, and Kind selects the format name, the
 * closing delay and whether the frequency cap applies. Show relies on an earlier fill, and the
 * stage's callbacks later turn into this ad's reward and closing events.
 */
namespace Contrail.Game;

/// <summary>
/// An interstitial, rewarded video or app-open ad of the simulated first network: it loads through the network's
/// loader and shows on the ad stage.
/// </summary>
public sealed class SimulatedFullScreenAd : IInterstitialAd, IRewardedAd, IAppOpenAd
{
    /// <summary>What a watched video of the first network grants.</summary>
    public static readonly AdReward Reward = new("coins", 1);

    private readonly SimulatedFirstNetwork _network;
    private bool _loaded;
    private bool _used;

    internal SimulatedFullScreenAd(SimulatedFirstNetwork network, FullScreenAdKind kind, string adUnitId)
    {
        _network = network;
        Kind = kind;
        AdUnitId = adUnitId;
    }

    public FullScreenAdKind Kind { get; }

    /// <summary>The format's name in the network's load records: "interstitial", "rewarded" or "app-open".</summary>
    public string FormatName => Kind switch
    {
        FullScreenAdKind.Rewarded => "rewarded",
        FullScreenAdKind.AppOpen => "app-open",
        _ => "interstitial",
    };

    public string AdUnitId { get; }

    public bool IsDestroyed { get; private set; }

    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<AdReward>? OnUserEarnedReward;
    public event Action? OnAdClosed;
    public event Action? OnAdDidDismissFullScreenContent;
    public event Action<AdError>? OnAdFailedToPresentFullScreenContent;
    public event Action? OnAdDidPresentFullScreenContent;
    public event Action? OnAdDidRecordImpression;
#pragma warning disable CS0067 // the simulated network earns nothing, so it never reports a payment
    public event Action? OnPaidEvent;
#pragma warning restore CS0067

    public void LoadAd(AdRequest request) => Load(null);

    /// <summary>
    /// LoadAd passes no callback, so its caller learns of a failure from the event and of a fill by
    /// asking IsLoaded. With a callback, null means filled, and a failure is told both ways, event
    /// first. A destroyed ad answers neither way.
    /// </summary>
    internal void Load(Action<AdError?>? answered)
    {
        if (IsDestroyed) return;
        _network.Loader.Load(FormatName, AdUnitId, () =>
        {
            if (IsDestroyed) return;
            _loaded = true;
            answered?.Invoke(null);
        }, code =>
        {
            if (IsDestroyed) return;
            var error = new AdError(code);
            OnAdFailedToLoad?.Invoke(error);
            answered?.Invoke(error);
        });
    }

    public bool IsLoaded() => _loaded && !_used && !IsDestroyed;

    public void Show()
    {
        var stage = _network.Stage;
        // A refusal here leaves _used unset, so a loaded ad that meets a busy stage can still be
        // shown later.
        if (!IsLoaded() || stage.IsShowingFullScreen)
        {
            OnAdFailedToPresentFullScreenContent?.Invoke(new AdError(AdNetworkErrorCode.AdNotReady));
            return;
        }
        var settings = _network.Loader.Settings;
        // Held back by the frequency cap: it stays loaded for a later call.
        if (Kind == FullScreenAdKind.Interstitial && stage.HoldsInterstitialBack(settings)) return;
        // Nothing sets this back to false, so each object shows at most once: a further fill
        // leaves IsLoaded false, and another showing needs a new object.
        _used = true;
        float closeAfter = Kind switch
        {
            FullScreenAdKind.Rewarded => settings.RewardedCloseSeconds,
            FullScreenAdKind.AppOpen => settings.AppOpenCloseSeconds,
            _ => settings.InterstitialCloseSeconds,
        };
        // The reward and the closing arrive through these callbacks, which don't look at
        // IsDestroyed, so an ad destroyed while on the stage still reports both.
        stage.FullScreen.Show(Kind, stage.NextHouseAd(), closeAfter, settings.RewardedVideoSeconds,
            onReward: () => OnUserEarnedReward?.Invoke(Reward),
            onClosed: _ =>
            {
                OnAdClosed?.Invoke();
                OnAdDidDismissFullScreenContent?.Invoke();
            },
            onClick: null);
        // Raised only after the stage has been told to show, so handlers run with the ad already
        // handed over.
        OnAdOpening?.Invoke();
        OnAdDidPresentFullScreenContent?.Invoke();
        OnAdDidRecordImpression?.Invoke();
    }

    public void Destroy() => IsDestroyed = true;
}
