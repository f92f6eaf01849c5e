using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Slides the level-complete panel in when it is shown and out when it is hidden.</summary>
public sealed class LevelCompleteAnimations : PanelSlideAnimation
{
    public RectTransform? levelCompletePanel;
    public RectTransform? levelCompletePanelPos;
    public RectTransform? initiallevelCompletePanelPos;

    protected override RectTransform? Panel => levelCompletePanel;
    protected override RectTransform? OnScreen => levelCompletePanelPos;
    protected override RectTransform? OffScreen => initiallevelCompletePanelPos;

    protected override float ShowSeconds => 0.4f;
    protected override Easing ShowEase => Easing.InOutBounce;
}
