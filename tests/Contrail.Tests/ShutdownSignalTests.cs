using System.Diagnostics;
using System.Text.Json;

namespace Contrail.Tests;

/// <summary>
/// Stops a running program (with writes the store has not saved yet) by a signal and checks what it leaves behind:
/// the save holds the very last write, the report was written, and the exit code is the signal's.
/// </summary>
public class ShutdownSignalTests
{
    private const int Rounds = 3;

    public static TheoryData<string, int, int> Signals => new()
    {
        { "SIGINT", 2, 130 },
        { "SIGTERM", 15, 143 },
        { "SIGHUP", 1, 129 },
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public void Signal_SavesTheStore_WritesTheReport_AndExitsWithItsCode(string name, int signal, int expectedCode)
    {
        if (OperatingSystem.IsWindows()) return;
        var random = new Random(signal);
        for (int round = 0; round < Rounds; round++)
        {
            using var dir = new TempDir();
            using var child = SignalChildProcess.Start(dir.File("data"), dir.File("report.json"), sigintAtDefault: true);
            child.WaitUntilReady("the program");
            Thread.Sleep(random.Next(0, 400));

            Assert.Equal(0, SignalChildProcess.Kill(child.Process.Id, signal));
            WaitForExit(child, name);

            Assert.True(expectedCode == child.Process.ExitCode, $"{name} round {round}: exit {child.Process.ExitCode}; {child.Output}");
            var report = JsonDocument.Parse(File.ReadAllText(dir.File("report.json"))).RootElement;
            int reported = report.GetProperty("progress").GetProperty("counter").GetInt32();
            int saved = ReadCounter(dir);
            Assert.True(reported > 30, $"{name}: the counter only reached {reported}");
            // The last write of the last frame reached the disk, although the store saves on its own only every second.
            Assert.Equal(reported, saved);
            Assert.Equal(reported, report.GetProperty("frames").GetInt32()); // written in the very last frame
            Assert.Empty(Directory.GetFiles(dir.File("data"), "*.corrupt-*"));
        }
    }

    [Fact]
    public void SecondSignal_EndsAtOnce_WithoutTearingTheSave()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        using var child = SignalChildProcess.Start(dir.File("data"), dir.File("report.json"), sigintAtDefault: true);
        child.WaitUntilReady("the program");

        Assert.Equal(0, SignalChildProcess.Kill(child.Process.Id, 15));
        Assert.Equal(0, SignalChildProcess.Kill(child.Process.Id, 15));
        WaitForExit(child, "SIGTERM twice");

        Assert.Equal(143, child.Process.ExitCode);
        string save = Path.Combine(dir.File("data"), "progress.json");
        if (File.Exists(save)) Assert.True(ReadCounter(dir) > 0); // the old save or the new one, whole
    }

    private static int ReadCounter(TempDir dir) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dir.File("data"), "progress.json")))!["counter"];

    private static void WaitForExit(SignalChildProcess child, string name)
    {
        Assert.True(child.Process.WaitForExit(HangGuardMilliseconds), $"{name}: the program hangs: {child.Output}");
        child.Process.WaitForExit(); // the output is read to its end
    }

    private const int HangGuardMilliseconds = SignalChildProcess.HangGuardMilliseconds;
}
