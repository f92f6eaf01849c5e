namespace Contrail.Game;

/// <summary>
/// The second ad network: an SDK key, initialisation, and interstitials and rewarded videos by ad unit id with
/// load, ready, show and their events.
/// </summary>
public interface ISecondAdNetwork
{
    string SdkKey { get; set; }

    event Action? SdkInitialized;

    void Initialize();

    event Action<string>? InterstitialLoaded;
    event Action<string, AdNetworkErrorCode>? InterstitialLoadFailed;
    event Action<string>? InterstitialDisplayed;
    event Action<string, AdNetworkErrorCode>? InterstitialDisplayFailed;
    event Action<string>? InterstitialClicked;
    event Action<string>? InterstitialHidden;

    event Action<string>? RewardedLoaded;
    event Action<string, AdNetworkErrorCode>? RewardedLoadFailed;
    event Action<string>? RewardedDisplayed;
    event Action<string, AdNetworkErrorCode>? RewardedDisplayFailed;
    event Action<string>? RewardedClicked;
    event Action<string>? RewardedRevenuePaid;
    event Action<string>? RewardedHidden;

    /// <summary>The video was watched to its end: ad unit, reward label, whole-number amount.</summary>
    event Action<string, string, int>? RewardedReceivedReward;

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);
}
