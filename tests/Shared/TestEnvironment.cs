using System.Diagnostics;
using Contrail.Desktop;

namespace Contrail.Testing;

/// <summary>
/// What the machine offers the window and sound tests. Where a display or a sound server is missing the tests skip
/// and say why, except under CI (CI=true), which provides both: there a missing one fails the test instead.
/// </summary>
internal static class TestEnvironment
{
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    // Asked once: every window test's attribute wants to know, all at the same moment.
    private static readonly Lazy<string?> DisplayProblem = new(() => DisplayCheck.Problem() is { } p ? $"no display: {p}" : null);

    public static string? NoDisplayReason => DisplayProblem.Value;

    private static readonly Lazy<string?> SoundProblem = new(FindSoundProblem);

    public static string? NoSoundReason => SoundProblem.Value;

    private static string? FindSoundProblem()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
            return "no sound server: PULSE_SERVER is not set (.ci/run starts a PulseAudio null sink and sets it)";
        // A busy server can be slow to answer: a few tries before calling it absent.
        var (code, output) = RunTool("pactl", "info");
        for (int attempt = 1; code != 0 && attempt < 4; attempt++)
        {
            Thread.Sleep(300);
            (code, output) = RunTool("pactl", "info");
        }
        if (code != 0) return $"no sound server: 'pactl info' failed ({output.Trim()})";
        var (pc, _) = RunTool("parec", "--version");
        if (pc != 0) return "no sound server tools: parec is missing (apt-get install pulseaudio-utils)";
        return null;
    }

    /// <summary>Under CI a missing sound server fails the test with the reason (elsewhere the test was skipped).</summary>
    public static void RequireSound()
    {
        if (NoSoundReason is { } why) Assert.Fail($"CI provides a sound server, but: {why}");
    }

    public static (int Code, string Output) RunTool(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            string o = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            if (!p.WaitForExit(10_000)) { p.Kill(); return (-1, "timed out"); }
            return (p.ExitCode, o);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
