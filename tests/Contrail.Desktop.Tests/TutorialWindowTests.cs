namespace Contrail.Desktop.Tests;

/// <summary>A teaching step and an intro cutscene drawn in the real window.</summary>
public class TutorialWindowTests
{
    private const int W = 1280, H = 720;

    // The flight screen is laid out on 1920×1080 and scaled; at 1280×720 a reference pixel is two thirds of one.
    private const float K = W / 1920f;

    /// <summary>Straight into a flight of the given mode and level, then a picture once the script has run (it waits for what the picture shows).</summary>
    private static Picture Shoot(TempDir dir, string progress, string script, string mode, int level)
    {
        Directory.CreateDirectory(dir.File("data"));
        File.WriteAllText(Path.Combine(dir.File("data"), "progress.json"), progress);
        string png = dir.File("shot.png");
        var r = ProgramRunner.Run(new[] { "screenshot", "--out", png, "--script", dir.Write("s.txt", script), "--size", $"{W}x{H}", "--data-dir", dir.File("data"), "--ad-fill", "0",
                "--mode", mode, "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--aircraft", "0" },
            timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, $"screenshot failed ({r.ExitCode}): {r.Stderr}");
        return new Picture(png);
    }

    [WindowFact]
    public void Screenshot_TrainingStep_ShowsTheInstructionAndTheThrottleHint()
    {
        using var dir = new TempDir();
        using var pic = Shoot(dir, """{ "Mode": 0, "Level_Number": 1 }""", "wait for Throttle\n", "training", 1);
        Assert.True(pic.DistinctColours() > 80, "the picture is nearly blank");

        // The instruction banner: dark, across the top centre.
        var banner = pic.At(W / 2f - 480f * K, 275f * K);
        Assert.True(banner.R < 90 && banner.B > banner.R, $"instruction banner expected, found {banner}");
        // The hint card's picture: the throttle slider, its fill pushed well up.
        var fill = pic.At(633f * K, 520f * K);
        Assert.True(fill.R > 200 && fill.G > 130 && fill.B < 110, $"the hint's throttle fill expected, found {fill}");
        var card = pic.At(1300f * K, 510f * K);
        Assert.True(card.R < 90, $"hint card expected, found {card}");
    }

    [WindowFact]
    public void Screenshot_IntroCutscene_IsDrawnThroughTheFilmLook()
    {
        using var dir = new TempDir();
        using var pic = Shoot(dir, """{ "Mode": 1, "Level_Number2": 0 }""", "wait for IntroSkip\n", "career", 0);
        Assert.True(pic.DistinctColours() > 40, "the picture is nearly blank");

        // Letterbox bars top and bottom, the world between them.
        foreach (float y in new[] { 4f, H - 4f })
        {
            var bar = pic.At(W * 0.7f, y);
            Assert.True(bar.R < 12 && bar.G < 12 && bar.B < 12, $"letterbox bar expected at y {y}, found {bar}");
        }
        var sky = pic.At(W * 0.7f, H * 0.2f);
        Assert.True(sky.B > 80 && sky.B > sky.R, $"sky expected under the top bar, found {sky}");
        // No flight screen in front of the cutscene: the throttle's place shows the world.
        var throttle = pic.At(W - 118f * K, H - 280f * K);
        Assert.False(throttle.R > 200 && throttle.G > 130 && throttle.B < 110, "the flight screen shows through the cutscene");
    }
}
