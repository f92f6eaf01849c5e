using System.Diagnostics;
using Contrail.Desktop;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail;

/// <summary>
/// The menu's bench figures, in the window when there is one: from the program's start to the first drawn menu
/// frame; the menu's own frame with the hangar's 3D set behind it (interleaved with the same floor frames as the
/// flight's); and from Start pressed in the hangar to the first drawn frame with the aircraft in the level, with the
/// longest single frame of that road (the level's build included). The fixed waits of the road (the start-up
/// scene's second, the loading bar's count) are taken off in the window; headless, where waits cost no real time,
/// the wall time is the figure.
/// </summary>
internal static class MenuBench
{
    /// <summary>Menu frames drawn before measuring (the hangar's meshes uploaded, the menu's panels at rest).</summary>
    public const int MenuWarmUpFrames = 120;

    /// <summary>Menu frames measured, each followed by a bare and a reference frame.</summary>
    public const int MenuFrames = 200;

    public sealed record Figures(double StartupToMenuSeconds, double StartToControllableSeconds)
    {
        /// <summary>Times the level's scene was built on the road from Start to the aircraft (once is right).</summary>
        public int LevelSceneLoads { get; init; }
        /// <summary>Measured menu frames (window only).</summary>
        public double[]? MenuFrameSeconds { get; init; }
        /// <summary>The bare frames drawn between them.</summary>
        public double[]? BareFrameSeconds { get; init; }
        /// <summary>The reference frames drawn between them.</summary>
        public double[]? ReferenceFrameSeconds { get; init; }
        /// <summary>The most bytes one measured menu frame allocated (window only).</summary>
        public long? LargestFrameBytes { get; init; }
        /// <summary>The longest frame from Start pressed to the aircraft controllable (window only).</summary>
        public double? LongestLoadFrameSeconds { get; init; }
        /// <summary>The frame that builds the level's scene (window only).</summary>
        public double? BuildFrameSeconds { get; init; }
        /// <summary>The level's first drawn frame, the one after its build (window only).</summary>
        public double? FirstLevelFrameSeconds { get; init; }
    }

    public static Figures? Measure(CommandOptions o, IGameBoot boot, TextWriter stderr, bool window, double sinceProcessStart, Stopwatch sinceBench)
    {
        // The menu run follows the other window runs, so its start counts from its own session, plus the time the
        // process took to reach the bench (runtime start-up), as a fresh start would.
        double begun = sinceBench.Elapsed.TotalSeconds;
        var opts = o with { Kind = CommandKind.Play, Fly = null, Width = 1280, Height = 720, DataDirectory = BenchData.Fresh("menu"), AdFill = 0f };
        using var runtime = Session.Start(opts, window, boot, stderr);
        if (runtime.Scenes.ActiveName != StartUpScene.Name) return null;
        // A returning player: terms accepted, career level 7 chosen, no hints.
        runtime.Store.SetInt(ProgressKeys.Policy, 1);
        runtime.Store.SetInt(ProgressKeys.Tutorial, 1);
        runtime.Store.SetInt(ProgressKeys.Mode, ProgressKeys.CareerMode);
        runtime.Store.SetInt(ProgressKeys.LevelNumber2, 7);
        // ...who owns the first aircraft already and whose store is on disk, so no save of a first start lands among
        // the measured menu frames.
        runtime.Store.SetInt(ProgressKeys.Car(0), ProgressKeys.Owned);
        runtime.Store.Save();
        var road = new Road();
        int levelLoads = 0;
        runtime.Scenes.Loaded += name => { if (name == FlightScene.Name) levelLoads++; };
        List<double>? times = null, bare = null, reference = null;
        var menuBytes = new FrameAllocations();
        road.MenuBytes = menuBytes;
        if (window)
        {
            var settings = new WindowSettings { Width = 1280, Height = 720, VSync = false, Uncapped = true, Sound = false };
            using var host = new DesktopHost(settings, runtime.Log) { ImmediatePictures = boot.ImmediatePictures };
            road.Clock = () => sinceBench.Elapsed.TotalSeconds;
            times = new List<double>(20_000);
            bare = new List<double>(MenuFrames);
            reference = new List<double>(MenuFrames);
            host.FrameTimes = times;
            road.FrameCount = () => times.Count;
            host.DrawReferenceFrame();
            host.BetweenFrames = () =>
            {
                menuBytes.EndFrame();
                if (!road.MeasuringMenu) return;
                bare.Add(host.DrawBareFrame());
                reference.Add(host.DrawReferenceFrame());
                menuBytes.StartFrame();
            };
            host.Run(runtime, road, new RunLimits(Frames: 20_000));
        }
        else
        {
            road.Clock = () => sinceBench.Elapsed.TotalSeconds;
            using var headless = new HeadlessHost(runtime);
            headless.Run(road, new RunLimits(Frames: 20_000));
        }
        if (road.MenuAt is not { } menu || road.ControllableAt is not { } flying || road.StartAt is not { } start) return null;
        // In the window the fixed waits pass in real time and are taken off; headless they pass in frames that cost
        // next to nothing, so the wall time is already the work alone.
        double startUpWait = window ? 1.0 : 0.0, loadingWait = window ? UI_Manager.LoadingBarFixedSeconds : 0.0;
        var figures = new Figures(sinceProcessStart + menu - begun - startUpWait, flying - start - loadingWait) { LevelSceneLoads = levelLoads };
        if (times == null || road.MenuFrom is not { } from || road.StartFrame is not { } startFrame || road.ControllableFrame is not { } end)
            return figures;
        // times[k] is frame k's seconds; the road's frames from Start pressed to a few frames into the level.
        int last = Math.Min(end + Road.FramesAfterControllable, times.Count);
        double longest = 0;
        for (int k = startFrame; k < last; k++) longest = Math.Max(longest, times[k]);
        return figures with
        {
            MenuFrameSeconds = times.GetRange(from, Math.Min(MenuFrames, startFrame - from)).ToArray(),
            BareFrameSeconds = bare!.ToArray(),
            ReferenceFrameSeconds = reference!.ToArray(),
            LongestLoadFrameSeconds = longest,
            LargestFrameBytes = menuBytes.Frames > 0 ? menuBytes.LargestFrameBytes : null,
            BuildFrameSeconds = road.BuildFrame is { } b && b < times.Count ? times[b] : null,
            FirstLevelFrameSeconds = road.BuildFrame is { } f && f + 1 < times.Count ? times[f + 1] : null,
        };
    }

