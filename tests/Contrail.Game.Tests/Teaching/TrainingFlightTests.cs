/*
 * Lets the autopilot play the game headlessly and checks the result in the scene, the objectives
 * and the store. One test flies each teaching level on its own host and records the steps as they
 * come up. The other keeps a single host, store and pilot for all levels of both modes, so each
 * win must unlock the next level before that can be chosen. It runs once per flight response, and
 * its order matters because the saved records are compared with the flights by position.
 */
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Levels;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Teaching;

/// <summary>The teaching levels flown end to end by the autopilot through the real flight scene and its steps.</summary>
public class TrainingFlightTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each row is a training level index and the steps it must show, in order. The steps are not
    /// the task count: tasks are checked against the level's own LevelTasks.
    /// </summary>
    public static TheoryData<int, Contrail.Game.Tutorial[]> TeachingLevels() => new()
    {
        { 0, new[] { Contrail.Game.Tutorial.Slider, Contrail.Game.Tutorial.JoystickDown, Contrail.Game.Tutorial.JoystickLeftRight, Contrail.Game.Tutorial.DragToMove } },
        { 1, new[] { Contrail.Game.Tutorial.Slider, Contrail.Game.Tutorial.JoystickDown } },
        { 2, new[] { Contrail.Game.Tutorial.Slider, Contrail.Game.Tutorial.JoystickDown, Contrail.Game.Tutorial.SliderUpToDown, Contrail.Game.Tutorial.Landing } },
        { 3, new[] { Contrail.Game.Tutorial.Slider, Contrail.Game.Tutorial.SpeedBooster2x, Contrail.Game.Tutorial.SpeedBooster1x } },
    };

    [Theory]
    [MemberData(nameof(TeachingLevels))]
    public void Autopilot_LearnsEveryStep_CountsItsTasks_AndWinsTheLevel(int level, Contrail.Game.Tutorial[] steps)
    {
        // Sets the unlock to this level's index, as if the levels before it had been won, so that
        // the win can be seen to raise it by one.
        var (host, pilot) = LevelFlights.Start(ProgressKeys.TrainingMode, level, store => store.SetInt(ProgressKeys.LevelUnlock, level));
        using var _ = host;
        var seen = new List<Contrail.Game.Tutorial>();
        var tutorial = TutorialManager.instance!;
        // Stops after 36,000 steps at the latest; a pilot that is stuck then fails the "won"
        // check.
        for (int i = 0; i < 600 * 60 && !pilot.LevelFinished; i++)
        {
            host.Step();
            var step = tutorial.currentTutorial;
            // Keeps a step once for as long as it stays current, and skips the None between
            // lessons.
            if (step != Contrail.Game.Tutorial.None && (seen.Count == 0 || seen[^1] != step)) seen.Add(step);
        }

        output.WriteLine($"training {level}: {pilot.Outcome} after {pilot.LevelSeconds:F1} s; steps {string.Join(", ", seen)}");
        Assert.Equal("won", pilot.Outcome);
        Assert.Equal(steps, seen);
        var objectives = Game_Manager.Manager!._objScript!;
        Assert.Equal(objectives.LevelTasks, objectives.currentTask);
        Assert.Equal($"{objectives.LevelTasks}/{objectives.LevelTasks}", objectives.TaskBar.Text);
        Assert.Equal(level + 1, host.Runtime.Store.GetInt(ProgressKeys.LevelUnlock));
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Theory]
    [InlineData(FlightResponse.Classic)]
    [InlineData(FlightResponse.Sharp)]
    public void EveryLevel_IsWonUnderTheAutopilot_FromAFreshStore_InUnlockOrder(FlightResponse response)
    {
        // Created once, outside the loops, because unlocks and records must build up from level to
        // level. The fixed seed makes runs repeatable.
        var host = new HeadlessHost(new RuntimeOptions { Seed = 11 }, LevelFlights.FrameSeconds);
        using var _ = host;
        GameSetup.Register(host.Runtime);
        // Attached before any scene is loaded and reused for each level, so the pilot has to carry
        // over from one scene to the next.
        var pilot = Autopilot.Attach(host.Runtime);
        var store = host.Runtime.Store;
        // Set before the first load. Each flight's Choice is checked for it below, which shows
        // that the setting reaches the flight.
        GameSettings.Of(host.Runtime).Controls.Response = response;
        double total = 0;
        var records = new List<(string Name, int Hundredths)>();
        // Training comes first and career second, each with its own unlock key counting from zero.
        foreach (var (mode, count) in new[] { (ProgressKeys.TrainingMode, ProgressKeys.TrainingLevels), (ProgressKeys.CareerMode, ProgressKeys.CareerLevels) })
        {
            for (int level = 0; level < count; level++)
            {
                string unlockKey = mode == ProgressKeys.TrainingMode ? ProgressKeys.LevelUnlock : ProgressKeys.LevelUnlock2;
                // On entry the unlock equals the index: 0 in the fresh store, then 1 after level 0
                // is won. A win that failed to unlock would be caught here or at the end of its
                // own turn.
                Assert.Equal(level, store.GetInt(unlockKey));
                // Null means the choice was accepted and stored; the scene loaded next flies what
                // the store holds.
                Assert.Null(GameSetup.StoreFlightChoice(store, mode, level, 0));
                host.Runtime.Scenes.LoadNow(FlightScene.Name);
                host.Step(1);
                Assert.Equal(response, Game_Manager.Manager!.Choice.Response);
                Assert.True(LevelFlights.FlyToEnd(host, pilot), $"mode {mode} level {level} did not end");
                var layout = LevelCatalogue.Standard.Find(mode, level)!;
                // Read again through the static manager after the flight, since loading a scene
                // brings a new manager and with it a new record.
                var record = Game_Manager.Manager!.record!;
                output.WriteLine($"{layout.Name} ({response}): {pilot.Outcome} after {pilot.LevelSeconds:F1} s of game time, flown in {RaceTime.Format(record.TimeHundredths)}");
                Assert.Equal("won", pilot.Outcome);
                Assert.Equal(level + 1, store.GetInt(unlockKey));
                // A level without medal times fails here by name, before its medal is judged.
                var medals = layout.Medals ?? throw new Xunit.Sdk.XunitException($"{layout.Name} has no medal times");
                string time = RaceTime.Format(record.TimeHundredths);
                // The label must show the record's hundredths in the same format, so the time on
                // screen and the time kept cannot drift apart.
                Assert.Equal(time, host.Driver.Label("FlightTime"));
                // The game's own response earns gold everywhere; the sharp one a medal at least.
                if (response == FlightResponse.Classic)
                {
                    Assert.True(record.Medal == Medal.Gold, $"{layout.Name}: {time} earns {record.Medal}, gold asks for {medals.GoldSeconds:0.0}");
                    Assert.Equal("GOLD", host.Driver.Label("MedalName"));
                }
                else
                {
                    Assert.True(record.Medal != Medal.None, $"{layout.Name}: {time} earns no medal, bronze asks for {medals.BronzeSeconds:0.0}");
                }
                records.Add((layout.Name, record.TimeHundredths));
                total += pilot.LevelSeconds;
            }
        }
        output.WriteLine($"all fifteen: {total:F1} s");
        Assert.Empty(host.Runtime.Exceptions);
        // Every level's first completion is its best time, kept at the hundredth it was shown at.
        var kept = LevelRecords.Of(host.Runtime).All.ToList();
        Assert.Equal(records.Count, kept.Count);
        // Compared by position, so the kept records must come out in the order flown: training
        // levels, then career levels.
        Assert.Equal(records.Select(r => r.Hundredths), kept.Select(k => k.Record.BestHundredths));
        Assert.All(kept, k => Assert.Equal(1, k.Record.Completions));
    }
}
