using System.Globalization;
using System.Text;

namespace Contrail;

/// <summary>
/// Where a fault that ends the game leaves its details: <c>crash-&lt;time&gt;.log</c> in the state folder
/// (<c>$XDG_STATE_HOME/contrail</c> or <c>~/.local/state/contrail</c> on Linux, the data folder elsewhere). The file
/// is always a new one, created exclusively, so nothing standing at its name (a link included) is written through.
/// </summary>
public static class CrashLog
{
    private const int Attempts = 20;

    /// <summary>The state folder; <paramref name="env"/> reads environment variables (swapped in tests).</summary>
    public static string StateDirectory(string? dataDirectoryFlag, Func<string, string?>? env = null, PlatformKind? platform = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var kind = platform ?? (OperatingSystem.IsWindows() ? PlatformKind.Windows : OperatingSystem.IsMacOS() ? PlatformKind.MacOS : PlatformKind.Linux);
        if (kind != PlatformKind.Linux) return DataDirectory.Resolve(dataDirectoryFlag, env, kind);
        string? xdg = env("XDG_STATE_HOME");
        // The XDG rules ignore a relative XDG_STATE_HOME.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "contrail");
        string home = env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "state", "contrail");
    }

    /// <summary>
    /// Writes <paramref name="fault"/> with its stack trace under a header naming the build and the time; returns the
    /// file's path, or null with <paramref name="problem"/> saying why none could be written. Never throws.
    /// </summary>
    public static string? Write(Exception fault, string directory, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(fault);
        var now = DateTimeOffset.UtcNow;
        string text = Text(fault, now);
        problem = null;
        try
        {
            Directory.CreateDirectory(directory);
            string stamp = now.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            for (int n = 1; n <= Attempts; n++)
            {
                string path = Path.Combine(directory, n == 1 ? $"crash-{stamp}.log" : $"crash-{stamp}-{n}.log");
                try
                {
                    // CreateNew fails on anything already there, a link too: the log never goes through one.
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                    byte[] bytes = Encoding.UTF8.GetBytes(text);
                    file.Write(bytes, 0, bytes.Length);
                    file.Flush(flushToDisk: true);
                    return path;
                }
                catch (IOException) when (Exists(path))
                {
                    // Taken (two crashes in one second, or something planted there): the next name.
                }
            }
            problem = $"every crash log name in '{directory}' is taken";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            problem = e.Message;
        }
        return null;
    }

    /// <summary>What a crash log holds: the build and the time, then the fault as .NET prints it (inner faults included).</summary>
    public static string Text(Exception fault, DateTimeOffset when) =>
        $"{BuildDescription()}; crashed at {when.ToString("o", CultureInfo.InvariantCulture)}\n\n{fault}\n";

    /// <summary>The build (version and commit), the .NET runtime, the system and the processor, on one line.</summary>
    private static string BuildDescription() =>
        $"contrail {Contrail.Engine.BuildInfo.Version} (commit {Contrail.Engine.BuildInfo.Commit}); .NET {Environment.Version}; " +
        $"{System.Runtime.InteropServices.RuntimeInformation.OSDescription}; {System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture}";

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
}
