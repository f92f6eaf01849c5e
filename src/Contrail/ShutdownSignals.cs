using System.Runtime.InteropServices;
using Contrail.Engine;

namespace Contrail;

/// <summary>
/// Ends a run cleanly when the terminal or the system asks: the first SIGINT (Ctrl-C), SIGTERM or SIGHUP asks the
/// game to quit after its current frame, so the store is saved and the report written as at any other end, and the
/// program exits with the usual code for that signal (128 + its number). A second signal ends the program at once.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private Runtime? _runtime;
    private int _exitCode; // 0 until a signal came

    /// <summary>Starts listening; signals that come before a runtime is attached are kept for it.</summary>
    public ShutdownSignals()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser()) return;
        Listen(PosixSignal.SIGINT, 130);
        Listen(PosixSignal.SIGTERM, 143);
        Listen(PosixSignal.SIGHUP, 129);
    }

    /// <summary>The exit code the signal that ended the run asks for; null when none came.</summary>
    public int? ExitCode
    {
        get
        {
            int code = Volatile.Read(ref _exitCode);
            return code == 0 ? null : code;
        }
    }

    /// <summary>The runtime a signal asks to quit from now on.</summary>
    public void Attach(Runtime runtime)
    {
        Volatile.Write(ref _runtime, runtime);
        if (ExitCode != null) runtime.App.Quit();
    }

    private void Listen(PosixSignal signal, int exitCode)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context => OnSignal(context, exitCode)));
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException)
        {
            // Without the registration the signal keeps its usual effect.
        }
    }

    private void OnSignal(PosixSignalContext context, int exitCode)
    {
        if (Interlocked.CompareExchange(ref _exitCode, exitCode, 0) != 0)
        {
            // Asked twice: the player means it.
            Environment.Exit(exitCode);
            return;
        }
        context.Cancel = true;
        Volatile.Read(ref _runtime)?.App.Quit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
