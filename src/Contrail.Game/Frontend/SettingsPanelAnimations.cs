using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Slides the menu's settings panel in when it is switched on and out when it is switched off.</summary>
public sealed class SettingsPanelAnimations : SlideInPanel
{
    public RectTransform? settingsPanel;
    public RectTransform? settingsPanelPos;
    public RectTransform? initialsettingsPanelPos;

    protected override RectTransform? Panel => settingsPanel;
    protected override RectTransform? OnScreen => settingsPanelPos;
    protected override RectTransform? OffScreen => initialsettingsPanelPos;
}
