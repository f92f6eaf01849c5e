using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Slides the menu's not-enough-coins panel in when it is switched on and out when it is switched off.</summary>
public sealed class NotEnoughCoinsPanelAnimations : SlideInPanel
{
    public RectTransform? NotEnoughCoinPanel;
    public RectTransform? NotEnoughCoinPanelPos;
    public RectTransform? InitialNotEnoughCoinPanelPos;

    protected override RectTransform? Panel => NotEnoughCoinPanel;
    protected override RectTransform? OnScreen => NotEnoughCoinPanelPos;
    protected override RectTransform? OffScreen => InitialNotEnoughCoinPanelPos;
}
