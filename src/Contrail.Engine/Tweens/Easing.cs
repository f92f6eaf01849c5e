namespace Contrail.Engine;

/// <summary>
/// Easing curves for tweens. Each maps progress t in [0, 1] to an eased fraction that starts at 0 and ends at 1;
/// the back curves overshoot in between. See <see cref="EasingFunctions.Apply"/>.
/// </summary>
public enum Easing
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts slow, speeds up (t²).</summary>
    InQuad,
    /// <summary>Starts fast, slows down.</summary>
    OutQuad,
    /// <summary>Slow at both ends (quadratic).</summary>
    InOutQuad,
    /// <summary>Starts slow, speeds up (t³).</summary>
    InCubic,
    /// <summary>Starts fast, slows down (cubic).</summary>
    OutCubic,
    /// <summary>Slow at both ends (cubic).</summary>
    InOutCubic,
    /// <summary>Starts slow, speeds up (sine).</summary>
    InSine,
    /// <summary>Starts fast, slows down (sine).</summary>
    OutSine,
    /// <summary>Slow at both ends (sine).</summary>
    InOutSine,
    /// <summary>Backs up a little below 0 before moving to 1.</summary>
    InBack,
    /// <summary>Overshoots a little past 1 before settling.</summary>
    OutBack,
    /// <summary>Backs up at the start and overshoots at the end.</summary>
    InOutBack,
    /// <summary>Bounces at the start, like a ball dropped in reverse.</summary>
    InBounce,
    /// <summary>Bounces to rest at the end, like a dropped ball.</summary>
    OutBounce,
    /// <summary>Bounces at both ends.</summary>
    InOutBounce,
}
