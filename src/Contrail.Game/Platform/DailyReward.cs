namespace Contrail.Game;

/// <summary>One day of the daily rewards: its number (1 to 7) and its coins.</summary>
public sealed record DailyReward(int Day, int Amount);
