using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Changes the stored coin balance; a sum past the 32-bit range stops at its end instead of wrapping.</summary>
public static class CoinPurse
{
    public static int Balance(ProgressStore store) => store.GetInt(ProgressKeys.CoinAmount, 0);

    /// <summary>Adds <paramref name="amount"/> (negative to pay) and returns the new balance.</summary>
    public static int Add(ProgressStore store, int amount)
    {
        int total = Sum(Balance(store), amount);
        store.SetInt(ProgressKeys.CoinAmount, total);
        return total;
    }

    /// <summary>a + b, held inside the 32-bit range.</summary>
    public static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
