namespace Contrail.Game;

/// <summary>The pages of the settings screen, in the order of their tabs.</summary>
public enum SettingsPage
{
    Audio,
    Controls,
    Display,
    Accessibility,
}
