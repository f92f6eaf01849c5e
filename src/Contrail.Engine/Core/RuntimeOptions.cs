namespace Contrail.Engine;

/// <summary>How a runtime is set up: where it saves, how it seeds its random source.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder for the progress store and analytics files; null keeps everything in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder of the settings file; null keeps the settings in memory (tests).</summary>
    public string? ConfigDirectory { get; init; }

    /// <summary>Set when the run's config folder cannot be used (with <see cref="ConfigDirectory"/> null): what the player is told.</summary>
    public string? ConfigDirectoryProblem { get; init; }

    /// <summary>
    /// Set when the run's data folder cannot be used (with <see cref="DataDirectory"/> null): the store keeps progress
    /// in memory and this is what the player is told.
    /// </summary>
    public string? DataDirectoryProblem { get; init; }

    /// <summary>
    /// Set when another copy of the game is the data folder's writer (with <see cref="DataDirectory"/> null): the store
    /// starts from the progress saved in this folder, keeps every change in memory and writes nothing, and the player
    /// is told <see cref="DataDirectoryProblem"/> for the whole run.
    /// </summary>
    public string? SharedDataDirectory { get; init; }

    /// <summary>
    /// A log made before the runtime, for what runs before it exists (the program's watchdog starts before the store
    /// is read); null gives the runtime a fresh one.
    /// </summary>
    public Log? Log { get; init; }

    /// <summary>
    /// What the run holds for as long as it lives (the data folder's lock, a watchdog started before the runtime),
    /// released in order when the runtime is disposed, after the store's last save.
    /// </summary>
    public IReadOnlyList<IDisposable> HeldUntilDisposed { get; init; } = Array.Empty<IDisposable>();

    /// <summary>Seed of the runtime's random source.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>Screen size in pixels the runtime starts with; a host updates it.</summary>
    public int ScreenWidth { get; init; } = 1920;

    /// <summary>Screen height in pixels the runtime starts with; a host updates it.</summary>
    public int ScreenHeight { get; init; } = 1080;

    /// <summary>True when a window draws the scenes (false for headless runs).</summary>
    public bool HasWindow { get; init; }
}
