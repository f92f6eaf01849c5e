using System.Diagnostics;
using Contrail.Desktop;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail;

/// <summary>
/// The menu's two bench figures, in the window when there is one: from the program's start to the first drawn menu
/// frame, and from Start pressed in the hangar to the first drawn frame with the aircraft in the level. The fixed
/// waits of the road (the start-up scene's second, the loading bar's count) are taken off in the window; headless,
/// where waits cost no real time, the wall time is the figure.
/// </summary>
internal static class MenuBench
{
    public sealed record Figures(double StartupToMenuSeconds, double StartToControllableSeconds);

    public static Figures? Measure(CommandOptions o, IGameBoot boot, TextWriter stderr, bool window, double sinceProcessStart, Stopwatch sinceBench)
    {
        // The menu run follows the other window runs, so its start counts from its own session, plus the time the
        // process took to reach the bench (runtime start-up), as a fresh start would.
        double begun = sinceBench.Elapsed.TotalSeconds;
        var opts = o with { Kind = CommandKind.Play, Fly = null, Width = 1280, Height = 720, DataDirectory = Path.Combine(Path.GetTempPath(), "contrail-bench-menu") };
        if (Directory.Exists(opts.DataDirectory)) Directory.Delete(opts.DataDirectory, recursive: true);
        using var runtime = Session.Start(opts, window, boot, stderr);
        if (runtime.Scenes.ActiveName != StartUpScene.Name) return null;
        // No ad fills: an interstitial on the way is not part of what the road measures.
        boot.SetAdFill(runtime, 0f);
        // A returning player: terms accepted, career level 7 chosen, no hints.
        runtime.Store.SetInt(ProgressKeys.Policy, 1);
        runtime.Store.SetInt(ProgressKeys.Tutorial, 1);
        runtime.Store.SetInt(ProgressKeys.Mode, ProgressKeys.CareerMode);
        runtime.Store.SetInt(ProgressKeys.LevelNumber2, 7);
        var road = new Road();
        if (window)
        {
            var settings = new WindowSettings { Width = 1280, Height = 720, VSync = false, Uncapped = true, Sound = false };
            using var host = new DesktopHost(settings, runtime.Log) { ImmediatePictures = boot.ImmediatePictures };
            road.Clock = () => sinceBench.Elapsed.TotalSeconds;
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
        return new Figures(sinceProcessStart + menu - begun - startUpWait, flying - start - loadingWait);
    }

    /// <summary>Waits for the menu, presses Start, waits for the aircraft; every check is after the previous frame was drawn.</summary>
    private sealed class Road : IFrameDriver
    {
        public Func<double> Clock = () => 0;
        public double? MenuAt, StartAt, ControllableAt;
        public bool Finished => ControllableAt != null;

        public bool BeforeFrame(Runtime runtime, float realDeltaSeconds)
        {
            if (MenuAt == null)
            {
                if (UI_Manager.Manager is { } menu && menu.Screens.Length > 0 && menu.ShownScreen == UI_Manager.MainMenuScreen)
                {
                    MenuAt = Clock();
                    StartAt = Clock();
                    menu.Button[14].OnClick.Invoke();
                }
                return true;
            }
            if (Game_Manager.Manager?.PlayerController.Live() != null)
            {
                ControllableAt ??= Clock();
                return false;
            }
            return true;
        }
    }
}
