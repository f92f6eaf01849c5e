namespace Contrail.Game;

/// <summary>The ad formats the first analytics service tells apart.</summary>
public enum AdType
{
    Banner,
    Interstitial,
    RewardedVideo,
}
