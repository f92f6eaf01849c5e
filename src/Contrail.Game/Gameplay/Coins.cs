namespace Contrail.Game;

/// <summary>
/// Every payment of coins goes through here, so a balance can never wrap round: a sum past the largest 32-bit value
/// stops there, and a stored negative balance (a damaged or hand-edited save) counts as 0 when coins are added.
/// </summary>
public static class Coins
{
    /// <summary><paramref name="balance"/> plus <paramref name="amount"/> (not negative), saturating at <see cref="int.MaxValue"/>.</summary>
    public static int Add(int balance, int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        long sum = (long)Math.Max(balance, 0) + amount;
        return sum > int.MaxValue ? int.MaxValue : (int)sum;
    }

    /// <summary>Adds <paramref name="amount"/> to the stored balance and stores the result; returns the new balance.</summary>
    public static int Pay(Contrail.Engine.ProgressStore store, int amount)
    {
        int balance = Add(store.GetInt(ProgressKeys.CoinAmount), amount);
        store.SetInt(ProgressKeys.CoinAmount, balance);
        return balance;
    }
}
