/*
 * Keeps ads by unit id instead of as objects: a fill puts the id in the ready set of its format,
 * and showing takes it out again. The loader answers through IAdLoadAnswer on this same object,
 * and the format string sent with the load decides which set and which events the answer reaches.
 * Both formats share one stage, so a show call fails while a full-screen ad is up. Every event
 * names the unit id it concerns, except SdkInitialized.
 */
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The second ad network, simulated on this machine: interstitials and rewarded videos by ad unit id, each
/// loading, ready, showing and hidden, shown on the same ad stage as the first network's.
/// </summary>
public sealed class SimulatedSecondNetwork : ISecondAdNetwork, IAdLoadAnswer
{
    /// <summary>The label and amount a watched video of this network grants.</summary>
    public const string RewardLabel = "coins";
    public const int RewardAmount = 1;

    private const string InterstitialFormat = "interstitial";
    private const string RewardedFormat = "rewarded";

    /// <summary>
    /// Sets, so loading an id twice before showing it still gives one showing. The two formats are
    /// kept apart, and the same id may be ready in both.
    /// </summary>
    private readonly HashSet<string> _readyInterstitials = new();
    private readonly HashSet<string> _readyRewarded = new();

    public SimulatedSecondNetwork(Runtime runtime, AdStage stage, AdNetworkSettings settings)
    {
        Stage = stage;
        Loader = new AdLoader(runtime, stage.Object, settings, seedSalt: 2);
    }

    public AdStage Stage { get; }

    public AdLoader Loader { get; }

    public AdNetworkSettings Settings => Loader.Settings;

    public string SdkKey { get; set; } = "";

    public int InitializeCalls { get; private set; }

    public bool Initialized { get; private set; }

    public event Action? SdkInitialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, AdNetworkErrorCode>? InterstitialLoadFailed;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string, AdNetworkErrorCode>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedLoaded;
    public event Action<string, AdNetworkErrorCode>? RewardedLoadFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string, AdNetworkErrorCode>? RewardedDisplayFailed;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedRevenuePaid;
    public event Action<string>? RewardedHidden;
    public event Action<string, string, int>? RewardedReceivedReward;

    public void Initialize()
    {
        InitializeCalls++;
        Loader.AfterInit(() =>
        {
            // Set before the event, so a handler that reads Initialized sees true;
            // InitializeCalls, by contrast, counts requests and rises at once.
            Initialized = true;
            SdkInitialized?.Invoke();
        });
    }

    public void LoadInterstitial(string adUnitId) => Loader.Load(InterstitialFormat, adUnitId, this);

    public bool IsInterstitialReady(string adUnitId) => _readyInterstitials.Contains(adUnitId);

    /// <summary>
    /// Ends in one of three ways: held back by the cap with no event at all, refused with
    /// InterstitialDisplayFailed, or shown. The cap is asked only when the ad is ready and the
    /// stage free, so an id that isn't ready gets the failure event and not silence.
    /// </summary>
    public void ShowInterstitial(string adUnitId)
    {
        // Held back by the frequency cap: it stays ready for a later call.
        if (IsInterstitialReady(adUnitId) && !Stage.IsShowingFullScreen && Stage.HoldsInterstitialBack(Settings)) return;
        // Remove both tests and spends the readiness. After one fill, a first call gets true and
        // shows; a second finds the id gone and reports AdNotReady until another load is filled.
        if (!_readyInterstitials.Remove(adUnitId) || Stage.IsShowingFullScreen)
        {
            InterstitialDisplayFailed?.Invoke(adUnitId, AdNetworkErrorCode.AdNotReady);
            return;
        }
        var s = Settings;
        // An interstitial has no video and grants nothing, hence the zero video seconds and the
        // null reward callback.
        Stage.FullScreen.Show(FullScreenAdKind.Interstitial, Stage.NextHouseAd(), s.InterstitialCloseSeconds, 0f, null,
            _ => InterstitialHidden?.Invoke(adUnitId), () => InterstitialClicked?.Invoke(adUnitId));
        InterstitialDisplayed?.Invoke(adUnitId);
    }

    public void LoadRewardedAd(string adUnitId) => Loader.Load(RewardedFormat, adUnitId, this);

    void IAdLoadAnswer.Filled(string format, string adUnitId)
    {
        if (format == InterstitialFormat)
        {
            // The id is made ready before the event goes out, so a handler may show the ad
            // straight from InterstitialLoaded; the rewarded branch keeps the same order.
            _readyInterstitials.Add(adUnitId);
            InterstitialLoaded?.Invoke(adUnitId);
        }
        else
        {
            _readyRewarded.Add(adUnitId);
            RewardedLoaded?.Invoke(adUnitId);
        }
    }

    void IAdLoadAnswer.Failed(string format, string adUnitId, AdNetworkErrorCode code)
    {
        if (format == InterstitialFormat) InterstitialLoadFailed?.Invoke(adUnitId, code);
        else RewardedLoadFailed?.Invoke(adUnitId, code);
    }

    public bool IsRewardedAdReady(string adUnitId) => _readyRewarded.Contains(adUnitId);

    public void ShowRewardedAd(string adUnitId)
    {
        // Rewarded videos skip the frequency cap, so each call either shows or raises the failure
        // event.
        if (!_readyRewarded.Remove(adUnitId) || Stage.IsShowingFullScreen)
        {
            RewardedDisplayFailed?.Invoke(adUnitId, AdNetworkErrorCode.AdNotReady);
            return;
        }
        var s = Settings;
        Stage.FullScreen.Show(FullScreenAdKind.Rewarded, Stage.NextHouseAd(), s.RewardedCloseSeconds, s.RewardedVideoSeconds,
            () =>
            {
                // Revenue is reported before the reward, both from the stage's reward callback;
                // hiding has its own callback, so closing alone grants nothing here.
                RewardedRevenuePaid?.Invoke(adUnitId);
                RewardedReceivedReward?.Invoke(adUnitId, RewardLabel, RewardAmount);
            },
            _ => RewardedHidden?.Invoke(adUnitId), () => RewardedClicked?.Invoke(adUnitId));
        RewardedDisplayed?.Invoke(adUnitId);
    }
}
