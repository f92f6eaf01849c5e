using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Contrail.Desktop;
using Contrail.Engine;

namespace Contrail;

/// <summary>
/// Starts measured in fresh processes of this program: the process starts, opens a window, draws one frame and says
/// how long that took since it started. A bare window's start (one bare frame) is the floor; the game's own start
/// (the first frame of its start-up scene, as a player launching it sees it) is judged against it.
/// </summary>
public static class FreshStart
{
    /// <summary>Set to 1 in a child's environment: the program only opens a bare window and prints its start.</summary>
    public const string Variable = "CONTRAIL_BENCH_BARE_WINDOW";

    /// <summary>
    /// Set to 1 in a child's environment: the program starts the game as a plain <c>contrail</c> does (no sound,
    /// saves in the folder the environment names), prints its age at the first drawn frame and quits.
    /// </summary>
    public const string GameVariable = "CONTRAIL_BENCH_GAME_START";

    /// <summary>
    /// Set to 1 in a child's environment: the game starts as for <see cref="GameVariable"/>, as a returning player
    /// (terms accepted), and prints its age at the start-up scene's first frame and at the first menu frame.
    /// </summary>
    /// <summary>The start-up scene's title card: game seconds it shows before the menu loads.</summary>
    public const double TitleCardSeconds = 1.0;

    private const int Runs = 3;

    /// <summary>The child's side: a bare window, then the seconds since the process started on stdout.</summary>
    public static int RunChild(TextWriter stdout)
    {
        if (!BareWindow.OpenDrawClose()) return 1;
        double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        stdout.WriteLine(seconds.ToString("0.0000", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>The child's side of the game's start: the start-up scene's first frame, then the seconds since the process started.</summary>
    public static int RunGameChild(TextWriter stdout, TextWriter stderr, IGameBoot boot)
    {
        var o = CommandLine.Parse(Array.Empty<string>());
        var (runtime, host) = Session.StartWithWindow(o, () => GameWindow.For(o) with { Sound = false }, boot, stderr);
        using var ended = runtime;
        double? seconds = null;
        using (host)
        {
            host.FirstFrameDrawn = () => seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            host.Run(runtime, null, new RunLimits(Frames: 1));
        }
        if (seconds is not { } s) return 1;
        stdout.WriteLine(s.ToString("0.0000", CultureInfo.InvariantCulture));
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>The median start of a few fresh bare-window processes, or null when this program cannot start itself.</summary>
    public static double? MeasureStart(TextWriter stderr) => Measure(stderr, Variable, null, "a bare window");

    /// <summary>The median start of a few fresh processes of the game to its start-up scene's first frame, or null.</summary>
    public static double? MeasureGameStart(TextWriter stderr)
    {
        string data = Path.Combine(Path.GetTempPath(), $"contrail-bench-start-{Environment.ProcessId}");
        try { return Measure(stderr, GameVariable, data, "the game"); }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static double? Measure(TextWriter stderr, string variable, string? dataDirectory, string what)
    {
        var runs = Samples(stderr, variable, dataDirectory, what, 1);
        return runs == null ? null : Median(runs.Select(r => r[0]));
    }

    // Each run's figures (the child prints them on one line, space-separated); null when none could be had.
    private static List<double[]>? Samples(TextWriter stderr, string variable, string? dataDirectory, string what, int figures)
    {
        var start = SelfStart();
        if (start == null) return null;
        var samples = new List<double[]>(Runs);
        for (int i = 0; i < Runs; i++)
        {
            start.Environment[variable] = "1";
            if (dataDirectory != null) start.Environment[DataDirectory.EnvironmentVariable] = dataDirectory;
            try
            {
                using var child = Process.Start(start);
                if (child == null) return null;
                string output = child.StandardOutput.ReadToEnd();
                child.StandardError.ReadToEnd();
                if (!child.WaitForExit(30_000)) { child.Kill(); return null; }
                if (child.ExitCode == 0 && Parse(output, figures) is { } values) samples.Add(values);
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                stderr.WriteLine($"contrail: bench: could not start {what} in a process of its own: {e.Message}");
                return null;
            }
        }
        return samples.Count == 0 ? null : samples;
    }

    private static double[]? Parse(string output, int figures)
    {
        var words = output.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length != figures) return null;
        var values = new double[figures];
        for (int i = 0; i < figures; i++)
            if (!double.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])) return null;
        return values;
    }

    // This program again: its own executable, or the runtime host with this program's assembly. Inside a test
    // host there is no program to start, and the figure is left out.
    internal static ProcessStartInfo? SelfStart()
    {
        var entry = Assembly.GetEntryAssembly();
        string? path = Environment.ProcessPath;
        if (entry == null || path == null || entry.GetName().Name != "contrail") return null;
        var info = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(entry.Location);
        return BenchSettings.Isolate(info);
    }
}
