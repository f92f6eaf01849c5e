namespace Contrail.Game;

/// <summary>A rewarded video of the first ad network.</summary>
public interface IRewardedAd
{
    event Action<AdError>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    /// <summary>The video was watched to its end.</summary>
    event Action<AdReward>? OnUserEarnedReward;

    event Action? OnAdClosed;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();

    void Destroy();
}
