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
        string home = env("HOME") ?? env("USERPROFILE") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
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

    private static PlatformKind Current =>
        OperatingSystem.IsWindows() ? PlatformKind.Windows
        : OperatingSystem.IsMacOS() ? PlatformKind.MacOS
        : PlatformKind.Linux;
}
