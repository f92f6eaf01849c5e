using System.Text.Json;
using Contrail.Game;

namespace Contrail.Game.Tests.Ads;

/// <summary>Reads the analytics files of a data folder: each line's fields after its time, in order, as text.</summary>
internal static class AnalyticsFiles
{
    public static List<string> Lines(string dataDir, string file) =>
        Lines(File.ReadAllLines(Path.Combine(dataDir, AnalyticsPlatform.FolderName, file)));

    public static List<string> Lines(IEnumerable<string> raw) => raw.Select(Fields).ToList();

    /// <summary>"event=progression status=start …": the time and the build checked and dropped, every other field kept in order.</summary>
    public static string Fields(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var props = doc.RootElement.EnumerateObject().ToList();
        Assert.Equal("time", props[0].Name);
        Assert.True(DateTime.TryParse(props[0].Value.GetString(), out _));
        Assert.Equal(("build", Contrail.Engine.BuildInfo.Label), (props[2].Name, props[2].Value.GetString()));
        props.RemoveAt(2);
        return string.Join(" ", props.Skip(1).Select(p => p.Name + "=" + (p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText())));
    }
}
