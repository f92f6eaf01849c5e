using System.Reflection;

namespace Contrail.Engine;

/// <summary>
/// Which build of the game is running: the version set once for the whole solution, and the commit it was built
/// from (stamped by the build from the git checkout; "unknown" when built outside one). Everything that names the
/// build (the version line, reports, analytics, crash logs) reads it here.
/// </summary>
public static class BuildInfo
{
    private static readonly (string Version, string Commit) Stamp =
        Parse(typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The game version, such as "1.0.0".</summary>
    public static string Version => Stamp.Version;

    /// <summary>The full commit hash the build came from, or "unknown".</summary>
    public static string Commit => Stamp.Commit;

    /// <summary>The version and the commit's first twelve digits, such as "1.0.0+5ea529e670f5": one word for a log field.</summary>
    public static string Label => Commit == UnknownCommit ? Version : $"{Version}+{Commit[..Math.Min(12, Commit.Length)]}";

    /// <summary>What stands for the commit of a build made outside a git checkout.</summary>
    public const string UnknownCommit = "unknown";

    /// <summary>Splits an informational version ("1.0.0+abc…") into the version and the commit.</summary>
    public static (string Version, string Commit) Parse(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return ("0.0.0", UnknownCommit);
        int plus = informational.IndexOf('+');
        if (plus < 0) return (informational.Trim(), UnknownCommit);
        string commit = informational[(plus + 1)..].Trim();
        return (informational[..plus].Trim(), commit.Length == 0 ? UnknownCommit : commit);
    }
}
