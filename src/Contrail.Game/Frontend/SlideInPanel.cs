using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Moves a panel to its on-screen place when its object is switched on and back to its off-screen place when it is
/// switched off. The places are marker rectangles beside the panel (same parent and anchors). The tweens run on real
/// time, so a panel also slides while the game is paused; a new tween does not cancel one still running, so the
/// later one decides where the panel ends.
/// </summary>
public abstract class SlideInPanel : Component
{
    protected abstract RectTransform? Panel { get; }
    protected abstract RectTransform? OnScreen { get; }
    protected abstract RectTransform? OffScreen { get; }

    protected virtual float ShowSeconds => 0.5f;
    protected virtual Easing ShowEasing => Easing.InOutBack;
    protected virtual float HideSeconds => 0.5f;
    protected virtual Easing HideEasing => Easing.InOutBack;

    protected override void OnEnable() => Slide(OnScreen, ShowSeconds, ShowEasing);

    protected override void OnDisable() => Slide(OffScreen, HideSeconds, HideEasing);

    private void Slide(RectTransform? to, float seconds, Easing easing)
    {
        if (Panel.Live() is not { } panel || to.Live() is not { } place) return;
        Vector2 goal = place.AnchoredPosition;
        Runtime.Tweens.Vector(
                () => new Vector3(panel.AnchoredPosition, 0f),
                v => panel.AnchoredPosition = new Vector2(v.X, v.Y),
                new Vector3(goal, 0f), seconds, panel.Object)
            .SetEase(easing).SetRealTime();
    }
}
