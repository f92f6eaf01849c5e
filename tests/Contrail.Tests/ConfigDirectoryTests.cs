/*
 * Checks which folder ConfigDirectory picks for the settings and what happens when that folder
 * cannot be used. Resolve is tested as a pure choice between a flag, a lookup of environment
 * variables and a platform, so Linux, Windows and macOS rules can be checked on one machine.
 * Choose is tested against a real temporary folder, because it also finds out whether the place is
 * usable.
 */
namespace Contrail.Tests;

/// <summary>Where settings.json lives: --config-dir, else CONTRAIL_CONFIG_DIR, else the platform's config folder.</summary>
public class ConfigDirectoryTests
{
    /// <summary>
    /// A key that is not listed gives a default tuple whose Value is null, so it reads as an unset
    /// variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        key => vars.FirstOrDefault(v => v.Key == key).Value;

    [Theory]
    [InlineData("/flag/dir", "/env/dir", "/xdg", PlatformKind.Linux, "/flag/dir")]
    [InlineData(null, "/env/dir", "/xdg", PlatformKind.Linux, "/env/dir")]
    [InlineData(null, null, "/xdg", PlatformKind.Linux, "/xdg/contrail")]
    [InlineData(null, null, null, PlatformKind.Linux, "/home/pilot/.config/contrail")]
    [InlineData(null, null, "relative/xdg", PlatformKind.Linux, "/home/pilot/.config/contrail")]
    [InlineData(null, null, null, PlatformKind.Windows, "/appdata/Contrail")]
    [InlineData(null, "/env/dir", null, PlatformKind.Windows, "/env/dir")]
    [InlineData(null, null, "/xdg", PlatformKind.MacOS, "/home/pilot/Library/Preferences/Contrail")]
    [InlineData("/flag/dir", null, null, PlatformKind.MacOS, "/flag/dir")]
    public void Resolve_PrefersTheFlag_ThenTheEnvironment_ThenThePlatformsFolder(string? flag, string? env, string? xdg, PlatformKind platform, string expected)
    {
        // XDG_DATA_HOME is set in every case as a decoy: it belongs to saved data and must not
        // affect the settings folder.
        var vars = new List<(string, string)> { ("HOME", "/home/pilot"), ("APPDATA", "/appdata"), ("XDG_DATA_HOME", "/data-not-config") };
        if (env != null) vars.Add((ConfigDirectory.EnvironmentVariable, env));
        if (xdg != null) vars.Add(("XDG_CONFIG_HOME", xdg));
        Assert.Equal(expected, ConfigDirectory.Resolve(flag, Env(vars.ToArray()), platform));
    }

    [Fact]
    public void Choose_AFlaggedFolderThatCannotBeUsed_IsABadFlagValue_AnEnvironmentOneOnlyKeepsTheSettingsInMemory()
    {
        using var dir = new Contrail.Testing.TempDir();
        // A regular file stands where a folder is needed, so it cannot be used as one.
        string file = Path.Combine(dir.Path, "a-file");
        File.WriteAllText(file, "");
        var e = Assert.Throws<CommandLineException>(() => ConfigDirectory.Choose(file, Env(), PlatformKind.Linux));
        Assert.StartsWith("--config-dir: ", e.Message);
        var fromEnv = ConfigDirectory.Choose(null, Env((ConfigDirectory.EnvironmentVariable, file)), PlatformKind.Linux);
        Assert.NotNull(fromEnv.Problem);
    }
}
