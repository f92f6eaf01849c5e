using Contrail.Desktop;
using Contrail.Engine;

namespace Contrail;

/// <summary>
/// Builds the runtime of one run: its data folder (and that folder's lock), its log echo, the watchdog, the game's
/// scenes, the first scene; and ends it, saying when the last save failed.
/// </summary>
internal static class Session
{
    public static Runtime Start(CommandOptions o, bool hasWindow, IGameBoot boot, TextWriter stderr) =>
        Start(o, hasWindow, boot, stderr, NewLog(o, stderr));

    /// <summary>
    /// Starts the session on a worker thread while the window opens on this one, and returns both: opening a window
    /// is mostly the X server's and the GL driver's time, the session's start mostly the JIT's, so neither waits
    /// for the other. The window's settings are worked out once the session has started (they read the settings
    /// file too). Whatever fails, nothing is left open.
    /// </summary>
    public static (Runtime Runtime, DesktopHost Host) StartWithWindow(CommandOptions o, Func<WindowSettings> window, IGameBoot boot, TextWriter stderr)
    {
        // Both threads may write to the terminal.
        var terminal = TextWriter.Synchronized(stderr);
        var log = NewLog(o, terminal);
        // A flight named on the command line is checked first, so a bad one is refused before any window shows.
        var session = o.Fly != null
            ? Task.FromResult(Start(o, hasWindow: true, boot, terminal, log))
            : Task.Run(() =>
            {
                var started = Start(o, hasWindow: true, boot, terminal, log);
                boot.WarmUp();
                return started;
            });
        DesktopHost host;
        try
        {
            host = new DesktopHost(window(), log) { ImmediatePictures = boot.ImmediatePictures };
        }
        catch
        {
            // The window's failure is the one reported; a session that did start is ended as any other.
            try { session.Wait(); }
            catch (AggregateException) { }
            if (session.IsCompletedSuccessfully) End(session.Result, terminal);
            throw;
        }
        try
        {
            return (session.GetAwaiter().GetResult(), host);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    // The log comes first: the watchdog writes to it from the start, before the save is read.
    private static Log NewLog(CommandOptions o, TextWriter stderr) =>
        new Log
        {
            // The game switches its log off once it has started; --verbose keeps it on, and echoes every line.
            KeepOn = o.Verbose,
            // Warnings and errors reach the terminal; the report keeps every line.
            Sink = line =>
            {
                if (o.Verbose || line.StartsWith("warn:", StringComparison.Ordinal) || line.StartsWith("error:", StringComparison.Ordinal))
                    stderr.WriteLine(line);
            },
        };

    private static Runtime Start(CommandOptions o, bool hasWindow, IGameBoot boot, TextWriter stderr, Log log)
    {
        // A replay plays a file and keeps nothing: it neither reads nor writes the player's data folder.
        var data = o.Replay == null ? DataDirectory.Choose(o.DataDirectory) : null;
        var config = ConfigDirectory.Choose(o.ConfigDirectory);
        var held = new List<IDisposable>();
        string? writable = null, shared = null, problem = data?.PlayerMessage;
        if (data != null && data.Problem == null)
        {
            var folderLock = DataFolderLock.Take(data.Path);
            if (folderLock.IsHeld)
            {
                writable = data.Path;
                held.Add(folderLock);
            }
            else
            {
                // Another copy writes here (or the lock cannot be had): this one reads the save and writes nothing.
                shared = data.Path;
                problem = folderLock.HeldElsewhere ? InUseMessage(data.Path) : new DataFolder(data.Path, folderLock.Problem).PlayerMessage;
            }
        }

        if (boot.StartWatchdog(log, writable) is { } watchdog) held.Insert(0, watchdog);
        Runtime runtime;
        try
        {
            runtime = new Runtime(new RuntimeOptions
            {
                DataDirectory = writable,
                SharedDataDirectory = shared,
                DataDirectoryProblem = problem,
                ConfigDirectory = config.Problem == null ? config.Path : null,
                ConfigDirectoryProblem = config.Problem == null ? null
                    : $"Your settings cannot be saved this session: {config.Problem}. The game plays on with them in memory.",
                HasWindow = hasWindow,
                ScreenWidth = hasWindow ? o.Width : 1920,
                ScreenHeight = hasWindow ? o.Height : 1080,
                Log = log,
                HeldUntilDisposed = held,
            });
        }
        catch
        {
            foreach (var h in held) h.Dispose();
            throw;
        }
        if (runtime.Store.StartupMessage is { } note) stderr.WriteLine($"contrail: {note}");

        string start = boot.RegisterScenes(runtime);
        // The game's settings sections are read as its scenes are registered: what could not be used is said now.
        if (runtime.Settings.StartupMessage is { } settingsNote) stderr.WriteLine($"contrail: {settingsNote}");
        if (o.AdFill is { } fill) boot.SetAdFill(runtime, fill);
        if (o.Fly != null || o.Replay != null)
        {
            try
            {
                start = o.Replay != null ? boot.PrepareReplay(runtime, o.Replay) : boot.PrepareFlight(runtime, o.Fly!);
            }
            catch
            {
                runtime.Dispose();
                throw;
            }
        }
        if (!runtime.Scenes.Exists(start))
        {
            runtime.Dispose();
            throw new InvalidOperationException($"the start-up scene '{start}' is not registered");
        }
        runtime.Scenes.LoadNow(start);
        return runtime;
    }

    /// <summary>What a copy of the game that finds the data folder in use says, on screen and on the terminal.</summary>
    public static string InUseMessage(string directory) =>
        $"another Contrail is using {directory}; progress in this window will not be saved";

    /// <summary>
    /// Ends the run (every object destroyed, the store's last save, the folder's lock let go); when that save failed,
    /// says so in one line naming the file and why, and returns false.
    /// </summary>
    public static bool End(Runtime runtime, TextWriter stderr)
    {
        runtime.Dispose();
        var store = runtime.Store;
        if (store.SaveProblem == null) return true;
        stderr.WriteLine($"contrail: could not save the progress to '{store.FilePath}' ({store.SaveFailureReason}); what changed since the last save is lost");
        return false;
    }
}
