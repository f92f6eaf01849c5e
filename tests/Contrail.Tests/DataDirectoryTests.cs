/*
 * Checks the order in which DataDirectory.Resolve picks the folder for saved data: the flag, the
 * environment variable, then the platform's usual place. The environment is a lookup built by Env
 * and the platform is an argument, so the rules for all three systems run anywhere.
 */
namespace Contrail.Tests;

public class DataDirectoryTests
{
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        key => vars.FirstOrDefault(v => v.Key == key).Value;

    /// <summary>
    /// The last row shows that a relative XDG_DATA_HOME is ignored, and the result falls back to
    /// the folder under HOME.
    /// </summary>
    [Theory]
    [InlineData("/flag/dir", "/env/dir", "/xdg", "/flag/dir")]
    [InlineData(null, "/env/dir", "/xdg", "/env/dir")]
    [InlineData(null, null, "/xdg", "/xdg/contrail")]
    [InlineData(null, null, null, "/home/pilot/.local/share/contrail")]
    [InlineData(null, null, "relative/xdg", "/home/pilot/.local/share/contrail")]
    public void Resolve_PrefersFlagThenEnvironmentThenXdg_OnLinux(string? flag, string? env, string? xdg, string expected)
    {
        var vars = new List<(string, string)> { ("HOME", "/home/pilot") };
        if (env != null) vars.Add((DataDirectory.EnvironmentVariable, env));
        if (xdg != null) vars.Add(("XDG_DATA_HOME", xdg));
        Assert.Equal(expected, DataDirectory.Resolve(flag, Env(vars.ToArray()), PlatformKind.Linux));
    }

    [Fact]
    public void Resolve_UsesAppDataOnWindowsAndApplicationSupportOnMac()
    {
        string win = DataDirectory.Resolve(null, Env(("HOME", "/h"), ("APPDATA", "/appdata")), PlatformKind.Windows);
        string mac = DataDirectory.Resolve(null, Env(("HOME", "/Users/pilot")), PlatformKind.MacOS);
        Assert.Equal(Path.Combine("/appdata", "Contrail"), win);
        Assert.Equal(Path.Combine("/Users/pilot", "Library", "Application Support", "Contrail"), mac);
    }

    [Fact]
    public void Resolve_MakesRelativeFlagAbsolute()
    {
        string d = DataDirectory.Resolve("saves", Env(), PlatformKind.Linux);
        Assert.True(Path.IsPathRooted(d));
        // A relative flag is resolved against the current directory, so the result depends on
        // where the program was started.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), d);
    }
}
