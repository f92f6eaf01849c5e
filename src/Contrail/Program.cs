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
        if (Environment.GetEnvironmentVariable(FreshStart.GameVariable) == "1")
            return FreshStart.RunGameChild(Console.Out, Console.Error, new GameBoot());
        if (Environment.GetEnvironmentVariable(FreshStart.MenuVariable) == "1")
            return FreshStart.RunMenuChild(Console.Out, Console.Error, new GameBoot());
        return Run(args, Console.Out, Console.Error, new GameBoot());
    }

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
            Stats: Start(o => Stats.Run(o, stdout, stderr)));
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
        catch (Exception e) when (Environment.GetEnvironmentVariable("CONTRAIL_TRACE") != "1")
        {
            // A fault of ours, not the player's: one line (CONTRAIL_TRACE=1 shows where it came from).
            stderr.WriteLine($"contrail: internal error: {e.GetType().Name}: {e.Message}");
            return 1;
        }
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
        using var runtime = Session.Start(o, hasWindow: !o.Headless, boot, stderr);
        signals.Attach(runtime);
        var player = script != null ? new ScriptPlayer(script, endWhenDone: o.Headless && o.Seconds == null) : null;
        var limits = new RunLimits(o.Seconds);
        if (o.Headless) new HeadlessHost(runtime).Run(player, limits);
        else
        {
            using var host = new DesktopHost(WindowFor(o), runtime.Log) { ImmediatePictures = boot.ImmediatePictures };
            // A player at the window means it: links the game opens go to the browser.
            runtime.App.LaunchLinks = true;
            host.Run(runtime, player, limits);
        }
        int code = Finish(o, runtime, player, boot, stderr);
        return signals.ExitCode ?? code;
    }

    private static int Screenshot(CommandOptions o, TextWriter stdout, TextWriter stderr, IGameBoot boot)
    {
        var script = o.ScriptPath != null ? InputScript.Load(o.ScriptPath) : null;
        string? problem = DisplayCheck.Problem();
        if (problem != null) throw new DesktopUnavailableException(problem);
        using var signals = new ShutdownSignals();
        using var runtime = Session.Start(o, hasWindow: true, boot, stderr);
        signals.Attach(runtime);
        var player = script != null ? new ScriptPlayer(script, endWhenDone: true) : null;
        using (var host = new DesktopHost(WindowFor(o) with { Sound = false }, runtime.Log) { ImmediatePictures = boot.ImmediatePictures })
        {
            // With a script the picture is taken when it ends; --frames then only caps the run.
            long frames = o.ScreenshotFrames ?? (player != null ? long.MaxValue : CommandOptions.DefaultScreenshotFrames);
            host.Run(runtime, player, new RunLimits(Frames: frames));
            host.Draw(runtime, o.ScreenshotPath);
        }
        int code = Finish(o, runtime, player, boot, stderr);
        stdout.WriteLine($"saved {o.ScreenshotPath}");
        return signals.ExitCode ?? code;
    }

    private static WindowSettings WindowFor(CommandOptions o) =>
        new() { Width = o.Width, Height = o.Height, Fullscreen = o.Fullscreen, VSync = o.VSync };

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
