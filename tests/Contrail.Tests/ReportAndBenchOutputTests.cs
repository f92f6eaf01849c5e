/*
 * Checks the JSON and table text that scripts read after a run or a bench. The report tests fly
 * career level 4 in a child process, once with the autopilot to a win and once untouched for 3 s,
 * and read the report file. The bench tests measure with the game's own probes, put the figures
 * into a `Bench.Results` and turn that into JSON and a table. Expected names, ring counts and
 * limits come from the game's catalogues and constants, so the output has to follow them.
 */
using System.Text.Json;

namespace Contrail.Tests;

/// <summary>What a script reads off a run: the report's level, and the bench's flight-feel figures.</summary>
public class ReportAndBenchOutputTests
{
    [Fact]
    public void Report_OfALevelWonByTheAutopilot_HasItsRingsCoinsTasksAndOutcome()
    {
        using var dir = new TempDir();
        string report = dir.File("r.json");
        // `--seconds 200` limits the flight on the run's clock, while the 240 s timeout is the
        // limit for the child process itself.
        var r = ProgramRunner.Run(new[] { "fly", "--mode", "career", "--level", "4", "--aircraft", "0", "--autopilot", "--headless",
            "--seconds", "200", "--report", report, "--data-dir", dir.File("data") }, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, $"run failed ({r.ExitCode}): {r.Stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var level = doc.RootElement.GetProperty("level");
        // The route length is taken from the catalogue, so the test holds when the level gets more
        // or fewer rings.
        int rings = Contrail.Game.LevelCatalogue.Standard.Career[4].Route.Length;
        Assert.Equal(rings, level.GetProperty("ringsPassed").GetInt32());
        Assert.Equal(1, level.GetProperty("tasksDone").GetInt32());
        Assert.Equal(1, level.GetProperty("tasksTotal").GetInt32());
        // The reward is a lower bound, as coins may also come from the flight itself.
        Assert.True(level.GetProperty("coins").GetInt32() >= Contrail.Game.Game_Manager.CompletionReward);
        Assert.Equal("won", level.GetProperty("outcome").GetString());
    }

    [Fact]
    public void Report_OfAFlightStillGoing_SaysNoOutcomeYet()
    {
        using var dir = new TempDir();
        string report = dir.File("r.json");
        // Without an autopilot nobody steers, and 3 s is too short to reach a ring or an outcome.
        var r = ProgramRunner.Run(new[] { "fly", "--mode", "career", "--level", "4", "--aircraft", "0", "--headless",
            "--seconds", "3", "--report", report, "--data-dir", dir.File("data") });
        Assert.True(r.ExitCode == 0, $"run failed ({r.ExitCode}): {r.Stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var level = doc.RootElement.GetProperty("level");
        Assert.Equal(0, level.GetProperty("ringsPassed").GetInt32());
        Assert.Equal(0, level.GetProperty("tasksDone").GetInt32());
        Assert.Equal("none", level.GetProperty("outcome").GetString());

        // The flight screen (its controls wait behind the objective panel), each where the runtime placed it on the
        // 1920x1080 headless screen.
        var widgets = doc.RootElement.GetProperty("widgets").EnumerateArray()
            .Select(w => (Name: w.GetProperty("name").GetString()!, Rect: w.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray()))
            .ToArray();
        foreach (string control in new[] { "Readouts", "PauseButton", "ObjectivePanel", "ObjectiveOk" })
            Assert.Contains(widgets, w => w.Name == control);
        // A rectangle is x, y, width and height from the top left corner. The far edges may pass
        // the screen by half a pixel, which allows for rounding: x 1800 with width 120.4 is
        // accepted, width 121 is not.
        foreach (var (name, rect) in widgets)
        {
            Assert.Equal(4, rect.Length);
            Assert.True(rect[0] >= 0f && rect[1] >= 0f && rect[2] >= 0f && rect[3] >= 0f && rect[0] + rect[2] <= 1920.5f && rect[1] + rect[3] <= 1080.5f,
                $"'{name}' is reported off the screen: [{string.Join(", ", rect)}]");
        }
        var pause = widgets.First(w => w.Name == "PauseButton").Rect;
        var readouts = widgets.First(w => w.Name == "Readouts").Rect;
        // The button has to start right of x 960 and above y 270, the read-outs left of x 480 and
        // above the same height.
        Assert.True(pause[0] > 1920f / 2f && pause[1] < 1080f / 4f, "the pause button keeps to the top right");
        Assert.True(readouts[0] < 1920f / 4f && readouts[1] < 1080f / 4f, "the read-outs keep to the top left");
    }

    [Fact]
    public void BenchJson_HasTheFlightFeelOfEveryAircraft_AndTheTableALineEach()
    {
        // Only the flight feel is measured here; the window part is marked as skipped and two
        // made-up frame times stand for the headless part.
        var results = new Bench.Results
        {
            WindowSkipped = "no window in this test",
            HeadlessFrameSeconds = new[] { 0.001, 0.002 },
            FlightFeel = Contrail.Game.FlightFeelProbe.MeasureAll(),
        };
        using var doc = JsonDocument.Parse(Bench.ToJson(results));
        var feel = doc.RootElement.GetProperty("flightFeel");
        var names = Contrail.Game.AircraftCatalogue.All.Select(a => a.Name).ToArray();
        // The arrays are compared in order, so the JSON has to list the aircraft as the catalogue
        // does.
        Assert.Equal(names, feel.EnumerateArray().Select(f => f.GetProperty("aircraft").GetString()).ToArray());
        foreach (var f in feel.EnumerateArray())
        {
            // These ranges bound how the aircraft may handle, so a change to flight tuning can
            // fail this test with the output code untouched.
            Assert.InRange(f.GetProperty("takeoffRollSeconds").GetDouble(), 4.0, 8.0);
            Assert.InRange(f.GetProperty("slipDegreesAfterTurn3s").GetDouble(), 0.0, 10.0);
            Assert.InRange(f.GetProperty("heightDriftMetres10s").GetDouble(), 0.0, 5.0);
            Assert.InRange(f.GetProperty("secondsTo2xTopSpeed").GetDouble(), 0.0, 10.0);
            Assert.InRange(f.GetProperty("secondsTo3xTopSpeed").GetDouble(), 0.0, 10.0);
            Assert.InRange(f.GetProperty("liftoffToTopSpeedSeconds").GetDouble(), 5.0, 30.0);
            Assert.InRange(f.GetProperty("boostToCruiseSeconds").GetDouble(), 0.0, 10.0);
            var bank = f.GetProperty("bankSeconds");
            // Sharp has to bank faster than classic for each aircraft, whatever the two times are.
            Assert.True(bank.GetProperty("sharp").GetDouble() < bank.GetProperty("classic").GetDouble());
        }
        string table = Bench.ToTable(results);
        foreach (var name in names) Assert.Contains($"flight feel, {name}", table);
    }

    [Fact]
    public void BenchJson_LandAssist_HasEveryAircraftOnEveryLandingSite_AllLanded_AndTheTableALineEach()
    {
        // As in the flight feel test, only the part under test is really measured.
        var results = new Bench.Results
        {
            WindowSkipped = "no window in this test",
            HeadlessFrameSeconds = new[] { 0.001, 0.002 },
            LandAssist = Contrail.Game.LandAssistProbe.MeasureAll(),
        };
        using var doc = JsonDocument.Parse(Bench.ToJson(results));
        var entries = doc.RootElement.GetProperty("landAssist").EnumerateArray().ToArray();
        // The probe names its landing levels by mode and number, while the output uses the level's
        // name, so they are looked up first.
        var levels = Contrail.Game.LandAssistProbe.LandingLevels()
            .Select(l => Contrail.Game.LevelCatalogue.Standard.Find(l.Mode, l.Level)!.Name).ToArray();
        // Aircraft is the outer loop and level the inner one: with two levels, the first aircraft
        // gets both before the second one starts. The JSON has to keep this order.
        var expected = Contrail.Game.AircraftCatalogue.All.SelectMany(a => levels.Select(l => (a.Name, l))).ToArray();
        Assert.Equal(expected, entries.Select(e => (e.GetProperty("aircraft").GetString()!, e.GetProperty("level").GetString()!)).ToArray());
        foreach (var e in entries)
        {
            // Names the pair in the failure message, as the loop covers many landings.
            string what = $"{e.GetProperty("aircraft").GetString()} on {e.GetProperty("level").GetString()}";
            Assert.True(e.GetProperty("outcome").GetString() == "landed", $"{what}: {e.GetProperty("outcome").GetString()}");
            Assert.InRange(e.GetProperty("startMetresOut").GetDouble(), 300.0, 1500.0);
            // The upper limit is the probe's own time limit, so it follows when that is changed.
            Assert.InRange(e.GetProperty("seconds").GetDouble(), 0.0, Contrail.Game.LandAssistProbe.LimitSeconds);
            Assert.InRange(e.GetProperty("secondsFromThreshold").GetDouble(), 0.0, 30.0);
        }
        string table = Bench.ToTable(results);
        foreach (var (aircraft, level) in expected) Assert.Contains($"land assist, {aircraft} on {level}", table);
    }
}
