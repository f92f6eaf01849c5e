using System.Globalization;

namespace Contrail.Tests;

/// <summary>
/// A start in a real window, where the session starts beside the opening window: the game plays and saves as a
/// plain start always did (its analytics written, its folder let go), and the bench's fresh start to the menu sees the start-up scene's frame before the menu's.
/// </summary>
public class WindowStartTests
{
    [WindowFact]
    public void PlainStartInAWindow_WritesItsAnalytics_AndNothingOfItsWarmUp()
    {
        using var dir = new TempDir();
        var r = ProgramRunner.Run(new[] { "--seconds", "2", "--data-dir", dir.Path });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var lines = Directory.GetFiles(dir.File("analytics"), "*.jsonl").SelectMany(File.ReadAllLines).ToArray();
        Assert.NotEmpty(lines);
        Assert.DoesNotContain(lines, l => l.Contains("warm_up", StringComparison.Ordinal));
        Assert.False(File.Exists(dir.File("contrail.lock")) && IsLockedElsewhere(dir.Path), "the data folder is still held");
    }

    // A second start on the same folder after the first ended takes the folder's lock as its own.
    private static bool IsLockedElsewhere(string path)
    {
        var r = ProgramRunner.Run(new[] { "--headless", "--seconds", "0.2", "--data-dir", path });
        return r.Stderr.Contains("another Contrail is using", StringComparison.Ordinal);
    }

    [WindowFact]
    public void WindowStart_WithABadFlight_IsRefusedWithItsReason()
    {
        using var dir = new TempDir();
        var r = ProgramRunner.Run(new[] { "fly", "--mode", "career", "--level", "99", "--aircraft", "0", "--data-dir", dir.Path });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--level", r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [WindowFact]
    public void MenuStartChild_PrintsTheStartUpScenesFrame_ThenTheMenusAfterTheTitleCard()
    {
        using var dir = new TempDir();
        var r = ProgramRunner.Run(Array.Empty<string>(), new Dictionary<string, string?>
        {
            [MenuStart.Variable] = "1",
            [DataDirectory.EnvironmentVariable] = dir.Path,
        });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var ages = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(2, ages.Length);
        Assert.True(ages[0] > 0, r.Stdout);
        // The title card waits a second of game time; its first frame advances the clock without real time passing.
        Assert.True(ages[1] >= ages[0] + MenuStart.TitleWaitSeconds - 0.05, r.Stdout);
    }
}
