/*
 * Checks that adding coins stops at the largest integer instead of wrapping round, first on the
 * sum alone and then through a completed level and its tripled reward.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Gameplay;

public sealed class CoinTests
{
    [Theory]
    [InlineData(0, 8000, 8000)]
    [InlineData(500, 1000, 1500)]
    [InlineData(int.MaxValue - 8200, 8200, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 8200, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-5, 8000, 8000)]
    [InlineData(int.MinValue, 1000, 1000)]
    [InlineData(-1, 0, 0)]
    public void Add_SaturatesAtTheTop_AndCountsANegativeBalanceAsZero(int balance, int amount, int expected)
    {
        // A balance one below the top plus 8200 stays at the top; a balance of -5 plus 8000 gives
        // 8000, not 7995.
        Assert.Equal(expected, Coins.Add(balance, amount));
    }

    /// <summary>
    /// A first completion pays 8000 and tripling adds 16000 more. In the third case the balance
    /// goes from 20000 below the top to 12000 below, and then meets the limit; in the last, a
    /// negative balance starts from zero and gives 8000, then 24000.
    /// </summary>
    [Theory]
    // stored balance, first play ever, balance after completion, after the tripled reward
    [InlineData(int.MaxValue, 0, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 8000, 1, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 20000, 1, int.MaxValue - 12000, int.MaxValue)]
    [InlineData(-2147475449, 1, 8000, 24000)] // a balance that once wrapped is not carried on
    public void LevelCompleteAndTripledReward_NeverWrapTheBalance(int stored, int firstPlay, int afterCompletion, int afterTripled)
    {
        using var rig = LevelRig.Start(ProgressKeys.TrainingMode, 1, store =>
        {
            store.SetInt(ProgressKeys.CoinAmount, stored);
            store.SetInt(ProgressKeys.FirstPlay, firstPlay);
        });
        var gm = rig.Manager;

        gm.LevelComplete();
        Assert.Equal(afterCompletion, rig.Store.GetInt(ProgressKeys.CoinAmount));
        Assert.Equal(afterCompletion.ToString(), gm.finalAmount.Text);

        gm.HandleCoinReward();
        Assert.Equal(afterTripled, rig.Store.GetInt(ProgressKeys.CoinAmount));
    }
}
