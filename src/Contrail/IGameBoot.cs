using Contrail.Engine;

namespace Contrail;

/// <summary>
/// What the program needs from the game: its scenes, a way straight into a flight, and what a run report says about
/// the aircraft.
/// </summary>
public interface IGameBoot
{
    /// <summary>Registers the game's scenes and templates; returns the start-up scene's name.</summary>
    string RegisterScenes(Runtime runtime);

    /// <summary>
    /// Readies a flight asked for on the command line (stores the mode, level and aircraft; arms the autopilot);
    /// returns the scene to load. A choice it cannot fly throws a <see cref="CommandLineException"/> that says why.
    /// </summary>
    string PrepareFlight(Runtime runtime, FlyRequest request);

    /// <summary>
    /// Readies the replay of a ghost file asked for on the command line; returns the scene to load. A file it cannot
    /// play throws a <see cref="CommandLineException"/> that says why.
    /// </summary>
    string PrepareReplay(Runtime runtime, ReplayOptions request) => throw new CommandLineException("this build plays no replays");

    /// <summary>Reads the player's aircraft for run reports; null when the game reports none.</summary>
    IReportSource? ReportSource { get; }

    /// <summary>What the window paints after the game's immediate-mode pass: the game's screen radars.</summary>
    Contrail.Desktop.IImmediatePictures? ImmediatePictures => new RadarPictures();

    /// <summary>
    /// Starts the game's watchdog before the runtime is made (so it also sees a start-up that hangs, the reading of
    /// the save included), writing to <paramref name="log"/> and, when given, into <paramref name="dataDirectory"/>;
    /// the game takes it over once its scenes are registered. Null when the game has none.
    /// </summary>
    IDisposable? StartWatchdog(Log log, string? dataDirectory) => null;

    /// <summary>
    /// Runs once, on a worker thread while the window opens, code the start-up scene's first frame would otherwise
    /// compile on the main thread, without any of its effects.
    /// </summary>
    void WarmUp() { }

    /// <summary>Sets the share of ad requests the game's simulated ad networks fill (a build without ads ignores it).</summary>
    void SetAdFill(Runtime runtime, float share) { }
}
