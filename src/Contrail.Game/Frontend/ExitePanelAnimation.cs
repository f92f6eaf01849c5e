using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Slides the menu's exit panel in when it is switched on and out when it is switched off.</summary>
public sealed class ExitePanelAnimation : SlideInPanel
{
    public RectTransform? ExitePanel;
    public RectTransform? ExitePanelPos;
    public RectTransform? InitialExitePanelPos;

    protected override RectTransform? Panel => ExitePanel;
    protected override RectTransform? OnScreen => ExitePanelPos;
    protected override RectTransform? OffScreen => InitialExitePanelPos;
}
