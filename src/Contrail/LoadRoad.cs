using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Contrail.Desktop;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail;

/// <summary>
/// A player's road in and out of levels, in a fresh process of its own: the game starts as a plain <c>contrail</c>
/// does, and from the main menu Start is pressed, the level is flown a moment, and Home goes back to the menu, ten
/// times. Each load gives the loading bar's time (Start pressed to the level's scene built), the rest of the work
/// to the aircraft controllable, and the process's peak memory so far, so growth from one load to the next shows.
/// </summary>
public static class LoadRoad
{
    /// <summary>Set to the number of loads in a child's environment: the program runs the road and prints one line per load.</summary>
    public const string Variable = "CONTRAIL_BENCH_LOAD_ROAD";

    /// <summary>Loads on the bench's road.</summary>
    public const int Loads = 10;

    /// <summary>One load: seconds from Start pressed to the level's scene, the seconds after it to the aircraft, peak and current memory.</summary>
    public sealed record Load(double LoadingBarSeconds, double WorkSeconds, double PeakMegabytes, double WorkingSetMegabytes);

    /// <summary>The child's side: the road, then one line per load on stdout.</summary>
    public static int RunChild(string loads, TextWriter stdout, TextWriter stderr, IGameBoot boot)
    {
        if (!int.TryParse(loads, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count is < 1 or > 100)
        {
            stderr.WriteLine($"contrail: {Variable} must be a number of loads from 1 to 100, not '{loads}'");
            return 2;
        }
        var o = CommandLine.Parse(Array.Empty<string>()) with { AdFill = 0f };
        using var runtime = Session.Start(o, hasWindow: true, boot, stderr);
        // A returning player: terms accepted, career level 7 chosen, no hints.
        runtime.Store.SetInt(ProgressKeys.Policy, 1);
        runtime.Store.SetInt(ProgressKeys.Tutorial, 1);
        runtime.Store.SetInt(ProgressKeys.Mode, ProgressKeys.CareerMode);
        runtime.Store.SetInt(ProgressKeys.LevelNumber2, 7);
        var road = new Road(count);
        using (var host = new DesktopHost(new WindowSettings { Width = 1280, Height = 720, Sound = false }, runtime.Log) { ImmediatePictures = boot.ImmediatePictures })
            host.Run(runtime, road, new RunLimits(Frames: 200_000));
        if (road.Done.Count < count) return 1;
        foreach (var l in road.Done)
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{l.LoadingBarSeconds:0.0000} {l.WorkSeconds:0.0000} {l.PeakMegabytes:0.0} {l.WorkingSetMegabytes:0.0}"));
        return 0;
    }

    /// <summary>The road run in a fresh process, or null when this program cannot start itself or the road failed.</summary>
    public static IReadOnlyList<Load>? Measure(TextWriter stderr)
    {
        var start = FreshStart.SelfStart();
        if (start == null) return null;
        string data = Path.Combine(Path.GetTempPath(), $"contrail-bench-loads-{Environment.ProcessId}");
        start.Environment[Variable] = Loads.ToString(CultureInfo.InvariantCulture);
        start.Environment[DataDirectory.EnvironmentVariable] = data;
        try
        {
            using var child = Process.Start(start);
            if (child == null) return null;
            var error = child.StandardError.ReadToEndAsync();
            string output = child.StandardOutput.ReadToEnd();
            if (!child.WaitForExit(300_000)) { child.Kill(); return null; }
            if (child.ExitCode != 0)
            {
                stderr.WriteLine($"contrail: bench: the road in and out of levels failed: {error.Result.Trim()}");
                return null;
            }
            var loads = new List<Load>(Loads);
            foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var f = line.Split(' ');
                if (f.Length != 4) continue;
                double Read(int i) => double.Parse(f[i], NumberStyles.Float, CultureInfo.InvariantCulture);
                loads.Add(new Load(Read(0), Read(1), Read(2), Read(3)));
            }
            return loads.Count == Loads ? loads : null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            stderr.WriteLine($"contrail: bench: could not start the road in and out of levels: {e.Message}");
            return null;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The road's figures in the bench's JSON: each load, and the peak over all of them.</summary>
    public static void WriteJson(Utf8JsonWriter w, IReadOnlyList<Load> loads)
    {
        w.WriteStartArray("loadRoad");
        foreach (var l in loads)
        {
            w.WriteStartObject();
            w.WriteNumber("loadingBarSeconds", Math.Round(l.LoadingBarSeconds, 3));
            w.WriteNumber("workSeconds", Math.Round(l.WorkSeconds, 3));
            w.WriteNumber("peakMemoryMB", Math.Round(l.PeakMegabytes, 1));
            w.WriteNumber("workingSetMB", Math.Round(l.WorkingSetMegabytes, 1));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("loadRoadPeakMemoryMB", Math.Round(loads.Max(l => l.PeakMegabytes), 1));
    }

    /// <summary>The road's figures in the bench's table: first and last load, and the peak.</summary>
    public static void AppendTable(StringBuilder sb, IReadOnlyList<Load> loads)
    {
        var ci = CultureInfo.InvariantCulture;
        var bars = loads.Select(l => l.LoadingBarSeconds).Order().ToArray();
        sb.AppendLine(ci, $"{"loading bar, median of " + loads.Count + " loads (s)",-40} {bars[bars.Length / 2],8:0.000}");
        sb.AppendLine(ci, $"{"peak memory after 1 / " + loads.Count + " loads (MB)",-40} {loads[0].PeakMegabytes,8:0.0} {loads[^1].PeakMegabytes,8:0.0}");
    }

    /// <summary>Menu, Start, level, Home, as many times as asked; every check is after the previous frame was drawn.</summary>
    private sealed class Road(int loads) : IFrameDriver
    {
        /// <summary>Frames flown in the level once the aircraft is controllable, before going home.</summary>
        private const int FramesInLevel = 60;

        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double? _startAt, _builtAt;
        private int _levelFrames = -1;
        public readonly List<Load> Done = new();

        public bool BeforeFrame(Runtime runtime, float realDeltaSeconds)
        {
            double now = _clock.Elapsed.TotalSeconds;
            if (_startAt == null)
            {
                if (UI_Manager.Manager is { } menu && menu.Screens.Length > 0 && menu.ShownScreen == UI_Manager.MainMenuScreen)
                {
                    _startAt = now;
                    menu.Button[14].OnClick.Invoke();
                }
                return true;
            }
            if (_builtAt == null)
            {
                if (runtime.Scenes.ActiveName == FlightScene.Name) _builtAt = now;
                return true;
            }
            if (_levelFrames < 0)
            {
                if (Game_Manager.Manager?.PlayerController.Live() == null) return true;
                Done.Add(new Load(_builtAt.Value - _startAt.Value, now - _builtAt.Value, 0, 0));
                _levelFrames = 0;
                return true;
            }
            if (++_levelFrames < FramesInLevel) return true;
            using (var self = Process.GetCurrentProcess())
                Done[^1] = Done[^1] with { PeakMegabytes = self.PeakWorkingSet64 / (1024.0 * 1024.0), WorkingSetMegabytes = self.WorkingSet64 / (1024.0 * 1024.0) };
            if (Done.Count >= loads) return false;
            _startAt = null;
            _builtAt = null;
            _levelFrames = -1;
            runtime.Scenes.Load(HomeScreenScene.Name);
            return true;
        }
    }
}
