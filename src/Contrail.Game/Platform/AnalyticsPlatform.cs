using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The two analytics services of one runtime: local sinks in the "analytics" folder of the data folder (kept in
/// memory when the runtime has no data folder). Nothing leaves the machine.
/// </summary>
public sealed class AnalyticsPlatform
{
    public const string FolderName = "analytics";
    public const string FirstFileName = "first.jsonl";
    public const string SecondFileName = "second.jsonl";

    private AnalyticsPlatform(string? dataDirectory)
    {
        string? folder = dataDirectory == null ? null : System.IO.Path.Combine(dataDirectory, FolderName);
        First = new LocalFirstAnalytics(new JsonLinesSink(folder == null ? null : System.IO.Path.Combine(folder, FirstFileName)));
        Second = new LocalSecondAnalytics(new JsonLinesSink(folder == null ? null : System.IO.Path.Combine(folder, SecondFileName)));
    }

    public LocalFirstAnalytics First { get; }

    public LocalSecondAnalytics Second { get; }

    /// <summary>The runtime's analytics services, made on first use.</summary>
    public static AnalyticsPlatform Of(Runtime runtime)
    {
        var state = runtime.State<GameState>();
        return state.AnalyticsPlatform ??= new AnalyticsPlatform(runtime.Options.DataDirectory);
    }
}
