namespace Contrail;

/// <summary>Everything the command line said, checked and with defaults filled in.</summary>
public sealed record CommandOptions
{
    public CommandKind Kind { get; init; } = CommandKind.Play;

    public bool Headless { get; init; }

    /// <summary>Stop after this many seconds of the run's clock; null runs until quit.</summary>
    public double? Seconds { get; init; }

    public string? ScriptPath { get; init; }

    public string? ReportPath { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>Where the settings file lives (null: $CONTRAIL_CONFIG_DIR, else the per-user config folder).</summary>
    public string? ConfigDirectory { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The window's size came from --size (it then wins over the size in the settings, for this run).</summary>
    public bool SizeGiven { get; init; }

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Where <c>screenshot</c> saves its PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames <c>screenshot</c> draws before it saves (null: the default, or until the script ends).</summary>
    public int? ScreenshotFrames { get; init; }

    public const int DefaultScreenshotFrames = 30;

    /// <summary><c>bench --json</c>.</summary>
    public bool Json { get; init; }

    public FlyRequest? Fly { get; init; }

    /// <summary>Keeps the engine's log on for the whole run.</summary>
    public bool Verbose { get; init; }

    /// <summary>Share of ad requests the simulated networks fill (null: the game's default).</summary>
    public float? AdFill { get; init; }
}
