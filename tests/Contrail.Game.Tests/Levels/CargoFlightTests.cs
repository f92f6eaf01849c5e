/*
 * Flies the cargo levels one after another in catalogue order within a single session that starts
 * from an empty data folder. For each level the autopilot flies to the end, the result, stops,
 * clock, unlock and medal are checked, and a click on NEXT leads to the following one. The host
 * and its store are shared by the whole run, so unlocks build up and a failed level ends the test.
 */
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Ads;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Levels;

/// <summary>The cargo levels flown by the autopilot through the real flight scene.</summary>
public class CargoFlightTests(ITestOutputHelper output)
{
    [Fact]
    public void Autopilot_WinsEveryCargoLevel_FromAFreshDataFolder_InUnlockOrder()
    {
        // Declared before the host, so it is disposed after it and the folder outlives the host
        // that uses it.
        using var data = new TempFolder();
        var (host, pilot) = LevelFlights.Start(ProgressKeys.CargoMode, 0, dataDirectory: data.Path);
        using var _ = host;
        host.Runtime.Log.KeepOn = true;
        host.Runtime.Log.Sink = line => { if (line.Contains("Cargo:") || line.Contains("Autopilot:")) output.WriteLine(line); };
        var store = host.Runtime.Store;
        int levels = LevelCatalogue.Standard.Cargo.Count;
        for (int level = 0; level < levels; level++)
        {
            var layout = LevelCatalogue.Standard.Cargo[level];
            // Confirms that NEXT led to the following level and did not repeat the last one.
            Assert.Equal(level, Game_Manager.Manager!.Choice.Level);
            Assert.True(LevelFlights.FlyToEnd(host, pilot, 900f), $"{layout.Name} did not end within the time allowed");
            output.WriteLine($"{layout.Name}: {pilot.Outcome} after {pilot.LevelSeconds:F1} s of game time (finish at {pilot.FlightSeconds:F1} s)");
            Assert.Equal("won", pilot.Outcome);
            var run = host.Runtime.FindComponent<CargoRun>()!;
            Assert.Equal(layout.Cargo.Count, run.StopsMade);
            Assert.False(run.Loaded);
            // A level without a clock has no time limit to check.
            if (layout.Clock != null) Assert.True(pilot.FlightSeconds < layout.Clock.TotalSeconds, "the clock leaves the autopilot no time to spare");
            // The stored value is one above the level just won: winning level 0 stores 1.
            Assert.Equal(level + 1, store.GetInt(ProgressKeys.LevelUnlock3));
            Assert.Equal($"{layout.Cargo.Count}/{layout.Cargo.Count}", host.Driver.Label("TaskBar"));
            output.WriteLine($"{layout.Name}: flown in {LevelFlights.AssertMedal(host, layout)}, gold at {layout.Medals!.GoldSeconds:0.0}");
            Assert.Empty(host.Runtime.Exceptions);
            if (level + 1 == levels) break;

            // On through the panel's NEXT, as a player would.
            var finished = Game_Manager.Manager;
            // The old manager may still be set, or none at all, while the next level loads, so the
            // loop waits for a different, non-null one. It gives up after 1800 frames, and the
            // level check at the top of the next pass then fails.
            Assert.True(host.Driver.Click("NextButton"));
            for (int i = 0; i < 60 * 30 && (ReferenceEquals(Game_Manager.Manager, finished) || Game_Manager.Manager == null); i++) host.Step();
            host.Step(2);
        }
        // Training and career are left as they were.
        Assert.Equal(0, store.GetInt(ProgressKeys.LevelUnlock));
        Assert.Equal(0, store.GetInt(ProgressKeys.LevelUnlock2));
    }
}
