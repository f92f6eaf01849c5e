using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Contrail.Desktop;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail;

/// <summary>
/// The game's start to its first menu frame, in fresh processes of this program as a returning player launching
/// it sees it (terms accepted): the start-up scene's first frame, then the main menu's first drawn frame. The menu's
/// own work is the second less the first and the title card's wait.
/// </summary>
internal static class MenuStart
{
    /// <summary>Set to 1 in a child's environment: the game runs to its first menu frame, prints both ages and quits.</summary>
    public const string Variable = "CONTRAIL_BENCH_MENU_START";

    /// <summary>The title card's wait before the menu replaces it, in game seconds.</summary>
    public const double TitleWaitSeconds = 1.0;

    private const int Runs = 3;

    /// <summary>
    /// The medians of a few fresh starts, in seconds since each process started; the menu's own work is each run's
    /// time from the start-up scene's first frame to the menu's, less the title card's wait.
    /// </summary>
    public sealed record Figures(double FirstFrameSeconds, double MenuFrameSeconds, double MenuWorkSeconds)
    {
        /// <summary>The figures as fields of the bench's JSON, each also in bare-window starts.</summary>
        public void WriteJson(Utf8JsonWriter w, double bareWindowSeconds)
        {
            w.WriteNumber("menuStartFirstFrameSeconds", Math.Round(FirstFrameSeconds, 3));
            w.WriteNumber("menuStartFirstFrameBareWindowRatio", Math.Round(FirstFrameSeconds / bareWindowSeconds, 2));
            w.WriteNumber("menuStartSeconds", Math.Round(MenuFrameSeconds, 3));
            w.WriteNumber("menuStartBareWindowRatio", Math.Round(MenuFrameSeconds / bareWindowSeconds, 2));
            w.WriteNumber("menuWorkSeconds", Math.Round(MenuWorkSeconds, 3));
            w.WriteNumber("menuWorkBareWindowRatio", Math.Round(MenuWorkSeconds / bareWindowSeconds, 2));
        }

        /// <summary>The figures as lines of the bench's table.</summary>
        public void WriteTable(StringBuilder sb, double bareWindowSeconds)
        {
            var ci = CultureInfo.InvariantCulture;
            sb.AppendLine(ci, $"{"to the menu, fresh: start-up scene (s)",-40} {FirstFrameSeconds,8:0.000}   = {FirstFrameSeconds / bareWindowSeconds:0.00} bare starts");
            sb.AppendLine(ci, $"{"  first menu frame (s)",-40} {MenuFrameSeconds,8:0.000}   = {MenuFrameSeconds / bareWindowSeconds:0.00} bare starts");
            sb.AppendLine(ci, $"{"  menu's work after the title card (s)",-40} {MenuWorkSeconds,8:0.000}   = {MenuWorkSeconds / bareWindowSeconds:0.00} bare starts");
        }
    }

    /// <summary>The child's side: two lines on stdout, the start-up scene's first frame and the menu's first frame.</summary>
    public static int RunChild(TextWriter stdout, TextWriter stderr, IGameBoot boot)
    {
        var o = CommandLine.Parse(Array.Empty<string>());
        var (runtime, host) = Session.StartWithWindow(o, () => GameWindow.For(o) with { Sound = false }, boot, stderr);
        using var ended = runtime;
        runtime.Store.SetInt(ProgressKeys.Policy, 1);
        double? first = null;
        var watch = new MenuWatch();
        using (host)
        {
            host.FirstFrameDrawn = () => first = Age();
            host.Run(runtime, watch, new RunLimits(Frames: 10_000));
        }
        if (first is not { } f || watch.MenuAt is not { } m) return 1;
        stdout.WriteLine(f.ToString("0.0000", CultureInfo.InvariantCulture));
        stdout.WriteLine(m.ToString("0.0000", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>The medians of a few fresh starts to the first menu frame, or null when this program cannot start itself.</summary>
    public static Figures? Measure(TextWriter stderr)
    {
        var start = FreshStart.SelfStart();
        if (start == null) return null;
        string data = Path.Combine(Path.GetTempPath(), $"contrail-bench-menu-start-{Environment.ProcessId}");
        var firsts = new List<double>(Runs);
        var menus = new List<double>(Runs);
        var works = new List<double>(Runs);
        try
        {
            for (int i = 0; i < Runs; i++)
            {
                start.Environment[Variable] = "1";
                start.Environment[DataDirectory.EnvironmentVariable] = data;
                using var child = Process.Start(start);
                if (child == null) return null;
                string[] lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                child.StandardError.ReadToEnd();
                if (!child.WaitForExit(60_000)) { child.Kill(); return null; }
                if (child.ExitCode == 0 && lines.Length == 2
                    && double.TryParse(lines[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double f)
                    && double.TryParse(lines[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double m))
                {
                    firsts.Add(f);
                    menus.Add(m);
                    works.Add(m - f - TitleWaitSeconds);
                }
            }
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            stderr.WriteLine($"contrail: bench: could not start the game to its menu in a process of its own: {e.Message}");
            return null;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        if (firsts.Count == 0) return null;
        return new Figures(Median(firsts), Median(menus), Median(works));
    }

    private static double Median(List<double> samples)
    {
        samples.Sort();
        return samples[samples.Count / 2];
    }

    private static double Age() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    /// <summary>Ends the run once a frame with the main menu shown has been drawn.</summary>
    private sealed class MenuWatch : IFrameDriver
    {
        public double? MenuAt;

        public bool BeforeFrame(Runtime runtime, float realDeltaSeconds)
        {
            // Checked before each frame, so a menu seen here was shown by the frame just drawn.
            if (UI_Manager.Manager is { } shown && shown.Screens.Length > 0 && shown.ShownScreen == UI_Manager.MainMenuScreen)
            {
                MenuAt = Age();
                return false;
            }
            return true;
        }
    }
}
