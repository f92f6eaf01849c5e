/*
 * Runs the child program twelve times over one data folder, kills it at a random moment while it
 * saves, and compares the surviving file with the last number it printed. RunAndKill starts the
 * child, waits for its first printed number, sleeps briefly and kills it; the test then parses
 * progress.json. The folder is kept between rounds, so each child starts from the file the
 * previous kill left, and the counter has to keep growing.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Contrail.Engine.Tests.Store;

/// <summary>Kills a process that saves in a tight loop and checks the file it leaves behind.</summary>
public sealed class ProgressStoreCrashTests : IDisposable
{
    private const int Rounds = 12;
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Store_SurvivesKill_InTheMiddleOfSaving()
    {
        string child = Path.Combine(AppContext.BaseDirectory, "StoreCrashChild.dll");
        Assert.True(File.Exists(child), $"missing {child}");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var random = new Random(20261223);
        int lastSeenOnDisk = 0;

        for (int round = 0; round < Rounds; round++)
        {
            // The fixed seed repeats the same delays on every run; each lies between 5 and 120 ms
            // after the first printed save.
            var (printed, output) = RunAndKill(dotnet, child, killAfterSeconds: 0.005 + random.NextDouble() * 0.115);
            string file = _dir.File("progress.json");
            Assert.True(File.Exists(file), $"round {round}: no file; child said: {output}");

            var values = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))!;
            int counter = values["counter"];
            // Every printed value was saved before it was printed; one more save may have finished unprinted.
            Assert.InRange(counter, printed, printed + 1);
            Assert.True(counter > lastSeenOnDisk, $"round {round}: counter went from {lastSeenOnDisk} to {counter}");
            // All forty keys must equal the counter; a mix of two saves would show here even
            // though the JSON parses.
            for (int k = 0; k < 40; k++) Assert.Equal(counter, values[$"key{k:00}"]);
            lastSeenOnDisk = counter;
        }

        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }

    private (int LastPrinted, string Output) RunAndKill(string dotnet, string child, double killAfterSeconds)
    {
        var psi = new ProcessStartInfo(dotnet)
        {
            ArgumentList = { "exec", child, _dir.Path },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(psi)!;
        int last = -1;
        var lines = new List<string>();
        using var firstSave = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            // A null Data marks the end of the stream, not an empty line.
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (int.TryParse(e.Data, out int v))
            {
                Volatile.Write(ref last, v);
                firstSave.Set();
            }
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            bool started = firstSave.Wait(TimeSpan.FromSeconds(30));
            Assert.True(started, "the child never saved: " + string.Join(" | ", lines));
            Thread.Sleep(TimeSpan.FromSeconds(killAfterSeconds));
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            // Without a timeout, WaitForExit also waits until the redirected output has been
            // handled, so the number read below is the last one printed.
            process.WaitForExit();
        }
        lock (lines) return (Volatile.Read(ref last), string.Join(" | ", lines.TakeLast(5)));
    }
}
