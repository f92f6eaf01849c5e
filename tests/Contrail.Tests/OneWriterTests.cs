using System.Diagnostics;
using System.Text.Json;

namespace Contrail.Tests;

/// <summary>
/// Two real copies of the program on one data folder: the first one writes it, the second plays in memory, says so
/// and writes nothing there; the lock goes with the first copy however it ends, a kill -9 included.
/// </summary>
public class OneWriterTests
{
    private const int HangGuardMilliseconds = 10 * 60 * 1000;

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

        using (var first = StartHolder(data, dir.File("first.json")))
        {
            WaitUntilReady(first);

            var second = ProgramRunner.Run(["--headless", "--seconds", "2", "--data-dir", data, "--report", dir.File("second.json")]);

            Assert.True(second.ExitCode == 0, second.Stderr);
            string told = $"contrail: another Contrail is using {data}; progress in this window will not be saved";
            Assert.Contains(told, second.Stderr.Split('\n'));
            // The second copy read the save, and left the folder to the first: no analytics, no save of its own.
            Assert.Equal(8000, Report(dir.File("second.json")).GetProperty("progress").GetProperty("coinAmount").GetInt32());
            Assert.False(Directory.Exists(Path.Combine(data, "analytics")), "the second copy wrote analytics");
            Assert.False(first.Process.HasExited, "the first copy ended: " + first.Output);

            Assert.Equal(0, Kill(first.Process.Id, signal));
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
        using var first = StartHolder(data, dir.File("first.json"));
        WaitUntilReady(first);

        var stats = ProgramRunner.Run(["stats", "--data-dir", data]);

        Assert.True(stats.ExitCode == 0, stats.Stderr);
        Assert.DoesNotContain("another Contrail", stats.Stderr);
    }

    private static JsonElement Report(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();

    private sealed class Holder : IDisposable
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
            Process.WaitForExit();
            Process.Dispose();
            Ready.Dispose();
        }
    }

    // The program with a stand-in game that writes progress every frame, until it is stopped.
    private static Holder StartHolder(string data, string report)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "SignalChild.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            ArgumentList = { "exec", program, "--headless", "--seconds", "100000", "--data-dir", data, "--report", report },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var holder = new Holder { Process = Process.Start(psi)! };
        holder.Process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (holder.Lines) holder.Lines.Add(e.Data);
            if (e.Data == "ready") holder.Ready.Set();
        };
        holder.Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (holder.Lines) holder.Lines.Add(e.Data); };
        holder.Process.BeginOutputReadLine();
        holder.Process.BeginErrorReadLine();
        return holder;
    }

    private static void WaitUntilReady(Holder holder)
    {
        var guard = Stopwatch.StartNew();
        while (!holder.Ready.Wait(100))
        {
            Assert.False(holder.Process.HasExited, "the first copy ended before it was ready: " + holder.Output);
            Assert.True(guard.ElapsedMilliseconds < HangGuardMilliseconds, "the first copy hangs before it is ready: " + holder.Output);
        }
    }

    private static int Kill(int pid, int signal)
    {
        using var k = Process.Start(new ProcessStartInfo("kill", $"-{signal} {pid}") { UseShellExecute = false })!;
        k.WaitForExit();
        return k.ExitCode;
    }
}
