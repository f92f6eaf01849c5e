using Contrail.Desktop;
using Contrail.Engine;

namespace Contrail;

/// <summary>
/// The program: reads the command line, opens a window (or runs headless), starts the game's start-up scene (the
/// demo scene while the game has none), plays a script, writes a report. Exit codes: 0 fine, 1 the run failed
/// (no display, an exception escaped a component, a file could not be written), 2 bad command line or script.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (Environment.GetEnvironmentVariable(FreshStart.Variable) == "1") return FreshStart.RunChild(Console.Out);
        // A plain start (the bench's fresh starts are plain starts too) has its compiling done ahead on a worker;
        // the ten-load road is a bench of its own, long past any start.
        if (args.Length == 0 && Environment.GetEnvironmentVariable(LoadRoad.Variable) == null) StartProfile.Begin();
        if (Environment.GetEnvironmentVariable(FreshStart.GameVariable) == "1")
            return FreshStart.RunGameChild(Console.Out, Console.Error, new GameBoot());
        if (Environment.GetEnvironmentVariable(MenuStart.Variable) == "1") return MenuStart.RunChild(Console.Out, Console.Error, new GameBoot());
        if (Environment.GetEnvironmentVariable(LoadRoad.Variable) is { } loads)
            return LoadRoad.RunChild(loads, Console.Out, Console.Error, new GameBoot());
        // A fault on another thread ends the process too: it gets the same crash log and one line.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is not Exception fault || Environment.GetEnvironmentVariable(TraceVariable) == "1") return;
            Console.Error.WriteLine(CrashLine(fault, null));
            Environment.Exit(1);
        };
        return Run(args, Console.Out, Console.Error, new GameBoot());
    }

    /// <summary>Set to 1: a fault of ours is printed whole on the terminal instead of going to a crash log.</summary>
    public const string TraceVariable = "CONTRAIL_TRACE";

    /// <summary>The whole program, with its streams and game handed in (tests run it in-process).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, IGameBoot boot)
    {
        // The options of the command that runs, for telling which script a script error is in.
        CommandOptions? running = null;
        Func<CommandOptions, int> Start(Func<CommandOptions, int> run) => o => run(running = o);
        var actions = new CommandActions(
            Play: Start(o => Play(o, stderr, boot)),
            Screenshot: Start(o => Screenshot(o, stdout, stderr, boot)),
            Bench: Start(o => Bench.Run(o, stdout, stderr, boot)),
            Stats: Start(o => Stats.Run(o, stdout, stderr)),
            Records: Start(o => RecordsTable.Run(o, stdout, stderr)))
        {
            Replay = Start(o => Replay(o, stdout, stderr, boot)),
        };
        try
        {
            return CommandLine.Run(args, actions, stdout);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine($"contrail: {e.Message}");
            if (e.WithUsage)
            {
                stderr.WriteLine();
                stderr.WriteLine(CommandLine.Usage);
            }
            return 2;
        }
        catch (ScriptException e)
        {
            stderr.WriteLine($"contrail: {running?.ScriptPath}: {e.Message}");
            return 2;
        }
        catch (DesktopUnavailableException e)
        {
            stderr.WriteLine($"contrail: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"contrail: {e.Message}");
            return 1;
        }
        catch (Exception e) when (Environment.GetEnvironmentVariable(TraceVariable) != "1")
        {
            // A fault of ours, not the player's: one line, and where it came from in a crash log.
            stderr.WriteLine(CrashLine(e, running?.DataDirectory));
            return 1;
        }
    }

    // The one line of a fault that ends the game, naming the crash log that holds its stack trace.
    private static string CrashLine(Exception fault, string? dataDirectoryFlag)
    {
        string line = $"contrail: internal error: {fault.GetType().Name}: {fault.Message}";
        string? log = null, problem;
        try
        {
            log = CrashLog.Write(fault, CrashLog.StateDirectory(dataDirectoryFlag), out problem);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or System.Security.SecurityException)
        {
            problem = e.Message;
        }
        return log != null ? $"{line} (details in {log})" : $"{line} (no crash log could be written: {problem})";
    }

    private static int Play(CommandOptions o, TextWriter stderr, IGameBoot boot)
    {
        var script = o.ScriptPath != null ? InputScript.Load(o.ScriptPath) : null;
        if (!o.Headless)
        {
            // Checked before anything is built so the message is the only output.
            string? problem = DisplayCheck.Problem();
            if (problem != null) throw new DesktopUnavailableException(problem);
        }
        using var signals = new ShutdownSignals();
        Runtime runtime;
        DesktopHost? host = null;
        if (o.Headless) runtime = Session.Start(o, hasWindow: false, boot, stderr);
        else (runtime, host) = Session.StartWithWindow(o, () => GameWindow.For(o), boot, stderr);
        int code;
        bool saved;
        try
        {
            signals.Attach(runtime);
            var player = script != null ? new ScriptPlayer(script, endWhenDone: o.Headless && o.Seconds == null) : null;
            var limits = new RunLimits(o.Seconds);
            if (host == null) new HeadlessHost(runtime).Run(player, limits);
            else
            {
                using (host)
                {
                    // A player at the window means it: links the game opens go to the browser.
                    runtime.App.LaunchLinks = true;
                    DisplayBinding.Attach(host, runtime, o);
                    ControlsBinding.Attach(host, runtime);
                    host.Run(runtime, player, limits);
                }
            }
            int finished = Finish(o, runtime, player, boot, stderr);
            code = signals.ExitCode ?? finished;
        }
        finally
        {
            host?.Dispose();
            saved = Session.End(runtime, stderr);
        }
        // Progress lost at the end is a failed run, however it ended.
        return saved ? code : 1;
    }

    private static int Screenshot(CommandOptions o, TextWriter stdout, TextWriter stderr, IGameBoot boot)
    {
        var script = o.ScriptPath != null ? InputScript.Load(o.ScriptPath) : null;
        string? problem = DisplayCheck.Problem();
        if (problem != null) throw new DesktopUnavailableException(problem);
        using var signals = new ShutdownSignals();
        var runtime = Session.Start(o, hasWindow: true, boot, stderr);
        int code;
        bool saved;
        try
        {
            signals.Attach(runtime);
            var player = script != null ? new ScriptPlayer(script, endWhenDone: true) : null;
            using (var host = new DesktopHost(GameWindow.For(o) with { Sound = false }, runtime.Log) { ImmediatePictures = boot.ImmediatePictures })
            {
                // With a script the picture is taken when it ends; --frames then only caps the run.
                DisplayBinding.Attach(host, runtime, o);
                ControlsBinding.Attach(host, runtime);
                long frames = o.ScreenshotFrames ?? (player != null ? long.MaxValue : CommandOptions.DefaultScreenshotFrames);
                host.Run(runtime, player, new RunLimits(Frames: frames));
                host.Draw(runtime, o.ScreenshotPath);
            }
            int finished = Finish(o, runtime, player, boot, stderr);
            stdout.WriteLine($"saved {o.ScreenshotPath}");
            code = signals.ExitCode ?? finished;
        }
        finally
        {
            saved = Session.End(runtime, stderr);
        }
        return saved ? code : 1;
    }

    /// <summary>Plays a ghost file in the window until Back (or the window closes), or saves its frame at --at.</summary>
    private static int Replay(CommandOptions o, TextWriter stdout, TextWriter stderr, IGameBoot boot)
    {
        // A file that is not a ghost is the line's fault, told before anything else (a display included).
        _ = ReplayFile.Read(o.Replay!.Path);
        string? problem = DisplayCheck.Problem();
        if (problem != null) throw new DesktopUnavailableException(problem);
        using var signals = new ShutdownSignals();
        var runtime = Session.Start(o, hasWindow: true, boot, stderr);
        int code;
        bool saved;
        try
        {
            signals.Attach(runtime);
            using (var host = new DesktopHost(GameWindow.For(o) with { Sound = o.ScreenshotPath == null }, runtime.Log) { ImmediatePictures = boot.ImmediatePictures })
            {
                if (o.ScreenshotPath != null)
                {
                    var shown = new ReplayShown();
                    host.Run(runtime, shown, new RunLimits(Frames: 3600));
                    if (!shown.Shown) throw new IOException("the replay did not come up; no picture was saved");
                    host.Draw(runtime, o.ScreenshotPath);
                }
                else host.Run(runtime, null, new RunLimits());
            }
            int finished = Finish(o, runtime, null, boot, stderr);
            if (o.ScreenshotPath != null) stdout.WriteLine($"saved {o.ScreenshotPath}");
            code = signals.ExitCode ?? finished;
        }
        finally
        {
            saved = Session.End(runtime, stderr);
        }
        return saved ? code : 1;
    }

    /// <summary>Writes the report and turns what happened into the exit code.</summary>
    private static int Finish(CommandOptions o, Runtime runtime, ScriptPlayer? player, IGameBoot boot, TextWriter stderr)
    {
        if (o.ReportPath != null) RunReport.Write(o.ReportPath, runtime, boot.ReportSource);
        if (player?.Error is { } bad) throw bad;
        if (runtime.Exceptions.Count > 0)
        {
            stderr.WriteLine($"contrail: {runtime.Exceptions.Count} exception(s) escaped the game; the first: {runtime.Exceptions[0]}");
            return 1;
        }
        return 0;
    }
}
