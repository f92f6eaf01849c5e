using System.Text.Json;

namespace Contrail.Desktop.Tests;

/// <summary>The real game in the real window: a career take-off flown through the input script, then a screenshot.</summary>
public class FlightWindowTests
{
    // Career level 4 on the second aircraft: answer the objective panel once it takes a press, wait for the flight
    // screen to take one, full throttle, then pull the stick down. (The road through the menu has tests of its own.)
    private const string Script = """
        wait for ObjectiveOk
        click ObjectiveOk
        wait for PauseButton
        key down PageUp
        wait 2
        key up PageUp
        wait 8
        key down Down
        wait 1.5
        key up Down
        wait 1
        """;

    /// <summary>Career level 4 on the second aircraft, straight into the flight.</summary>
    private static readonly string[] Flight = { "--mode", "career", "--level", "4", "--aircraft", "1" };

    private static string Prepare(TempDir dir)
    {
        Directory.CreateDirectory(dir.File("data"));
        File.WriteAllText(Path.Combine(dir.File("data"), "progress.json"), """{ "policy": 1, "Tutorial": 1, "Mode": 1, "Level_Number2": 4, "Level_Unlock2": 4, "CarID": 1, "Car1": 3 }""");
        return dir.Write("takeoff.txt", Script);
    }

    [Fact]
    public void ScriptedTakeOff_Headless_EndsInTheAir()
    {
        using var dir = new TempDir();
        string script = Prepare(dir);
        var r = ProgramRunner.Run(new[] { "fly", "--headless", "--script", script, "--report", dir.File("r.json"), "--data-dir", dir.File("data"), "--ad-fill", "0" }.Concat(Flight).ToArray());
        Assert.True(r.ExitCode == 0, $"run failed ({r.ExitCode}): {r.Stderr}");
        using var report = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        var aircraft = report.RootElement.GetProperty("aircraft");
        Assert.True(aircraft.GetProperty("alive").GetBoolean(), "the aircraft crashed");
        Assert.True(aircraft.GetProperty("flying").GetBoolean(), "the aircraft never left the ground");
        Assert.True(aircraft.GetProperty("forwardSpeed").GetSingle() > 40f);
    }

    [WindowFact]
    public void Screenshot_InFlight_ShowsSkyGroundAndTheFlightScreen()
    {
        using var dir = new TempDir();
        string script = Prepare(dir);
        string png = dir.File("flight.png"), report = dir.File("flight.json");
        const int w = 1280, h = 720;
        var r = ProgramRunner.Run(new[] { "screenshot", "--out", png, "--report", report, "--script", script, "--size", $"{w}x{h}", "--data-dir", dir.File("data"), "--ad-fill", "0" }.Concat(Flight).ToArray(),
            timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, $"screenshot failed ({r.ExitCode}): {r.Stderr}");
        using var pic = new Picture(png);
        Assert.True(pic.DistinctColours() > 80, "the picture is nearly blank");
        var drawn = new DrawnWidgets(report);

        var sky = pic.At(w * 0.3f, 8);
        Assert.True(sky.B > sky.R + 40, $"sky expected at the top, found {sky}");

        var ground = pic.At(w * 0.12f, h * 0.45f);
        Assert.False(ground.B > ground.R + 40, $"ground expected below the horizon, found {ground}");

        // The read-out panel, top left: dark blue behind its rows.
        pic.Mostly(drawn["Readouts"], c => c.R < 90 && c.B > c.R, "the read-out panel");

        // The throttle on the right, full: its orange fill right up the track, below the handle at the top.
        pic.Mostly(drawn["Throttle"].Part(0.25f, 0.3f, 0.75f, 0.9f), c => c.R > 200 && c.G > 130 && c.B < 110, "full throttle");
    }
}
