using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Slides the menu's rate-us panel in when it is switched on and out when it is switched off.</summary>
public sealed class RateUsPnelAnimation : SlideInPanel
{
    public RectTransform? rateUsPanel;
    public RectTransform? rateUsPanelPos;
    public RectTransform? initialrateUsPanelPos;

    protected override RectTransform? Panel => rateUsPanel;
    protected override RectTransform? OnScreen => rateUsPanelPos;
    protected override RectTransform? OffScreen => initialrateUsPanelPos;
}
