using System.Globalization;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Connects the daily-reward facility to the coin balance: a claimed day's coins are added, shown and saved.</summary>
public sealed class IntegrationDailyRewards : Component
{
    public UiLabel[] CoinCounter = Array.Empty<UiLabel>();

    /// <summary>The facility whose claims pay here.</summary>
    public DailyRewards Rewards = null!;

    private bool _registered;

    protected override void OnStart()
    {
        Show(CoinPurse.Balance(Store));
        Rewards.OnClaimPrize += OnClaimPrizeDailyRewards;
        _registered = true;
    }

    protected override void OnDisable()
    {
        if (!_registered) return;
        Rewards.OnClaimPrize -= OnClaimPrizeDailyRewards;
        _registered = false;
    }

    public void OnClaimPrizeDailyRewards(int day)
    {
        var reward = Rewards.GetReward(day);
        int total = CoinPurse.Sum(CoinPurse.Balance(Store), reward.Amount);
        Show(total);
        Store.SetInt(ProgressKeys.CoinAmount, total);
        Store.Save();
    }

    private void Show(int coins)
    {
        string text = coins.ToString(CultureInfo.InvariantCulture);
        foreach (var label in CoinCounter) label.Text = text;
    }
}
