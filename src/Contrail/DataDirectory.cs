using Contrail.Engine;

namespace Contrail;

/// <summary>Where saves live: the flag, else CONTRAIL_DATA_DIR, else the platform's per-user data folder.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "CONTRAIL_DATA_DIR";

    /// <summary>Picks the folder; <paramref name="env"/> reads environment variables (swapped in tests).</summary>
    public static string Resolve(string? flag, Func<string, string?>? env = null, PlatformKind? platform = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(flag)) return Path.GetFullPath(flag);
        string? fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);

        var kind = platform ?? Current;
        string home = Home(env);
        switch (kind)
        {
            case PlatformKind.Windows:
                string appData = env("APPDATA") ?? Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(appData, "Contrail");
            case PlatformKind.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Contrail");
            default:
                string? xdg = env("XDG_DATA_HOME");
                // The XDG rules ignore a relative XDG_DATA_HOME.
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "contrail");
                return Path.Combine(home, ".local", "share", "contrail");
        }
    }

    /// <summary>
    /// Picks the folder and checks it can hold saves. A folder named by the flag that cannot be used is a bad flag
    /// value (<see cref="CommandLineException"/>); the environment's or the platform's folder being unusable only
    /// means this run keeps its progress in memory (<see cref="DataFolder.Problem"/> says why).
    /// </summary>
    public static DataFolder Choose(string? flag, Func<string, string?>? env = null, PlatformKind? platform = null) =>
        Choose(flag, "--data-dir", EnvironmentVariable, () => Resolve(flag, env, platform), env);

    /// <summary>
    /// Picks a per-user folder by <paramref name="resolve"/> and checks it can be written in; a folder named by the
    /// flag that cannot be used is a bad flag value, any other only means the run keeps what it would write in memory.
    /// </summary>
    internal static DataFolder Choose(string? flag, string flagName, string variable, Func<string> resolve, Func<string, string?>? env)
    {
        bool fromFlag = !string.IsNullOrWhiteSpace(flag);
        string path;
        string? problem;
        try
        {
            path = resolve();
            problem = Problem(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or System.Security.SecurityException)
        {
            path = flag ?? (env ?? Environment.GetEnvironmentVariable)(variable) ?? "";
            problem = $"'{Shown(path)}' is not a usable path ({e.Message})";
        }
        if (problem != null && fromFlag) throw new CommandLineException($"{flagName}: {problem}");
        return new DataFolder(path, problem);
    }

    /// <summary>The user's home folder as the environment names it.</summary>
    internal static string Home(Func<string, string?> env) =>
        env("HOME") ?? env("USERPROFILE") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>Why <paramref name="directory"/> cannot hold saves (it cannot be created, or written in); null when it can.</summary>
    public static string? Problem(string directory)
    {
        if (File.Exists(directory)) return $"'{Shown(directory)}' is a file, not a folder";
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return $"cannot create the folder '{Shown(directory)}' ({(e is PathTooLongException ? "the path is too long" : e.Message.Replace(directory, Shown(directory), StringComparison.Ordinal))})";
        }
        string probe = SafeFile.UnguessableSibling(Path.Combine(directory, "contrail-probe"), "");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return $"cannot write in the folder '{Shown(directory)}' ({e.Message.Replace(directory, Shown(directory), StringComparison.Ordinal)})";
        }
    }

    // A path fit for one line of a message: very long ones keep their start and their end.
    private static string Shown(string path) =>
        path.Length <= 100 ? path : string.Concat(path.AsSpan(0, 60), "\u2026", path.AsSpan(path.Length - 39));

    private static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    internal static PlatformKind Current =>
        OperatingSystem.IsWindows() ? PlatformKind.Windows
        : OperatingSystem.IsMacOS() ? PlatformKind.MacOS
        : PlatformKind.Linux;
}