    /// <summary>Waits for the menu, presses Start, waits for the aircraft; every check is after the previous frame was drawn.</summary>
    private sealed class Road : IFrameDriver
    {
        public Func<double> Clock = () => 0;
        public Func<int> FrameCount = () => 0;
        public double? MenuAt, StartAt, ControllableAt;
        public int? MenuFrom, StartFrame, BuildFrame, ControllableFrame;
        private int _menuFrames;
        private string _scene = "";
        public bool Finished => ControllableAt != null;

        /// <summary>The menu frames' allocations, closed when the measured frames end.</summary>
        public FrameAllocations? MenuBytes;

        /// <summary>Frames run on in the level once the aircraft is controllable (its first drawn frames, uploads and all).</summary>
        public const int FramesAfterControllable = 30;

        /// <summary>True while the menu's own frames are measured (the floor frames go between them).</summary>
        public bool MeasuringMenu { get; private set; }

        public bool BeforeFrame(Runtime runtime, float realDeltaSeconds)
        {
            if (MenuAt == null)
            {
                if (UI_Manager.Manager is { } shown && shown.Screens.Length > 0 && shown.ShownScreen == UI_Manager.MainMenuScreen)
                    MenuAt = Clock();
                return true;
            }
            if (StartAt == null)
            {
                // The main menu over the hangar's set: warm up, then measure, then press Start.
                _menuFrames++;
                if (_menuFrames == MenuWarmUpFrames) { MenuFrom = FrameCount(); MeasuringMenu = true; }
                if (_menuFrames < MenuWarmUpFrames + MenuFrames && FrameCount() > 0) return true;
                MeasuringMenu = false;
                // The frame opened after the last measured one is the press of Start, not a menu frame.
                MenuBytes?.Discard();
                StartFrame = FrameCount();
                StartAt = Clock();
                UI_Manager.Manager!.ButtonOf(MenuButton.Start).OnClick.Invoke();
                _scene = runtime.Scenes.ActiveName;
                return true;
            }
            if (BuildFrame == null && runtime.Scenes.ActiveName != _scene) BuildFrame = FrameCount() - 1;
            if (ControllableFrame is { } at) return FrameCount() < at + FramesAfterControllable;
            if (Game_Manager.Manager?.PlayerController.Live() != null)
            {
                ControllableAt = Clock();
                ControllableFrame = FrameCount();
                // Headless there is nothing more to see; in the window the level's first drawn frames count too.
                return FrameCount() > 0;
            }
            return true;
        }
    }
}
