using Contrail.Engine;
using Contrail.Game;

namespace Contrail;

/// <summary>The game's entry into the program: its scenes, a way straight into a flight, and the aircraft for reports.</summary>
public sealed class GameBoot : IGameBoot, IReportSource
{
    // Started by the program before the runtime; handed to the runtime's native bridge once there is one.
    private ANRSupervisor? _watchdog;

    public IDisposable? StartWatchdog(Log log, string? dataDirectory)
    {
        _watchdog = new ANRSupervisor(log, dataDirectory);
        _watchdog.Start();
        return _watchdog;
    }

    public string RegisterScenes(Runtime runtime)
    {
        if (_watchdog != null) NativeBridge.Current.Adopt(_watchdog);
        _watchdog = null;
        GameSetup.Register(runtime);
        return GameSetup.StartScene;
    }

    public string PrepareFlight(Runtime runtime, FlyRequest request)
    {
        string? problem = GameSetup.StoreFlightChoice(runtime.Store, (int)request.Mode, request.Level, request.Aircraft);
        if (problem != null) throw new CommandLineException(problem);
        if (request.Autopilot)
        {
            var pilot = Autopilot.Attach(runtime);
            if (!runtime.Options.HasWindow) pilot.Object.AddComponent<QuitWhenLevelEnds>().Pilot = pilot;
        }
        return FlightScene.Name;
    }

    public string PrepareReplay(Runtime runtime, ReplayOptions request)
    {
        var flight = ReplayFile.Read(request.Path);
        var header = flight.Header;
        var layout = LevelCatalogue.Standard.Find(header.Mode, header.Level)!;
        string? problem = GameSetup.StoreFlightChoice(runtime.Store, header.Mode, header.Level, header.Aircraft);
        if (problem != null) throw new CommandLineException($"replay: {Q(request.Path)} cannot be played: {problem}");
        if (LevelFingerprint.Of(layout) != header.LevelHash)
            runtime.Log.Warn($"{request.Path} was flown before {GhostFile.LevelName(header.Mode, header.Level)} changed: its rings may stand elsewhere now");
        var replay = runtime.State<ReplayRequest>();
        replay.Flight = flight;
        replay.Camera = request.Camera switch { "orbit" => ReplayCameraKind.Orbit, "trackside" => ReplayCameraKind.Trackside, _ => ReplayCameraKind.Chase };
        replay.AtSeconds = request.AtSeconds is { } at ? (float)at : null;
        // Nothing covers a replay: its ad slots stay empty.
        SetAdFill(runtime, 0f);
        return FlightScene.Name;
    }

    private static string Q(string value) => Contrail.Desktop.QuotedText.Quote(value);

    public IReportSource? ReportSource => this;

    // The first frame sends the ad networks' first requests, and each writes an analytics line: the line's writer
    // is compiled here instead (the line itself goes nowhere).
    public void WarmUp() => _ = JsonLinesSink.Format(DateTime.UtcNow, "warm_up", WarmUpFields);

    private static readonly (string Key, object? Value)[] WarmUpFields = { ("text", "x"), ("count", 1), ("share", 0.5f), ("seconds", 0.5) };

    public void SetAdFill(Runtime runtime, float share)
    {
        var ads = AdPlatform.Of(runtime);
        ads.First.Settings.FillRate = share;
        ads.Second.Settings.FillRate = share;
    }

    public AircraftReport? ReadAircraft(Runtime runtime)
    {
        var plane = Game_Manager.Manager?.PlayerController.Live();
        if (plane == null)
        {
            // A crashed aircraft is gone; a level that had one reports it as not alive.
            return Game_Manager.Manager?.LastAircraftPosition is { } last ? new AircraftReport(last, 0f, false, false) : null;
        }
        var t = plane.Transform;
        float forward = t.InverseTransformDirection(plane.rigBody.Velocity).Z;
        return new AircraftReport(t.Position, forward, plane.flying, true);
    }
}
