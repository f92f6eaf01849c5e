using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Slides the objective panel in when it is shown and out when it is hidden.</summary>
public sealed class ObjectivePanelAnimations : PanelSlideAnimation
{
    public RectTransform? objectivePanel;
    public RectTransform? objectivePanelPos;
    public RectTransform? initialobjectivePanelPos;

    protected override RectTransform? Panel => objectivePanel;
    protected override RectTransform? OnScreen => objectivePanelPos;
    protected override RectTransform? OffScreen => initialobjectivePanelPos;
}
