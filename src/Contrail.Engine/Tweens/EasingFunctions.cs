namespace Contrail.Engine;

/// <summary>The curves behind <see cref="Easing"/>.</summary>
public static class EasingFunctions
{
    // The usual back overshoot: about 10 % past the end for OutBack.
    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    private const float BackC3 = BackC1 + 1f;

    /// <summary>
    /// The eased fraction for progress <paramref name="t"/>, clamped to [0, 1]; exactly 0 at 0 and exactly 1 at 1,
    /// so a tween always lands on its end value.
    /// </summary>
    public static float Apply(this Easing easing, float t)
    {
        if (!(t > 0f)) return 0f; // also catches NaN
        if (t >= 1f) return 1f;
        switch (easing)
        {
            case Easing.Linear: return t;
            case Easing.InQuad: return t * t;
            case Easing.OutQuad: return t * (2f - t);
            case Easing.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f;
            case Easing.InCubic: return t * t * t;
            case Easing.OutCubic: return 1f - Cube(1f - t);
            case Easing.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Easing.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Easing.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Easing.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Easing.InBack: return BackC3 * t * t * t - BackC1 * t * t;
            case Easing.OutBack: return 1f + BackC3 * Cube(t - 1f) + BackC1 * Square(t - 1f);
            case Easing.InOutBack:
                return t < 0.5f
                    ? Square(2f * t) * ((BackC2 + 1f) * 2f * t - BackC2) / 2f
                    : (Square(2f * t - 2f) * ((BackC2 + 1f) * (2f * t - 2f) + BackC2) + 2f) / 2f;
            case Easing.InBounce: return 1f - OutBounce(1f - t);
            case Easing.OutBounce: return OutBounce(t);
            case Easing.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    // Four parabolic arcs, each bounce lower than the one before.
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
