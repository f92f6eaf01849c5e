using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Contrail.Desktop;

namespace Contrail;

/// <summary>
/// A bare window's start, measured in fresh processes of this program: the process starts, opens a window, draws
/// one bare frame and says how long that took since it started. The game's start-up is judged against it.
/// </summary>
public static class BareWindowStart
{
    /// <summary>Set to 1 in a child's environment: the program only opens a bare window and prints its start.</summary>
    public const string Variable = "CONTRAIL_BENCH_BARE_WINDOW";

    private const int Runs = 3;

    /// <summary>The child's side: a bare window, then the seconds since the process started on stdout.</summary>
    public static int RunChild(TextWriter stdout)
    {
        if (!BareWindow.OpenDrawClose()) return 1;
        double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        stdout.WriteLine(seconds.ToString("0.0000", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>The median start of a few fresh bare-window processes, or null when this program cannot start itself.</summary>
    public static double? MeasureStart(TextWriter stderr)
    {
        var start = SelfStart();
        if (start == null) return null;
        var samples = new List<double>(Runs);
        for (int i = 0; i < Runs; i++)
        {
            start.Environment[Variable] = "1";
            try
            {
                using var child = Process.Start(start);
                if (child == null) return null;
                string output = child.StandardOutput.ReadToEnd();
                child.StandardError.ReadToEnd();
                if (!child.WaitForExit(30_000)) { child.Kill(); return null; }
                if (child.ExitCode == 0 && double.TryParse(output.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s))
                    samples.Add(s);
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                stderr.WriteLine($"contrail: bench: could not start a bare window process: {e.Message}");
                return null;
            }
        }
        if (samples.Count == 0) return null;
        samples.Sort();
        return samples[samples.Count / 2];
    }

    // This program again: its own executable, or the runtime host with this program's assembly. Inside a test
    // host there is no program to start, and the figure is left out.
    private static ProcessStartInfo? SelfStart()
    {
        var entry = Assembly.GetEntryAssembly();
        string? path = Environment.ProcessPath;
        if (entry == null || path == null || entry.GetName().Name != "contrail") return null;
        var info = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(entry.Location);
        return info;
    }
}
