using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The player's settings of one running game, one section per page of the settings screen, read from and written
/// to the runtime's settings file. Music, sounds and the click volume are progress-store keys and are not here.
/// </summary>
public sealed class GameSettings
{
    // Used only while no runtime is current.
    private static readonly AsyncLocal<GameSettings?> s_detached = new();

    private SettingsFile? _file;

    public DisplaySettings Display { get; } = new();

    public AccessibilitySettings Accessibility { get; } = new();

    public ControlSettings Controls { get; } = new();

    /// <summary>Every section, in the order the file is read; a new page adds its section here.</summary>
    public IEnumerable<SettingsSection> Sections => new SettingsSection[] { Display, Accessibility, Controls };

    /// <summary>The file the sections are kept in (null for detached settings).</summary>
    public SettingsFile? File => _file;

    /// <summary>The settings of <paramref name="runtime"/>, read from its file on first use.</summary>
    public static GameSettings Of(Runtime runtime)
    {
        var settings = runtime.State<GameSettings>();
        // Asked every frame: the attaching (and what it captures) lives apart, so that a plain look allocates nothing.
        if (settings._file == null) settings.Attach(runtime);
        return settings;
    }

    private void Attach(Runtime runtime)
    {
        _file = runtime.Settings;
        foreach (var section in Sections)
            if (!runtime.Settings.Sections.Contains(section)) runtime.Settings.Add(section);
        // Before the settings file had them, the response and the ghost's switch were progress keys.
        Controls.AdoptStoredResponse(runtime.Store);
        Accessibility.AdoptStoredGhost(runtime.Store);
        // The interface size is the engine's, headless as in a window.
        var display = Display;
        runtime.Ui.Scale = display.UiScalePercent / 100f;
        display.Changed += () => runtime.Ui.Scale = display.UiScalePercent / 100f;
    }

    /// <summary>The current runtime's settings, or detached defaults when no runtime is current.</summary>
    public static GameSettings Current => Runtime.Current is { } runtime ? Of(runtime) : s_detached.Value ??= new GameSettings();
}
