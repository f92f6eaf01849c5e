using System.Runtime.InteropServices;

namespace Contrail.Desktop;

/// <summary>
/// Sends the process's own error stream to /dev/null for a moment. Opening the sound device with no sound server
/// makes the system's audio libraries print screens of errors; the player gets one warning line from us instead.
/// </summary>
internal readonly struct QuietStderr : IDisposable
{
    private const int StderrFd = 2;
    private readonly int _saved;

    private QuietStderr(int saved) => _saved = saved;

    public static QuietStderr Begin()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return new QuietStderr(-1);
        try
        {
            int saved = Dup(StderrFd);
            if (saved < 0) return new QuietStderr(-1);
            int devNull = Open("/dev/null", 1 /* O_WRONLY */);
            if (devNull < 0)
            {
                Close(saved);
                return new QuietStderr(-1);
            }
            Dup2(devNull, StderrFd);
            Close(devNull);
            return new QuietStderr(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new QuietStderr(-1);
        }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StderrFd);
        Close(_saved);
    }

    [DllImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static extern int Dup2(int fd, int fd2);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
