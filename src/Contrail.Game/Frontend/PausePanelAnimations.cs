using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Slides the pause panel in when it is shown and out when it is hidden.</summary>
public sealed class PausePanelAnimations : PanelSlideAnimation
{
    public RectTransform? pausePanel;
    public RectTransform? pausePanelPos;
    public RectTransform? initialpausePanelPos;

    protected override RectTransform? Panel => pausePanel;
    protected override RectTransform? OnScreen => pausePanelPos;
    protected override RectTransform? OffScreen => initialpausePanelPos;
}
