using System.Diagnostics;
using System.Text.Json;

namespace Contrail.Tests;

/// <summary>
/// Two real copies of the program on one data folder: the first one writes it, the second plays in memory, says so
/// and writes nothing there; the lock goes with the first copy however it ends, a kill -9 included.
/// </summary>
public class OneWriterTests
{
    private const int HangGuardMilliseconds = SignalChildProcess.HangGuardMilliseconds;

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGKILL", 9)]
    public void SecondCopy_PlaysInMemory_SaysSo_AndWritesNothing_UntilTheFirstIsGone(string name, int signal)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "progress.json"), "{\"coinAmount\": 8000}\n");

        using (var first = SignalChildProcess.Start(data, dir.File("first.json")))
        {
            first.WaitUntilReady("the first copy");

            var second = ProgramRunner.Run(["--headless", "--seconds", "2", "--data-dir", data, "--report", dir.File("second.json")]);

            Assert.True(second.ExitCode == 0, second.Stderr);
            string told = $"contrail: another Contrail is using {data}; progress in this window will not be saved";
            Assert.Contains(told, second.Stderr.Split('\n'));
            // The second copy read the save, and left the folder to the first: no analytics, no save of its own.
            Assert.Equal(8000, Report(dir.File("second.json")).GetProperty("progress").GetProperty("coinAmount").GetInt32());
            Assert.False(Directory.Exists(Path.Combine(data, "analytics")), "the second copy wrote analytics");
            Assert.False(first.Process.HasExited, "the first copy ended: " + first.Output);

            Assert.Equal(0, SignalChildProcess.Kill(first.Process.Id, signal));
            Assert.True(first.Process.WaitForExit(HangGuardMilliseconds), $"{name}: the first copy hangs");
        }
        var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "progress.json")))!;
        Assert.Equal(8000, saved["coinAmount"]);
        if (signal == 15)
        {
            // The first copy's own last write is what the file holds.
            Assert.Equal(Report(dir.File("first.json")).GetProperty("progress").GetProperty("counter").GetInt32(), saved["counter"]);
        }

        // The system let go of the lock with the first copy: the next copy writes.
        var third = ProgramRunner.Run(["--headless", "--seconds", "2", "--data-dir", data]);
        Assert.True(third.ExitCode == 0, third.Stderr);
        Assert.DoesNotContain("another Contrail", third.Stderr);
        Assert.True(Directory.Exists(Path.Combine(data, "analytics")), "the copy that holds the folder writes its analytics there");
    }

    [Fact]
    public void Stats_ReadsAFolderInUse_WithoutTheLock()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string data = dir.File("data");
        using var first = SignalChildProcess.Start(data, dir.File("first.json"));
        first.WaitUntilReady("the first copy");

        var stats = ProgramRunner.Run(["stats", "--data-dir", data]);

        Assert.True(stats.ExitCode == 0, stats.Stderr);
        Assert.DoesNotContain("another Contrail", stats.Stderr);
    }

    private static JsonElement Report(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();
}
