using System.Collections.Immutable;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The daily-reward facility: seven days of coin rewards, one claim per local calendar day. Claiming on the day after
/// the last claim goes on with the streak (wrapping from day 7 to day 1); missing a day starts it again at day 1.
/// A clock set back to or before the last claimed day allows no claim until that day has passed again. Its state is
/// two keys of the progress store; the claim callback receives the claimed day's number.
/// </summary>
public sealed class DailyRewards
{
    /// <summary>Coins of days 1 to 7.</summary>
    public static readonly ImmutableArray<int> DefaultAmounts = [100, 200, 300, 500, 800, 1200, 2000];

    private readonly ProgressStore _store;
    private readonly Func<DateTime> _now;
    private readonly DailyReward[] _rewards;

    public DailyRewards(ProgressStore store, Func<DateTime> localNow, IReadOnlyList<int>? amounts = null)
    {
        _store = store;
        _now = localNow;
        var list = amounts ?? DefaultAmounts;
        if (list.Count == 0) throw new ArgumentException("The daily rewards need at least one day.", nameof(amounts));
        _rewards = list.Select((a, i) => new DailyReward(i + 1, Math.Max(0, a))).ToArray();
    }

    /// <summary>Called with the day number when the player claims.</summary>
    public event Action<int>? OnClaimPrize;

    public IReadOnlyList<DailyReward> Rewards => _rewards;

    /// <summary>The reward of day <paramref name="day"/> (1-based; outside the list, the nearest end).</summary>
    public DailyReward GetReward(int day) => _rewards[Math.Clamp(day, 1, _rewards.Length) - 1];

    private int Today => DateOnly.FromDateTime(_now()).DayNumber;

    // Any 32-bit value may be in the store (a hand-edited save, an old build); a day the calendar cannot hold
    // counts as never claimed.
    private int LastDate
    {
        get
        {
            int date = _store.GetInt(ProgressKeys.DailyRewardDate, 0);
            return date > 0 && date <= DateOnly.MaxValue.DayNumber ? date : 0;
        }
    }

    private int LastDay => Math.Clamp(_store.GetInt(ProgressKeys.DailyRewardDay, 0), 0, _rewards.Length);

    private bool EverClaimed => LastDay > 0 && LastDate > 0;

    /// <summary>Whether today's reward can be claimed now.</summary>
    public bool CanClaim => !EverClaimed || Today > LastDate;

    /// <summary>True when today's reward (or a later day's, after a clock set back) was already claimed.</summary>
    public bool ClaimedToday => EverClaimed && Today <= LastDate;

    /// <summary>
    /// The day the panel marks as today's: the one a claim now would pay, or the one claimed today.
    /// </summary>
    public int CurrentDay
    {
        get
        {
            if (!EverClaimed) return 1;
            if (Today <= LastDate) return LastDay;
            return Today == LastDate + 1 ? LastDay % _rewards.Length + 1 : 1;
        }
    }

    /// <summary>Days of the streak already claimed (their cards show as claimed): 0 when the streak starts over.</summary>
    public int ClaimedDays
    {
        get
        {
            if (!EverClaimed) return 0;
            if (Today <= LastDate) return LastDay;
            return Today == LastDate + 1 && LastDay < _rewards.Length ? LastDay : 0;
        }
    }

    /// <summary>Time until the next claim is possible (zero when one is possible now).</summary>
    public TimeSpan UntilNext
    {
        get
        {
            if (CanClaim) return TimeSpan.Zero;
            // The calendar's last day has no midnight after it: count to its very end.
            var next = LastDate < DateOnly.MaxValue.DayNumber
                ? DateOnly.FromDayNumber(LastDate + 1).ToDateTime(TimeOnly.MinValue)
                : DateTime.MaxValue;
            var left = next - _now();
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>Claims today's reward: stores the streak and calls the claim callback. False when not claimable.</summary>
    public bool Claim()
    {
        if (!CanClaim) return false;
        int day = CurrentDay;
        _store.SetInt(ProgressKeys.DailyRewardDay, day);
        _store.SetInt(ProgressKeys.DailyRewardDate, Today);
        OnClaimPrize?.Invoke(day);
        return true;
    }
}
