namespace Contrail.Game;

/// <summary>A banner of the first ad network: load, show, hide, destroy, and its events.</summary>
public interface IBannerView
{
    string AdUnitId { get; }

    AdSize Size { get; }

    AdPosition Position { get; }

    /// <summary>True while the banner is loaded and not hidden.</summary>
    bool IsVisible { get; }

    event Action? OnAdLoaded;

    event Action<AdError>? OnAdFailedToLoad;

    /// <summary>The player opened the ad (clicked it).</summary>
    event Action? OnAdOpening;

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    void Destroy();
}
