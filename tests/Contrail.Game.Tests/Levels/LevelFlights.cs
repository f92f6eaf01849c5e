using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Levels;

/// <summary>Starts the real "Flight Simulation" scene headless with the autopilot at the controls.</summary>
internal static class LevelFlights
{
    /// <summary>Frames of a 60 Hz display, as the game runs in its window.</summary>
    public const float FrameSeconds = 1f / 60f;

    public static (HeadlessHost Host, Autopilot Pilot) Start(int mode, int level, Action<ProgressStore>? prepare = null, bool withPilot = true, LevelCatalogue? levels = null,
        string? dataDirectory = null)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = 11, DataDirectory = dataDirectory }, FrameSeconds);
        GameSetup.Register(host.Runtime, levels);
        if (!host.Runtime.Scenes.Exists(HomeScreenScene.Name)) host.Runtime.Scenes.Register(HomeScreenScene.Name, 1, HomeScreenScene.Build);
        Assert.Null(GameSetup.StoreFlightChoice(host.Runtime.Store, mode, level, 0));
        prepare?.Invoke(host.Runtime.Store);
        host.Runtime.Scenes.LoadNow(FlightScene.Name);
        var pilot = withPilot ? Autopilot.Attach(host.Runtime) : null!;
        host.Step(1);
        // The autopilot watches an intro to its end, as a player who presses nothing; other tests skip it.
        if (!withPilot) Flight.Flights.SkipIntro(host);
        return (host, pilot);
    }

    /// <summary>The layout of a mode's level.</summary>
    public static LevelLayout Layout(int mode, int level) =>
        LevelCatalogue.Standard.Find(mode, level)!;

    /// <summary>Flies until the level's panel is up or the game-time budget runs out.</summary>
    public static bool FlyToEnd(HeadlessHost host, Autopilot pilot, float maxGameSeconds = 600f)
    {
        int frames = (int)(maxGameSeconds / FrameSeconds);
        for (int i = 0; i < frames && !pilot.LevelFinished; i++) host.Step();
        return pilot.LevelFinished;
    }

    /// <summary>
    /// The medal the level just won earned, checked on its record and on the panel: gold for the autopilot with the
    /// game's own response, and gold asking for little more than a tenth over its time (a much faster autopilot means
    /// the medals want measuring again); with <paramref name="goldExpected"/> false, some medal. Returns the time shown.
    /// </summary>
    public static string AssertMedal(HeadlessHost host, LevelLayout layout, bool goldExpected = true)
    {
        var record = Game_Manager.Manager!.record ?? throw new Xunit.Sdk.XunitException($"{layout.Name} kept no record");
        var medals = layout.Medals ?? throw new Xunit.Sdk.XunitException($"{layout.Name} has no medal times");
        string time = RaceTime.Format(record.TimeHundredths);
        Assert.Equal(time, host.Driver.Label("FlightTime"));
        if (!goldExpected)
        {
            Assert.True(record.Medal != Medal.None, $"{layout.Name}: {time} earns no medal, bronze asks for {medals.BronzeSeconds:0.0}");
            return time;
        }
        Assert.True(record.Medal == Medal.Gold, $"{layout.Name}: {time} earns {record.Medal}, gold asks for {medals.GoldSeconds:0.0}");
        Assert.Equal("GOLD", host.Driver.Label("MedalName"));
        Assert.True(medals.GoldSeconds <= RaceTime.Seconds(record.TimeHundredths) * 1.15,
            $"{layout.Name}: gold at {medals.GoldSeconds:0.0} is far slower than the autopilot's {time}");
        return time;
    }
}
