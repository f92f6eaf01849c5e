using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Slides a panel to its on-screen place when the component's object is switched on and back to its off-screen
/// place when it is switched off. The places are marker rectangles beside the panel (same parent, same anchors).
/// The slides run on real time, so a panel that holds the game (time scale 0) still slides in. A new slide does not
/// cancel one still running; the later one decides where the panel ends.
/// </summary>
public abstract class PanelSlideAnimation : Component
{
    protected abstract RectTransform? Panel { get; }
    protected abstract RectTransform? OnScreen { get; }
    protected abstract RectTransform? OffScreen { get; }

    protected virtual float ShowSeconds => 0.5f;
    protected virtual Easing ShowEase => Easing.InOutBack;
    protected virtual float HideSeconds => 0.5f;
    protected virtual Easing HideEase => Easing.InOutBack;

    /// <summary>The slide started last, or null.</summary>
    public Tween? LastSlide { get; private set; }

    protected override void OnEnable() => Slide(OnScreen, ShowSeconds, ShowEase);

    protected override void OnDisable() => Slide(OffScreen, HideSeconds, HideEase);

    private void Slide(RectTransform? to, float seconds, Easing ease)
    {
        var panel = Panel.Live();
        var place = to.Live();
        if (panel == null || place == null) return;
        Vector2 goal = place.AnchoredPosition;
        LastSlide = Runtime.Tweens.Vector(
                () => new Vector3(panel.AnchoredPosition, 0f),
                v => panel.AnchoredPosition = new Vector2(v.X, v.Y),
                new Vector3(goal, 0f), seconds, panel.Object)
            .SetEase(ease)
            .SetRealTime();
    }
}
