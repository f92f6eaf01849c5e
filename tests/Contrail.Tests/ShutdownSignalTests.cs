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
            using var child = Start(dir);
            WaitUntilReady(child);
            Thread.Sleep(random.Next(0, 400));

            Assert.Equal(0, Kill(child.Process.Id, signal));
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
        using var child = Start(dir);
        WaitUntilReady(child);

        Assert.Equal(0, Kill(child.Process.Id, 15));
        Assert.Equal(0, Kill(child.Process.Id, 15));
        WaitForExit(child, "SIGTERM twice");

        Assert.Equal(143, child.Process.ExitCode);
        string save = Path.Combine(dir.File("data"), "progress.json");
        if (File.Exists(save)) Assert.True(ReadCounter(dir) > 0); // the old save or the new one, whole
    }

    private static int ReadCounter(TempDir dir) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dir.File("data"), "progress.json")))!["counter"];

    private sealed class Child : IDisposable
    {
        public required Process Process { get; init; }
        public ManualResetEventSlim Ready { get; } = new();
        public List<string> Lines { get; } = new();

        public string Output
        {
            get { lock (Lines) return string.Join(" | ", Lines.TakeLast(8)); }
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
            Ready.Dispose();
        }
    }

    private static Child Start(TempDir dir)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "SignalChild.dll");
        Assert.True(File.Exists(program), $"missing {program}");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            ArgumentList = { "exec", program, "--headless", "--seconds", "100000", "--data-dir", dir.File("data"), "--report", dir.File("report.json") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (IgnoresSigint())
        {
            // A suite started in the background (a CI job, nohup, `cmd &` in a script) hands its children SIGINT
            // ignored, and a program started so rightly goes on ignoring it. A Ctrl-C at a terminal reaches a program
            // that was not started so, which is what this test is about: the child gets SIGINT back as usual.
            psi.FileName = "env";
            psi.ArgumentList.Insert(0, "--default-signal=INT");
            psi.ArgumentList.Insert(1, dotnet);
        }
        var child = new Child { Process = Process.Start(psi)! };
        child.Process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (child.Lines) child.Lines.Add(e.Data);
            if (e.Data == "ready") child.Ready.Set();
        };
        child.Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (child.Lines) child.Lines.Add(e.Data); };
        child.Process.BeginOutputReadLine();
        child.Process.BeginErrorReadLine();
        return child;
    }

    // The child ends by itself a minute into its game, so these waits follow the process, however slow the machine:
    // a lost signal shows as the wrong exit code, not as a guess at how long shutting down may take. The guard only
    // turns a child that hangs for good into a failure instead of a suite that never ends.
    private const int HangGuardMilliseconds = 10 * 60 * 1000;

    /// <summary>True when this process was started with SIGINT ignored (Linux tells; elsewhere it is taken as not).</summary>
    private static bool IgnoresSigint()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return false;
        string? line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null
            && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, null, out ulong mask)
            && (mask & (1UL << (2 - 1))) != 0;
    }

    private static void WaitUntilReady(Child child)
    {
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (!child.Ready.Wait(100))
        {
            Assert.False(child.Process.HasExited, "the program ended before it was ready: " + child.Output);
            Assert.True(guard.ElapsedMilliseconds < HangGuardMilliseconds, "the program hangs before it is ready: " + child.Output);
        }
    }

    private static void WaitForExit(Child child, string name)
    {
        Assert.True(child.Process.WaitForExit(HangGuardMilliseconds), $"{name}: the program hangs: {child.Output}");
        child.Process.WaitForExit(); // the output is read to its end
    }

    // The system's kill(1), so the test needs no native calls of its own.
    private static int Kill(int pid, int signal)
    {
        using var k = Process.Start(new ProcessStartInfo("kill", $"-{signal} {pid}") { UseShellExecute = false })!;
        k.WaitForExit();
        return k.ExitCode;
    }
}
