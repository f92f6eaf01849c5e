/*
 * Formats a single analytics event without touching the disk, then parses it as JSON to check that
 * the build label stands beside the event's own fields.
 */
using System.Text.Json;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Ads;

public sealed class AnalyticsBuildTests
{
    [Fact]
    public void Every_analytics_line_names_the_build_that_wrote_it()
    {
        string line = JsonLinesSink.Format(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc), "design", new (string, object?)[] { ("eventId", "x") });
        using var doc = JsonDocument.Parse(line);
        Assert.Equal(BuildInfo.Label, doc.RootElement.GetProperty("build").GetString());
        Assert.Equal("x", doc.RootElement.GetProperty("eventId").GetString());
    }
}
