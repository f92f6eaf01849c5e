using System.Diagnostics;

namespace Contrail.Tests;

/// <summary>
/// The program with a stand-in game (tests/SignalChild) that writes progress every frame, run headless in a process of
/// its own until it is stopped; it prints "ready" once its game runs. Its output is kept, the last lines for messages.
/// </summary>
internal sealed class SignalChildProcess : IDisposable
{
    // The child runs until it is stopped, so waits follow the process, however slow the machine; the guard only
    // turns a child that hangs for good into a failure instead of a suite that never ends.
    public const int HangGuardMilliseconds = 10 * 60 * 1000;

    private SignalChildProcess(Process process) => Process = process;

    public Process Process { get; }

    public ManualResetEventSlim Ready { get; } = new();

    public List<string> Lines { get; } = new();

    public string Output
    {
        get { lock (Lines) return string.Join(" | ", Lines.TakeLast(8)); }
    }

    /// <summary>Starts the child on <paramref name="data"/>, writing its report to <paramref name="report"/>.</summary>
    /// <param name="sigintAtDefault">Start it with SIGINT at its default even when this suite was handed it ignored.</param>
    /// <param name="writes">"records" to have it complete a level every frame instead of counting frames in the progress.</param>
    public static SignalChildProcess Start(string data, string report, bool sigintAtDefault = false, string? writes = null)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "SignalChild.dll");
        Assert.True(File.Exists(program), $"missing {program}");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            ArgumentList = { "exec", program, "--headless", "--seconds", "100000", "--data-dir", data, "--report", report },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (writes != null) psi.Environment["SIGNAL_CHILD_WRITES"] = writes;
        if (sigintAtDefault && IgnoresSigint())
        {
            // A suite started in the background (a CI job, nohup, `cmd &` in a script) hands its children SIGINT
            // ignored, and a program started so rightly goes on ignoring it. A Ctrl-C at a terminal reaches a program
            // that was not started so: the child gets SIGINT back as usual.
            psi.FileName = "env";
            psi.ArgumentList.Insert(0, "--default-signal=INT");
            psi.ArgumentList.Insert(1, dotnet);
        }
        var child = new SignalChildProcess(Process.Start(psi)!);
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

    /// <summary>Waits until the child says it is ready; fails, naming <paramref name="who"/>, if it ends or hangs first.</summary>
    public void WaitUntilReady(string who)
    {
        var guard = Stopwatch.StartNew();
        while (!Ready.Wait(100))
        {
            Assert.False(Process.HasExited, $"{who} ended before it was ready: " + Output);
            Assert.True(guard.ElapsedMilliseconds < HangGuardMilliseconds, $"{who} hangs before it is ready: " + Output);
        }
    }

    /// <summary>The system's kill(1), so the tests need no native calls of their own.</summary>
    public static int Kill(int pid, int signal)
    {
        using var k = Process.Start(new ProcessStartInfo("kill", $"-{signal} {pid}") { UseShellExecute = false })!;
        k.WaitForExit();
        return k.ExitCode;
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.WaitForExit();
        Process.Dispose();
        Ready.Dispose();
    }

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
}
