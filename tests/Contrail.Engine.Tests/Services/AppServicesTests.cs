/*
 * Checks the services an app asks of its host: opening web links, asking to quit and naming the
 * platform. Links get the most care, since OpenLink must accept well-formed http and https
 * addresses, record them in normal form, and count and log what it refuses.
 */
using Contrail.Engine;

namespace Contrail.Engine.Tests.Services;

public class AppServicesTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the log, the link list and the counters
    /// start empty each time.
    /// </summary>
    private readonly Log _log = new();
    private readonly AppServices _app;

    public AppServicesTests() => _app = new AppServices(_log);

    /// <summary>
    /// The recorded form is normalised: scheme and host go to lower case, a bare host gains a
    /// slash, and the path keeps its case.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store?id=contrail", "https://example.com/store?id=contrail")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("HTTPS://Example.com/Privacy", "https://example.com/Privacy")]
    public void OpenLink_AcceptsWebAddresses_AndRecordsThem(string url, string recorded)
    {
        Assert.True(_app.OpenLink(url));

        Assert.Equal(recorded, Assert.Single(_app.OpenedLinks));
        Assert.Equal(0, _app.RejectedLinkCount);
    }

    /// <summary>
    /// The cases cover other schemes, relative paths, a missing host or slashes, spaces and line
    /// breaks, and empty or null input. None may throw; each returns false.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("javascript://example.com/%0Aalert(1)")]
    [InlineData("store/page.html")]
    [InlineData("www.example.com")]
    [InlineData("https:example.com")]
    [InlineData("https://")]
    [InlineData("ftp://example.com/file")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--help")]
    [InlineData(" https://example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void OpenLink_RefusesAnythingButWebAddresses_WithLogLine(string? url)
    {
        Assert.False(_app.OpenLink(url));

        Assert.Empty(_app.OpenedLinks);
        Assert.Equal(1, _app.RejectedLinkCount);
        Assert.Contains(_log.Recent(), l => l.StartsWith("warn: Refused to open link"));
    }

    [Fact]
    public void OpenLink_WithLaunchOff_StartsNothing_ButStillRecords()
    {
        // Launching is off by default, which lets these tests pass valid links without starting a
        // browser.
        Assert.False(_app.LaunchLinks);

        _app.OpenLink("https://example.com/");

        Assert.Single(_app.OpenedLinks);
        Assert.DoesNotContain(_log.Recent(), l => l.Contains("Could not open"));
    }

    [Fact]
    public void Quit_SetsRequest()
    {
        Assert.False(_app.QuitRequested);

        _app.Quit();

        Assert.True(_app.QuitRequested);
    }

    [Fact]
    public void Platform_NamesThisMachine()
    {
        string expected = OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Unknown";

        Assert.Equal(expected, _app.Platform);
    }
}
