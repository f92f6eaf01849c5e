/*
 * Checks the easing curves as pure functions from progress to eased value, without a runtime. Two
 * theories run over the whole enum through AllEasings, so a newly added value is covered for exact
 * ends and clamping without editing the tests. The rest pin known points and the shape of chosen
 * curves.
 */
using Contrail.Engine;

namespace Contrail.Engine.Tests.Tweens;

public class EasingTests
{
    public static TheoryData<Easing> AllEasings()
    {
        var data = new TheoryData<Easing>();
        foreach (var e in Enum.GetValues<Easing>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEasings))]
    public void Apply_HitsEndsExactly_ForEveryEasing(Easing easing)
    {
        Assert.Equal(0f, easing.Apply(0f));
        Assert.Equal(1f, easing.Apply(1f));
    }

    /// <summary>
    /// Progress is clamped before the curve is used: -0.5 gives 0, 1.5 gives 1, and NaN counts as 0
    /// rather than spreading into the result.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEasings))]
    public void Apply_ClampsProgress_OutsideUnitRange(Easing easing)
    {
        Assert.Equal(0f, easing.Apply(-0.5f));
        Assert.Equal(1f, easing.Apply(1.5f));
        Assert.Equal(0f, easing.Apply(float.NaN));
    }

    /// <summary>
    /// The in-out curves are built from mirrored halves: InOutBounce at 0.25 is (1 -
    /// OutBounce(0.5)) / 2 = (1 - 0.765625) / 2 = 0.1171875.
    /// </summary>
    [Theory]
    [InlineData(Easing.Linear, 0.5f, 0.5f)]
    [InlineData(Easing.Linear, 0.3f, 0.3f)]
    [InlineData(Easing.InQuad, 0.5f, 0.25f)]
    [InlineData(Easing.OutQuad, 0.5f, 0.75f)]
    [InlineData(Easing.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Easing.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Easing.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Easing.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Easing.InOutSine, 0.5f, 0.5f)]
    [InlineData(Easing.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Easing.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Easing.InOutBack, 0.5f, 0.5f)]
    [InlineData(Easing.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Easing.InOutBack, 0.75f, 1.0996818f)]
    [InlineData(Easing.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Easing.OutBounce, 0.36363637f, 1f)]
    [InlineData(Easing.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Easing.InOutBounce, 0.25f, 0.1171875f)]
    public void Apply_GivesKnownValue_AtPoint(Easing easing, float t, float expected)
    {
        Assert.Equal(expected, easing.Apply(t), 4);
    }

    [Fact]
    public void OutBack_Overshoots_ThenSettles()
    {
        float peak = 0f;
        for (int i = 1; i < 100; i++) peak = MathF.Max(peak, Easing.OutBack.Apply(i / 100f));
        Assert.InRange(peak, 1.09f, 1.11f);
        // Still above 1 just before the end, so the curve comes down onto its end value from the
        // overshoot.
        Assert.True(Easing.OutBack.Apply(0.99f) > 1f);
    }

    [Theory]
    [InlineData(Easing.Linear)]
    [InlineData(Easing.InQuad)]
    [InlineData(Easing.OutQuad)]
    [InlineData(Easing.InOutQuad)]
    [InlineData(Easing.InOutSine)]
    [InlineData(Easing.OutCubic)]
    public void Apply_NeverDecreases_ForMonotoneCurves(Easing easing)
    {
        float last = 0f;
        for (int i = 0; i <= 200; i++)
        {
            float v = easing.Apply(i / 200f);
            // The small tolerance lets float rounding pass without hiding a real fall.
            Assert.True(v >= last - 1e-6f, $"{easing} fell at step {i}");
            last = v;
        }
    }
}
