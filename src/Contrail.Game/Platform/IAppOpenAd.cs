namespace Contrail.Game;

/// <summary>A loaded app-open ad of the first ad network.</summary>
public interface IAppOpenAd
{
    event Action? OnAdDidDismissFullScreenContent;

    event Action<AdError>? OnAdFailedToPresentFullScreenContent;

    event Action? OnAdDidPresentFullScreenContent;

    event Action? OnAdDidRecordImpression;

    event Action? OnPaidEvent;

    bool IsDestroyed { get; }

    void Show();

    void Destroy();
}
