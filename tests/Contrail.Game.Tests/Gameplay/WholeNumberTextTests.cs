/*
 * Checks the text made for a rounded float: which string is shown for halves, negatives and NaN,
 * and that calls in the flight range allocate nothing.
 */
using Contrail.Game;

namespace Contrail.Game.Tests.Gameplay;

public class WholeNumberTextTests
{
    [Theory]
    [InlineData(-0.4f, "0")]
    [InlineData(-0.5f, "-1")]
    [InlineData(0.5f, "1")]
    [InlineData(52.49f, "52")]
    [InlineData(-20f, "-20")]
    [InlineData(2999.6f, "3000")]
    [InlineData(123456.7f, "123457")]
    [InlineData(-98765f, "-98765")]
    [InlineData(float.NaN, "0")]
    public void Of_RoundsHalvesAwayFromZero_AndNeverShowsMinusZero(float value, string expected) =>
        Assert.Equal(expected, WholeNumberText.Of(value));

    [Fact]
    public void Of_GivesTheSameStringEachTime_InTheFlightRange()
    {
        // 87.2 and 86.8 both round to 87, so one string object must serve both calls.
        Assert.Same(WholeNumberText.Of(87.2f), WholeNumberText.Of(86.8f));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = -300; i <= 3000; i++) _ = WholeNumberText.Of(i + 0.3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
