using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The ad manager as the level sees it. The simulated ad networks are not in the game yet, so no scene creates
/// one and <see cref="Ads"/> stays empty; every caller checks for it.
/// </summary>
public sealed class Mediation_Manager : Component
{
    public static Mediation_Manager? Ads
    {
        get => GameState.Current.Ads.Live();
        set => GameState.Current.Ads = value;
    }

    /// <summary>Reward flag: triple the level's coins when the next rewarded video pays.</summary>
    public bool On3xCoins;

    /// <summary>Reward flag: a coin grant when the next rewarded video pays.</summary>
    public bool On200Coins;

    /// <summary>Reward flag: lend the hangar's shown aircraft for one flight when the next rewarded video pays.</summary>
    public bool TryPlane;

    /// <summary>Reward flag: unlock the next level when the next rewarded video pays.</summary>
    public bool TryAnyLevel;

    /// <summary>Shows the top banner.</summary>
    public void ShowBanner() => Log.Info("Banner shown");

    /// <summary>Hides the top banner.</summary>
    public void HideBanner() => Log.Info("Banner hidden");

    /// <summary>Shows the large banner.</summary>
    public void ShowLargeBanner() => Log.Info("Large banner shown");

    /// <summary>Hides the large banner.</summary>
    public void HideLargeBanner() => Log.Info("Large banner hidden");

    /// <summary>Asks for a rewarded video.</summary>
    public void ShowRewardedVideo() => Log.Info("Rewarded video requested");

    /// <summary>Asks for an interstitial ad.</summary>
    public void Show_Interstital() => Log.Info("Interstitial requested");
}
