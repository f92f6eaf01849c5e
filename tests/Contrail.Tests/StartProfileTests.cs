/*
 * Checks which cache folder StartProfile.Folder picks and how whole starts of the program treat
 * the list kept there. The folder tests hand it a lookup over a dictionary, so a platform can be
 * tried without changing the real environment. The window test starts the program three times on
 * one cache folder: empty, as the first start left it, and with the list overwritten.
 */
using System.Globalization;

namespace Contrail.Tests;

/// <summary>
/// The plain start's list of what it compiled: kept in the player's cache folder, played by the next start, and
/// never in the way of a start (a list of another build or a damaged one is passed over).
/// </summary>
public class StartProfileTests
{
    [Theory]
    [InlineData(PlatformKind.Linux, "/xdg/cache", "/xdg/cache/contrail")]
    [InlineData(PlatformKind.Linux, null, "/home/p/.cache/contrail")]
    [InlineData(PlatformKind.Linux, "relative/cache", "/home/p/.cache/contrail")]
    [InlineData(PlatformKind.MacOS, "/xdg/cache", "/home/p/Library/Caches/Contrail")]
    public void Folder_IsThePlayersCacheFolder(PlatformKind platform, string? xdg, string expected)
    {
        // GetValueOrDefault gives null for a null value and for a missing key alike, so the null
        // row stands for an unset variable.
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdg, ["HOME"] = "/home/p" };
        Assert.Equal(expected, StartProfile.Folder(k => env.GetValueOrDefault(k), platform));
    }

    [Fact]
    public void Folder_OnWindows_IsUnderTheLocalAppData()
    {
        var env = new Dictionary<string, string?> { ["LOCALAPPDATA"] = @"C:\Users\p\AppData\Local", ["HOME"] = @"C:\Users\p" };
        Assert.Equal(Path.Combine(@"C:\Users\p\AppData\Local", "Contrail", "Cache"), StartProfile.Folder(k => env.GetValueOrDefault(k), PlatformKind.Windows));
    }

    [WindowFact]
    public void FreshStarts_KeepTheList_AndStartWithIt_EvenDamaged()
    {
        using var dir = new TempDir();
        string cache = dir.File("cache");
        string list = Path.Combine(cache, "contrail", StartProfile.FileName);
        // Standard output has to be a single number, or Parse throws and the test fails.
        double Start()
        {
            var r = ProgramRunner.Run(Array.Empty<string>(), new Dictionary<string, string?>
            {
                [FreshStart.GameVariable] = "1",
                [DataDirectory.EnvironmentVariable] = dir.File("data"),
                ["XDG_CACHE_HOME"] = cache,
            });
            Assert.True(r.ExitCode == 0, r.Stderr);
            return double.Parse(r.Stdout.Trim(), CultureInfo.InvariantCulture);
        }

        Assert.True(Start() > 0);
        Assert.True(new FileInfo(list).Length > 0, "the first start kept no list");
        Assert.True(Start() > 0);
        // The cast keeps the low eight bits, so the bytes run 0, 37, 74 and so on, with 7 * 37 =
        // 259 stored as 3.
        File.WriteAllBytes(list, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
        Assert.True(Start() > 0);
        Assert.True(new FileInfo(list).Length > 0);
    }
}
