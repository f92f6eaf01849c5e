/*
 * Paints the daily-reward state held by DailyRewards and passes the player's claim to it. Enabling
 * the panel repaints it, and after that each frame compares the whole seconds left with those last
 * painted and repaints only on a change. Rewards, ClaimButton and NextLabel must be set before the
 * panel is enabled, because Refresh uses them unchecked.
 */
using System.Globalization;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The daily-reward facility's panel: seven day cards (claimed, today's, to come), a claim button for today's
/// reward and the time until the next one.
/// </summary>
public sealed class DailyRewardPanel : Component
{
    public static readonly Color ClaimedColor = new(0.2f, 0.55f, 0.3f, 0.95f);
    public static readonly Color TodayColor = new(1f, 0.72f, 0.12f, 1f);
    public static readonly Color LaterColor = new(0.2f, 0.26f, 0.36f, 0.95f);

    public DailyRewards Rewards = null!;
    public UiImage[] DayCards = Array.Empty<UiImage>();
    public UiLabel[] DayStates = Array.Empty<UiLabel>();
    public UiButton ClaimButton = null!;
    public UiLabel NextLabel = null!;

    private long _shownSecond = -1;

    protected override void OnEnable()
    {
        _shownSecond = -1;
        Refresh();
    }

    protected override void OnStart() => ClaimButton.OnClick.AddListener(Claim);

    public void Claim()
    {
        // Claim runs its OnClaimPrize handlers before returning true, so the coin display updates
        // after them.
        if (Rewards.Claim()) UI_Manager.Manager?.UpdateCoinValue();
        UI_Manager.Manager?.ClickSound();
        Refresh();
    }

    protected override void OnFrame()
    {
        long second = (long)Rewards.UntilNext.TotalSeconds;
        if (second != _shownSecond) Refresh();
    }

    /// <summary>Repaints the cards, the button and the countdown.</summary>
    public void Refresh()
    {
        int claimed = Rewards.ClaimedDays, today = Rewards.CurrentDay;
        bool canClaim = Rewards.CanClaim;
        for (int i = 0; i < DayCards.Length; i++)
        {
            int day = i + 1;
            // With day 3 claimed yesterday, ClaimedDays is 3 and CurrentDay 4: cards 1 to 3 show
            // claimed, 4 today, 5 onwards later.
            bool isClaimed = day <= claimed;
            bool isToday = day == today && canClaim;
            DayCards[i].Color = isClaimed ? ClaimedColor : isToday ? TodayColor : LaterColor;
            if (i < DayStates.Length) DayStates[i].Text = isClaimed ? "CLAIMED" : isToday ? "TODAY" : "DAY " + day.ToString(CultureInfo.InvariantCulture);
        }
        ClaimButton.Interactable = canClaim;
        var left = Rewards.UntilNext;
        _shownSecond = (long)left.TotalSeconds;
        // Uses total hours because a clock set back can leave over a day: 26 hours reads 26:00:00,
        // where Hours would give 02.
        NextLabel.Text = canClaim
            ? "TODAY'S REWARD IS READY"
            : string.Format(CultureInfo.InvariantCulture, "NEXT REWARD IN {0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }
}
