using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The Accessibility page of the settings: captions and their size, palette, shake, cinematic pass, pause on focus
/// loss, the best run's ghost and the splits against it (dimmed while no ghost flies).
/// </summary>
public static class AccessibilityPage
{
    private static readonly string[] Sizes = { "SMALL", "MEDIUM", "LARGE" };
    private static readonly string[] Palettes = { "STANDARD", "DEUTERANOPIA", "PROTANOPIA", "TRITANOPIA" };

    /// <summary>Builds the page's rows under <paramref name="page"/>; returns what its reset does.</summary>
    public static Action Build(Transform page, AccessibilitySettings a)
    {
        SettingsRows.OnOff(page, "Captions", "CAPTIONS", SettingsRows.At(0), () => a.Captions, on => a.Captions = on);
        SettingsRows.Choice(page, "CaptionSize", "CAPTION SIZE", SettingsRows.At(1), Sizes, () => (int)a.CaptionSize, i => a.CaptionSize = (CaptionSize)i);
        SettingsRows.Choice(page, "Palette", "COLOUR PALETTE", SettingsRows.At(2), Palettes, () => (int)a.Palette, i => a.Palette = (ColourPalette)i);
        SettingsRows.OnOff(page, "CameraShake", "CAMERA SHAKE", SettingsRows.At(3), () => a.CameraShake, on => a.CameraShake = on);
        SettingsRows.OnOff(page, "CinematicPass", "CINEMATIC LOOK", SettingsRows.At(4), () => a.CinematicPass, on => a.CinematicPass = on);
        SettingsRows.OnOff(page, "PauseOnFocusLoss", "PAUSE ON FOCUS LOSS", SettingsRows.At(5), () => a.PauseOnFocusLoss, on => a.PauseOnFocusLoss = on);
        SettingsRows.OnOff(page, "Ghost", "GHOST", SettingsRows.At(6), () => a.Ghost, on => a.Ghost = on);
        SettingsRows.OnOff(page, "Splits", "SPLITS", SettingsRows.At(7), () => a.Splits, on => a.Splits = on).Available = () => a.Ghost;
        return a.ResetToDefaults;
    }
}
