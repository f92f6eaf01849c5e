using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Pulses an element between two scales for as long as it lives: the first leg holds at <see cref="initialScale"/>,
/// then each leg of <see cref="animationDuration"/> swings to the other end. Used on the buttons a player should
/// press next. After the first leg each element swings on one tween of its own, so a pulse makes nothing per leg.
/// </summary>
public sealed class ScaleAnimation : Component
{
    public RectTransform? targetRectTransform;
    public Transform? targetTransform;
    public float animationDuration = 1f;
    public Vector3 initialScale = Vector3.Zero;
    public Vector3 targetScale = Vector3.One;
    public Easing animationEase = Easing.OutBack;
    public bool playRectTransformAnimation;
    public bool playTransformAnimation;
    public bool isScalingUp;

    protected override void OnStart()
    {
        if (targetRectTransform != null) targetRectTransform.Scale = initialScale;
        PlayAnimation();
    }

    /// <summary>Starts the next leg; when it completes, the swinging between the two ends begins.</summary>
    public void PlayAnimation()
    {
        Vector3 goal = isScalingUp ? targetScale : initialScale;
        Tween? leg = null;
        if (playRectTransformAnimation && targetRectTransform.Live() is { } rect)
        {
            leg = Runtime.Tweens.Vector(() => rect.Scale, v => rect.Scale = v, goal, animationDuration, rect.Object)
                .SetEase(animationEase).SetRealTime();
        }
        if (playTransformAnimation && targetTransform.Live() is { } t)
        {
            var second = Runtime.Tweens.Scale(t, goal, animationDuration).SetEase(animationEase).SetRealTime();
            leg ??= second;
        }
        isScalingUp = !isScalingUp;
        // One continuation, however many elements the leg moves.
        leg?.OnComplete(() =>
        {
            if (this.Live() != null) Swing();
        });
    }

    private void Swing()
    {
        Vector3 goal = isScalingUp ? targetScale : initialScale;
        if (playRectTransformAnimation && targetRectTransform.Live() is { } rect)
            Runtime.Tweens.Vector(() => rect.Scale, v => rect.Scale = v, goal, animationDuration, rect.Object).SetEase(animationEase).SetRealTime().SetPingPong();
        if (playTransformAnimation && targetTransform.Live() is { } t)
            Runtime.Tweens.Scale(t, goal, animationDuration).SetEase(animationEase).SetRealTime().SetPingPong();
    }
}
