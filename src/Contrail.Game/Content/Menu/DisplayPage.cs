/*
 * Builds the Display page as a column of rows, each tied to one display setting by a pair of
 * delegates: one reads the current value as an index or a flag, the other writes the chosen one
 * back. The page keeps no copy of the settings, so a row reads the live value whenever its
 * delegate runs. Choice rows rely on their captions standing in the same order as the values
 * behind them.
 */
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>The Display page of the settings: window, size, sync, frame cap, interface size; quality and its three parts.</summary>
public static class DisplayPage
{
    /// <summary>
    /// The index is cast straight to WindowMode, so this order must follow the enum's numeric
    /// values.
    /// </summary>
    private static readonly string[] Modes = { "WINDOWED", "BORDERLESS", "FULL SCREEN" };
    /// <summary>
    /// Shared by two rows: QUALITY casts the index to QualityPreset, PARTICLES stores it as it is.
    /// Reordering or adding a level affects both.
    /// </summary>
    private static readonly string[] Levels = { "LOW", "MEDIUM", "HIGH" };
    private static readonly string[] Distances = { "NEAR", "MIDDLE", "FAR" };

    /// <summary>Builds the page's rows under <paramref name="page"/>; returns what its reset does.</summary>
    public static Action Build(Transform page, DisplaySettings display)
    {
        var sizes = DisplaySettings.WindowSizes;
        var caps = DisplaySettings.FrameRateCaps;
        var scales = new List<int>();
        // The maximum is included only if a whole number of steps from the minimum lands on it.
        for (int p = DisplaySettings.MinUiScalePercent; p <= DisplaySettings.MaxUiScalePercent; p += DisplaySettings.UiScaleStepPercent) scales.Add(p);

        SettingsRows.Choice(page, "WindowMode", "WINDOW MODE", SettingsRows.At(0), Modes, () => (int)display.Mode, i => display.Mode = (WindowMode)i);
        // A size outside the list gives index -1; the last delegate then supplies the caption from
        // the actual width and height.
        SettingsRows.Choice(page, "WindowSize", "WINDOW SIZE", SettingsRows.At(1), sizes.Select(s => $"{s.Width} × {s.Height}").ToArray(),
            () => sizes.IndexOf(display.WindowSize), i => display.WindowSize = sizes[i],
            () => $"{display.WindowSize.Width} × {display.WindowSize.Height}");
        SettingsRows.OnOff(page, "VSync", "VERTICAL SYNC", SettingsRows.At(2), () => display.VSync, on => display.VSync = on);
        // A cap of 0 stands for no limit, hence its own caption.
        SettingsRows.Choice(page, "FrameRateCap", "FRAME-RATE CAP", SettingsRows.At(3), caps.Select(c => c == 0 ? "UNLIMITED" : $"{c} FPS").ToArray(),
            () => caps.IndexOf(display.FrameRateCap), i => display.FrameRateCap = caps[i]);
        SettingsRows.Choice(page, "UiScale", "UI SCALE", SettingsRows.At(4), scales.Select(p => $"{p}%").ToArray(),
            () => scales.IndexOf(display.UiScalePercent), i => display.UiScalePercent = scales[i], () => $"{display.UiScalePercent}%");

        // Custom isn't one of the three levels, so it reads as -1 and shows CUSTOM; choosing from
        // the row can only write a listed preset.
        SettingsRows.Choice(page, "Quality", "QUALITY", SettingsRows.At(5), Levels, () => display.Quality == QualityPreset.Custom ? -1 : (int)display.Quality,
            i => display.Quality = (QualityPreset)i, () => "CUSTOM");
        SettingsRows.Choice(page, "ViewDistance", "VIEW DISTANCE", SettingsRows.At(6), Distances, () => display.ViewDistance, i => display.ViewDistance = i);
        SettingsRows.Choice(page, "Particles", "PARTICLES", SettingsRows.At(7), Levels, () => display.Particles, i => display.Particles = i);
        SettingsRows.OnOff(page, "PostPasses", "POST EFFECTS", SettingsRows.At(8), () => display.PostPasses, on => display.PostPasses = on);
        // Returned as a delegate, not called: nothing is reset until the caller invokes it.
        return display.ResetToDefaults;
    }
}
