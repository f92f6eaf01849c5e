namespace Contrail.Game;

/// <summary>An interstitial of the first ad network.</summary>
public interface IInterstitialAd
{
    event Action<AdError>? OnAdFailedToLoad;

    /// <summary>The ad is on screen.</summary>
    event Action? OnAdOpening;

    event Action? OnAdClosed;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();

    void Destroy();
}
