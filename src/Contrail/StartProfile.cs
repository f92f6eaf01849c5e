using System.Runtime;

namespace Contrail;

/// <summary>
/// A plain start keeps a list of the methods it compiled in the player's cache folder; from the next start on the
/// runtime compiles them on a worker thread ahead of their first call (its multicore JIT), so the window's first
/// frame does not wait on the compiler. Only speed hangs on the list: a folder that cannot be made, or a list of an
/// older build, leaves the start as it was.
/// </summary>
internal static class StartProfile
{
    /// <summary>The list's file in <see cref="Folder"/>.</summary>
    public const string FileName = "start.jitprofile";

    /// <summary>
    /// The player's cache folder: <c>$XDG_CACHE_HOME/contrail</c> or <c>~/.cache/contrail</c> on Linux,
    /// <c>~/Library/Caches/Contrail</c> on macOS, <c>%LOCALAPPDATA%\Contrail\Cache</c> on Windows.
    /// </summary>
    public static string Folder(Func<string, string?>? env = null, PlatformKind? platform = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        string home = DataDirectory.Home(env);
        switch (platform ?? DataDirectory.Current)
        {
            case PlatformKind.Windows:
                return Path.Combine(env("LOCALAPPDATA") ?? Path.Combine(home, "AppData", "Local"), "Contrail", "Cache");
            case PlatformKind.MacOS:
                return Path.Combine(home, "Library", "Caches", "Contrail");
            default:
                string? xdg = env("XDG_CACHE_HOME");
                // The XDG rules ignore a relative XDG_CACHE_HOME.
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "contrail");
                return Path.Combine(home, ".cache", "contrail");
        }
    }

    /// <summary>Plays the last start's list, if there is one, and records this start's for the next.</summary>
    public static void Begin()
    {
        try
        {
            string folder = Folder();
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The start compiles as it goes.
        }
    }
}
