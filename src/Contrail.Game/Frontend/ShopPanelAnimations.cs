using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Slides the menu's shop panel in when it is switched on and out when it is switched off.</summary>
public sealed class ShopPanelAnimations : SlideInPanel
{
    public RectTransform? shopePanel;
    public RectTransform? shopePanelPos;
    public RectTransform? shopPanelInitialPos;

    protected override RectTransform? Panel => shopePanel;
    protected override RectTransform? OnScreen => shopePanelPos;
    protected override RectTransform? OffScreen => shopPanelInitialPos;
}
