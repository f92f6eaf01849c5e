namespace Contrail.Desktop.Tests;

/// <summary>A teaching step and an intro cutscene drawn in the real window.</summary>
public class TutorialWindowTests
{
    private const int W = 1280, H = 720;

    /// <summary>Straight into a flight of the given mode and level, then a picture once the script has run (it waits for what the picture shows).</summary>
    private static (Picture Pic, DrawnWidgets Drawn) Shoot(TempDir dir, string progress, string script, string mode, int level)
    {
        Directory.CreateDirectory(dir.File("data"));
        File.WriteAllText(Path.Combine(dir.File("data"), "progress.json"), progress);
        string png = dir.File("shot.png"), report = dir.File("shot.json");
        var r = ProgramRunner.Run(new[] { "screenshot", "--out", png, "--report", report, "--script", dir.Write("s.txt", script), "--size", $"{W}x{H}", "--data-dir", dir.File("data"), "--ad-fill", "0",
                "--mode", mode, "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--aircraft", "0" },
            timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, $"screenshot failed ({r.ExitCode}): {r.Stderr}");
        return (new Picture(png), new DrawnWidgets(report));
    }

    [WindowFact]
    public void Screenshot_TrainingStep_ShowsTheInstructionAndTheThrottleHint()
    {
        using var dir = new TempDir();
        var (pic, drawn) = Shoot(dir, """{ "Mode": 0, "Level_Number": 1 }""", "wait for Throttle\n", "training", 1);
        using var _ = pic;
        Assert.True(pic.DistinctColours() > 80, "the picture is nearly blank");

        // The instruction banner: dark, across the top centre (its words take the rest).
        pic.Mostly(drawn["TutorialBanner"], c => c.R < 90 && c.B > c.R, "the instruction banner");
        // The hint card's picture: the throttle slider, its fill pushed well up (below its handle: orange).
        var fill = drawn["Fill"];
        pic.Mostly(fill.Part(0.2f, 0.5f, 0.8f, 0.9f), c => c.R > 200 && c.G > 130 && c.B < 110, "the hint's throttle fill");
        Assert.True(fill.Height > drawn["Track"].Height * 0.5f, $"the hint's throttle fill is not pushed up: {fill} of {drawn["Track"]}");
        pic.Mostly(drawn["HintSlider"], c => c.R < 90, "the hint card");
    }

    [WindowFact]
    public void Screenshot_IntroCutscene_IsDrawnThroughTheFilmLook()
    {
        using var dir = new TempDir();
        var (pic, drawn) = Shoot(dir, """{ "Mode": 1, "Level_Number2": 0 }""", "wait for IntroSkip\n", "career", 0);
        using var _ = pic;
        Assert.True(pic.DistinctColours() > 40, "the picture is nearly blank");

        // Letterbox bars top and bottom, the world between them.
        foreach (float y in new[] { 4f, H - 4f })
        {
            var bar = pic.At(W * 0.7f, y);
            Assert.True(bar.R < 12 && bar.G < 12 && bar.B < 12, $"letterbox bar expected at y {y}, found {bar}");
        }
        var sky = pic.At(W * 0.7f, H * 0.2f);
        Assert.True(sky.B > 80 && sky.B > sky.R, $"sky expected under the top bar, found {sky}");
        // No flight screen in front of the cutscene: none of its controls is drawn.
        foreach (string control in new[] { "Throttle", "ThrottleFill", "Joystick", "Readouts", "PauseButton" })
            Assert.DoesNotContain(drawn.All, d => d.Name == control);
        Assert.Contains(drawn.All, d => d.Name == "IntroSkip");
    }
}
