using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Slides the level-failed panel in when it is shown and out when it is hidden.</summary>
public sealed class LevelFailedAnimations : PanelSlideAnimation
{
    public RectTransform? levelFailedPanel;
    public RectTransform? levelFailedPanelPos;
    public RectTransform? initiallevelFailedPanelPos;

    protected override RectTransform? Panel => levelFailedPanel;
    protected override RectTransform? OnScreen => levelFailedPanelPos;
    protected override RectTransform? OffScreen => initiallevelFailedPanelPos;

    protected override float ShowSeconds => 0.4f;
    protected override Easing ShowEase => Easing.InOutBounce;
}
