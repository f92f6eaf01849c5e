using System.Text.Json;

namespace Contrail.Desktop.Tests;

/// <summary>The first rescue level in the real window, flown by the game's own pilot up to its first delivered crate.</summary>
public class RescueWindowTests
{
    // The pilot answers the briefing itself; the picture is taken once the first crate has come down on a raft.
    private const string Script = """
        wait for RescueStatus 400
        wait 0.5
        """;

    [WindowFact]
    public void Screenshot_FirstRescueLevel_ShowsTheDropControlAndTheDeliveredCrate()
    {
        using var dir = new TempDir();
        string script = dir.Write("rescue.txt", Script);
        string png = dir.File("rescue.png"), report = dir.File("rescue.json");
        const int w = 1280, h = 720;
        var r = ProgramRunner.Run(new[] { "screenshot", "--out", png, "--report", report, "--script", script, "--size", $"{w}x{h}",
            "--data-dir", dir.File("data"), "--ad-fill", "0", "--mode", "rescue", "--level", "0", "--aircraft", "0", "--autopilot" },
            timeoutSeconds: 600);
        Assert.True(r.ExitCode == 0, $"screenshot failed ({r.ExitCode}): {r.Stderr}");
        using var pic = new Picture(png);
        Assert.True(pic.DistinctColours() > 80, "the picture is nearly blank");
        var drawn = new DrawnWidgets(report);

        // Over the sea, low: blue below the horizon.
        var sea = pic.At(w * 0.12f, h * 0.45f);
        Assert.True(sea.B > sea.R + 40, $"sea expected below the horizon, found {sea}");

        // The DROP button (blue, its cue on it) and the status line of the delivery.
        pic.Mostly(drawn["Drop"].Part(0.1f, 0.1f, 0.9f, 0.9f), c => c.B > c.R + 60, "the DROP button");
        Assert.Contains(drawn.All, d => d.Name == "DropText");
        Assert.Contains(drawn.All, d => d.Name == "RescueStatusText");

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var level = json.RootElement.GetProperty("level");
        Assert.Equal(1, level.GetProperty("tasksDone").GetInt32());
        Assert.Equal(2, level.GetProperty("tasksTotal").GetInt32());
        Assert.Equal("none", level.GetProperty("outcome").GetString());
    }
}
