namespace Contrail;

/// <summary>Where the settings live: the flag, else CONTRAIL_CONFIG_DIR, else the platform's per-user config folder.</summary>
public static class ConfigDirectory
{
    public const string EnvironmentVariable = "CONTRAIL_CONFIG_DIR";

    /// <summary>Picks the folder; <paramref name="env"/> reads environment variables (swapped in tests).</summary>
    public static string Resolve(string? flag, Func<string, string?>? env = null, PlatformKind? platform = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(flag)) return Path.GetFullPath(flag);
        string? fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);

        string home = DataDirectory.Home(env);
        switch (platform ?? DataDirectory.Current)
        {
            case PlatformKind.Windows:
                string appData = env("APPDATA") ?? Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(appData, "Contrail");
            case PlatformKind.MacOS:
                return Path.Combine(home, "Library", "Preferences", "Contrail");
            default:
                string? xdg = env("XDG_CONFIG_HOME");
                // The XDG rules ignore a relative XDG_CONFIG_HOME.
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "contrail");
                return Path.Combine(home, ".config", "contrail");
        }
    }

    /// <summary>
    /// Picks the folder and checks it can hold the settings. A folder named by the flag that cannot be used is a bad
    /// flag value; the environment's or the platform's being unusable means the settings stay in memory this run.
    /// </summary>
    public static DataFolder Choose(string? flag, Func<string, string?>? env = null, PlatformKind? platform = null) =>
        DataDirectory.Choose(flag, "--config-dir", EnvironmentVariable, () => Resolve(flag, env, platform), env);
}
