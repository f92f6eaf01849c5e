namespace Contrail.Engine;

/// <summary>Placeholder until the progress store lands.</summary>
public sealed class ProgressStore : IDisposable
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public static ProgressStore InMemory() => new();

    public static ProgressStore Open(string directory, Log log) => new();

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void Save() { }

    public void Tick(float realDeltaSeconds) { }

    public void Dispose() { }
}
