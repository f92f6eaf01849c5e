namespace Contrail.Game;

/// <summary>Coin sums: a balance never wraps round, it stops at the largest 32-bit value (and at 0 below).</summary>
public static class Coins
{
    public static int Add(int balance, long amount) => (int)Math.Clamp(balance + amount, 0L, int.MaxValue);
}
