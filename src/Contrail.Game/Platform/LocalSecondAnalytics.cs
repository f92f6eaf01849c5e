namespace Contrail.Game;

/// <summary>
/// The second analytics service as a local sink: each named event one JSON line in "analytics/second.jsonl", its
/// parameters in order. Events that arrive before the collection switch is decided wait for it; with collection
/// off they are dropped.
/// </summary>
public sealed class LocalSecondAnalytics : ISecondAnalyticsService
{
    private readonly object _gate = new();
    private readonly List<(string Name, (string Name, string Value)[] Parameters)> _waiting = new();
    private bool? _collecting;

    public LocalSecondAnalytics(JsonLinesSink sink) => Sink = sink;

    public JsonLinesSink Sink { get; }

    /// <summary>What the dependency check answers (a test may make it fail).</summary>
    public DependencyStatus CheckResult { get; set; } = DependencyStatus.Available;

    /// <summary>Events dropped because collection was off.</summary>
    public int Uncollected { get; private set; }

    public int DependencyChecks { get; private set; }

    public SecondAnalyticsApp DefaultApp { get; } = new("Contrail");

    public void CheckDependencies(Action<DependencyStatus> answer)
    {
        DependencyChecks++;
        var result = CheckResult;
        Task.Run(() => answer(result));
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (_gate)
        {
            _collecting = enabled;
            foreach (var (name, parameters) in _waiting) Deliver(name, parameters);
            _waiting.Clear();
        }
    }

    public void LogEvent(string name, params (string Name, string Value)[] parameters)
    {
        lock (_gate)
        {
            if (_collecting == null) _waiting.Add((name, parameters));
            else Deliver(name, parameters);
        }
    }

    private void Deliver(string name, (string Name, string Value)[] parameters)
    {
        if (_collecting != true)
        {
            Uncollected++;
            return;
        }
        var fields = new (string, object?)[parameters.Length];
        for (int i = 0; i < parameters.Length; i++) fields[i] = (parameters[i].Name, parameters[i].Value);
        Sink.Write(name, fields);
    }
}
