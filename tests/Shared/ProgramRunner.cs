using System.Diagnostics;

namespace Contrail.Testing;

/// <summary>Runs the built program as a child process, as a player or a script would, and collects what it printed.</summary>
internal static class ProgramRunner
{
    /// <summary>The program's assembly, built next to the tests.</summary>
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "contrail.dll");

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
        {
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"contrail {string.Join(' ', args)} did not finish in {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
