/*
 * Checks RandomSource for repeatability by seed, for its bounds and for an even spread. The seeds
 * are fixed, so the statistical checks give the same result on each run and cannot fail by chance.
 */
using Contrail.Engine;

namespace Contrail.Engine.Tests.Services;

public class RandomSourceTests
{
    [Fact]
    public void SameSeed_GivesSameSequence_DifferentSeedDoesNot()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        var c = new RandomSource(8);

        // ToList draws the numbers at once; a lazy query would draw new ones each time it was
        // read.
        var seqA = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToList();
        var seqB = Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToList();
        var seqC = Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToList();

        Assert.Equal(seqA, seqB);
        Assert.NotEqual(seqA, seqC);
    }

    [Fact]
    public void Reseed_StartsSequenceOver()
    {
        var r = new RandomSource(3);
        var first = Enumerable.Range(0, 10).Select(_ => r.Value).ToList();

        r.Reseed(3);

        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => r.Value).ToList());
    }

    /// <summary>
    /// The maximum is exclusive, so 0 to 4 gives 0 to 3. The last case is wider than an int can
    /// count, which catches overflow in the width.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 3)]
    [InlineData(10, 11)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntRange_StaysInHalfOpenRange_AndReachesBothEnds(int min, int max)
    {
        var r = new RandomSource(42);
        bool sawMin = false, sawTop = false;
        for (int i = 0; i < 4000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            sawMin |= v == min;
            sawTop |= v == max - 1;
        }
        // The cast to long keeps the widest case from overflowing. Both ends can be expected
        // within 4000 draws just for small ranges.
        if ((long)max - min <= 8)
        {
            Assert.True(sawMin, "never drew the minimum");
            Assert.True(sawTop, "never drew the top value");
        }
    }

    /// <summary>
    /// When the maximum is not above the minimum there is nothing to draw, and the minimum comes
    /// back instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void IntRange_Empty_GivesMinimum(int min, int max)
    {
        Assert.Equal(min, new RandomSource(1).Range(min, max));
    }

    [Fact]
    public void IntRange_IsRoughlyUniform()
    {
        var r = new RandomSource(99);
        var counts = new int[6];
        for (int i = 0; i < 60000; i++) counts[r.Range(0, 6)]++;

        // Each face expects 10000 hits with a standard deviation of about 91, so 600 either way is
        // generous.
        Assert.All(counts, n => Assert.InRange(n, 9400, 10600));
    }

    /// <summary>
    /// Float bounds may come in either order, and equal bounds give that value.
    /// </summary>
    [Theory]
    [InlineData(-2f, 3f)]
    [InlineData(3f, -2f)]
    [InlineData(1f, 1f)]
    public void FloatRange_StaysWithinBounds(float a, float b)
    {
        var r = new RandomSource(5);
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        double sum = 0;
        for (int i = 0; i < 5000; i++)
        {
            float v = r.Range(a, b);
            Assert.InRange(v, lo, hi);
            sum += v;
        }
        // The mean must match the middle of the range to one decimal, for example 0.5 for -2 to 3.
        Assert.Equal((lo + hi) / 2f, sum / 5000, 1);
    }

    [Fact]
    public void Value_StaysInUnitRange()
    {
        var r = new RandomSource(11);
        for (int i = 0; i < 5000; i++) Assert.InRange(r.Value, 0f, 1f);
    }
}
