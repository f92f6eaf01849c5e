using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Flies every aircraft onto every landing site of the game with the landing descent on, headless through the real
/// flight scene: the level's route flown, the aircraft put on the extended centre line, the descent switched on
/// with the L key, and the flight followed until it is down on the surface, crashed, or out of time.
/// </summary>
public static class LandAssistProbe
{
    /// <summary>Longest flight after the descent is switched on, game seconds.</summary>
    public const double LimitSeconds = 180;

    /// <summary>Seconds on the wheels, still on the surface, that count as down for good.</summary>
    public const double SettleSeconds = 2;

    private const float FrameSeconds = 1f / 60f;

    /// <summary>Every (mode, level) of the standard catalogue that ends in a landing.</summary>
    public static IReadOnlyList<(int Mode, int Level)> LandingLevels(LevelCatalogue? levels = null)
    {
        levels ??= LevelCatalogue.Standard;
        var list = new List<(int, int)>();
        foreach (int mode in new[] { ProgressKeys.TrainingMode, ProgressKeys.CareerMode })
        {
            var table = levels.Of(mode);
            for (int i = 0; i < table.Count; i++)
            {
                if (table[i].Landing != null) list.Add((mode, i));
            }
        }
        return list;
    }

    /// <summary>Every aircraft on every landing level, from the bench's start.</summary>
    public static IReadOnlyList<LandAssistRun> MeasureAll()
    {
        var runs = new List<LandAssistRun>();
        for (int a = 0; a < AircraftCatalogue.All.Length; a++)
        {
            foreach (var (mode, level) in LandingLevels()) runs.Add(Fly(mode, level, a, LandAssistStart.Bench));
        }
        return runs;
    }

    /// <summary>One aircraft onto one level's landing site from <paramref name="start"/>.</summary>
    public static LandAssistRun Fly(int mode, int level, int aircraft, LandAssistStart start)
    {
        var layout = LevelCatalogue.Standard.Find(mode, level) ?? throw new ArgumentOutOfRangeException(nameof(level), "no such level");
        var site = layout.Landing ?? throw new ArgumentException($"{layout.Name} does not end in a landing", nameof(level));
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 11 }, FrameSeconds);
        try
        {
            return FlyIn(host, layout, site, mode, level, aircraft, start);
        }
        finally
        {
            VirtualJoystick.inputVector = Vector2.Zero;
        }
    }

    private static LandAssistRun FlyIn(HeadlessHost host, LevelLayout layout, LandingSite site, int mode, int level, int aircraft, LandAssistStart start)
    {
        var rt = host.Runtime;
        GameSetup.Register(rt);
        GameSetup.StoreFlightChoice(rt.Store, mode, level, aircraft);
        rt.Scenes.LoadNow(FlightScene.Name);
        // Past any intro (a key skips it) and the loading screen.
        host.Step(1);
        host.Driver.Key("Space", true);
        host.Step(1);
        host.Driver.Key("Space", false);
        var manager = Game_Manager.Manager!;
        for (int i = 0; i < 1200 && manager.LoadingScreen.ActiveSelf; i++) StepPlaying(host, manager);
        VirtualJoystick.inputVector = Vector2.Zero;

        // The route flown, so the landing zone is open.
        if (CheckpointController.checkPoint is { } route)
        {
            var plane0 = manager.PlayerController!;
            foreach (var ring in route.CheckpointsList)
            {
                ring.Pass(plane0.Object);
                StepPlaying(host, manager);
            }
            StepPlaying(host, manager);
        }

        // Off the ground as a player would.
        var plane = manager.PlayerController!;
        host.Runtime.State<FlightInput>().Throttle = 1f;
        for (int i = 0; i < 3000 && plane.Live() != null && !plane.flying; i++) StepPlaying(host, manager);
        string name = AircraftCatalogue.All[aircraft].Name;
        if (plane.Live() == null || !plane.flying) return new LandAssistRun(name, layout.Name, site.SurfaceName, start, LandAssistOutcome.None, 0, null);

        // On the extended centre line, level, at the chosen speed and throttle.
        Vector3 at = site.Threshold - site.Forward * start.MetresOut + new Vector3(0f, start.HeightMetres + AircraftTemplates.RestHeight, 0f);
        plane.Transform.SetPositionAndRotation(at, MathUtil.Euler(0f, site.HeadingDegrees, 0f));
        plane.takeOffAngle = 0f;
        plane.rigBody.Velocity = site.Forward * plane.defaultSpeed;
        StepPlaying(host, manager);
        if (start.FullThrottle)
        {
            manager.Speed1X();
            host.Runtime.State<FlightInput>().Throttle = 1f;
            plane.rigBody.Velocity = site.Forward * plane.defaultSpeed;
        }
        else
        {
            host.Driver.Key("1", true);
            StepPlaying(host, manager);
            host.Driver.Key("1", false);
            plane.rigBody.Velocity = site.Forward * (0.4f * plane.defaultSpeed);
        }

        host.Driver.Key("L", true);
        StepPlaying(host, manager);
        host.Driver.Key("L", false);
        double began = rt.Time.GameTime;
        double? overThreshold = null;
        double? downSince = null;
        while (rt.Time.GameTime - began < LimitSeconds)
        {
            StepPlaying(host, manager);
            double now = rt.Time.GameTime;
            if (plane.Live() == null || manager.LevelFail.ActiveSelf || IsFailing(manager))
                return new LandAssistRun(name, layout.Name, site.SurfaceName, start, LandAssistOutcome.Crashed, now - began, null);
            Vector3 p = plane.Transform.Position;
            float along = Vector3.Dot(p - site.Threshold, site.Forward);
            if (overThreshold == null && along >= 0f) overThreshold = now;
            bool down = !plane.flying && OnSurface(site, p);
            if (!down)
            {
                downSince = null;
                continue;
            }
            downSince ??= now;
            if (now - downSince.Value >= SettleSeconds || plane.levelCompleteParticle.ActiveSelf)
            {
                double touched = downSince.Value;
                return new LandAssistRun(name, layout.Name, site.SurfaceName, start, LandAssistOutcome.Landed, touched - began,
                    overThreshold is { } o ? touched - o : null);
            }
        }
        return new LandAssistRun(name, layout.Name, site.SurfaceName, start, LandAssistOutcome.None, rt.Time.GameTime - began, null);
    }

    // A crash takes the aircraft away and starts the level's failure; the panel comes in real seconds later.
    private static bool IsFailing(Game_Manager manager) => !manager.UI.ActiveSelf && !manager.LevelCompleted && manager.PlayerController.Live() == null;

    /// <summary>Whether a pivot at <paramref name="p"/> stands over the landing surface, within a few metres of it.</summary>
    private static bool OnSurface(LandingSite site, Vector3 p)
    {
        var surface = site.Surface;
        var (along, across) = surface.Local(p.X, p.Z);
        return along >= 0f && along <= surface.LengthMetres && MathF.Abs(across) <= surface.WidthMetres * 0.5f + 2f
            && p.Y - surface.Height < AircraftTemplates.RestHeight + 3f;
    }

    private static void StepPlaying(HeadlessHost host, Game_Manager manager)
    {
        host.Step();
        // Nothing may hold the game while it is measured (an objective panel, say).
        if (host.Runtime.Time.TimeScale == 0f) manager._objScript.Live()?.OnClickOk();
    }
}
