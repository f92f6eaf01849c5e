/*
 * Flies the five rescue levels in a headless host and checks how they end. One test plays them in
 * order in a single host and store, where a win has to raise the unlock counter before the next
 * level is chosen, and it runs once per control response. The other builds a new host for each
 * pair of aircraft and level, so its flights share no progress. Both store a flight choice before
 * loading the flight scene, step one frame, and then let the autopilot fly until the level ends.
 */
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Levels;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Rescue;

/// <summary>The rescue levels flown to their panels by the autopilot through the real flight scene.</summary>
public class RescueFlightTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(FlightResponse.Classic)]
    [InlineData(FlightResponse.Sharp)]
    public void RescueLevels_AreWonUnderTheAutopilot_FromAFreshStore_InUnlockOrder(FlightResponse response)
    {
        // Using locals are released in reverse order, so declaring the folder first keeps it in
        // place until the host that was given its path is disposed.
        using var data = new Ads.TempFolder();
        var host = new HeadlessHost(new RuntimeOptions { Seed = 11, DataDirectory = data.Path }, LevelFlights.FrameSeconds);
        using var _ = host;
        GameSetup.Register(host.Runtime);
        var pilot = Autopilot.Attach(host.Runtime);
        var store = host.Runtime.Store;
        GameSettings.Of(host.Runtime).Controls.Response = response;
        string unlockKey = ProgressKeys.UnlockKeyOf(ProgressKeys.RescueMode)!;
        Assert.Equal(5, ProgressKeys.RescueLevels);
        double total = 0;
        for (int level = 0; level < ProgressKeys.RescueLevels; level++)
        {
            // The counter doubles as the index of the level to fly: 0 in the fresh store, 1 after
            // the first win.
            Assert.Equal(level, store.GetInt(unlockKey));
            Assert.Null(GameSetup.StoreFlightChoice(store, ProgressKeys.RescueMode, level, 0));
            host.Runtime.Scenes.LoadNow(FlightScene.Name);
            host.Step(1);
            // The response was set once, before the loop, and has to reach the flight that each
            // new load creates.
            Assert.Equal(response, Game_Manager.Manager!.Choice.Response);
            var layout = LevelCatalogue.Standard.Rescue[level];
            Assert.True(LevelFlights.FlyToEnd(host, pilot, 900f), $"{layout.Name} did not end");
            var mission = host.Runtime.FindComponent<RescueMission>()!;
            output.WriteLine($"{layout.Name} ({response}): {pilot.Outcome} after {pilot.LevelSeconds:F1} s of game time, {mission.RescuesDone}/{layout.Rescues.Count} rescues, {mission.CratesDropped} crates");
            Assert.Equal("won", pilot.Outcome);
            Assert.Equal(layout.Rescues.Count, mission.RescuesDone);
            Assert.Equal($"{layout.Rescues.Count}/{layout.Rescues.Count}", host.Driver.Label("TaskBar"));
            if (layout.Clock != null) Assert.True(pilot.FlightSeconds < layout.Clock.TotalSeconds, "the clock leaves the autopilot no time to spare");
            // Winning index 4 leaves the counter at 5, one past the last level.
            Assert.Equal(level + 1, store.GetInt(unlockKey));
            // The game's own response earns gold everywhere; the sharp one a medal at least.
            output.WriteLine($"{layout.Name} ({response}): flown in {LevelFlights.AssertMedal(host, layout, goldExpected: response == FlightResponse.Classic)}, gold at {layout.Medals!.GoldSeconds:0.0}");
            total += pilot.LevelSeconds;
        }
        output.WriteLine($"all five ({response}): {total:F1} s");
        Assert.Empty(host.Runtime.Exceptions);
    }

    public static TheoryData<int, int> EveryAircraftOnEveryLevel()
    {
        // Rows run (0,0) to (0,4), then (1,0) and so on, so an aircraft added to the catalogue
        // brings five more flights.
        var data = new TheoryData<int, int>();
        for (int aircraft = 0; aircraft < AircraftCatalogue.All.Length; aircraft++)
            for (int level = 0; level < ProgressKeys.RescueLevels; level++) data.Add(aircraft, level);
        return data;
    }

    // The faster aircraft carry a crate farther, so they let go farther short of the people: on a summit, over
    // land that lies well below the ledge.
    [Theory]
    [MemberData(nameof(EveryAircraftOnEveryLevel))]
    public void EveryAircraft_WinsEveryRescueLevel_UnderTheAutopilot(int aircraft, int level)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = 11 }, LevelFlights.FrameSeconds);
        using var _ = host;
        GameSetup.Register(host.Runtime);
        // Levels 1 to 4 are chosen here with no earlier win in the store, and the choice must
        // still be accepted, which a null result signals.
        Assert.Null(GameSetup.StoreFlightChoice(host.Runtime.Store, ProgressKeys.RescueMode, level, aircraft));
        host.Runtime.Scenes.LoadNow(FlightScene.Name);
        var pilot = Autopilot.Attach(host.Runtime);
        host.Step(1);
        var layout = LevelCatalogue.Standard.Rescue[level];
        Assert.True(LevelFlights.FlyToEnd(host, pilot, 900f), $"{layout.Name} did not end");
        output.WriteLine($"{layout.Name}, {AircraftCatalogue.All[aircraft].Name}: {pilot.Outcome} after {pilot.LevelSeconds:F1} s");
        Assert.Equal("won", pilot.Outcome);
        Assert.Equal(layout.Rescues.Count, host.Runtime.FindComponent<RescueMission>()!.RescuesDone);
        Assert.Empty(host.Runtime.Exceptions);
    }
}
