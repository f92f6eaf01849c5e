namespace Contrail.Engine;

/// <summary>
/// Easing curves for tweens. Each maps progress t in [0, 1] to an eased fraction that starts at 0 and ends at 1;
/// the back curves overshoot in between. See <see cref="EasingFunctions.Apply"/>.
/// </summary>
public enum Easing
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
}
