namespace Contrail.Engine;

/// <summary>
/// The engine log. While <see cref="Enabled"/> is false lines are dropped. Keeps the most recent lines. Safe to
/// write from a worker thread (a watchdog, a loader), so lines are kept whole and in order.
/// </summary>
public sealed class Log
{
    private readonly string[] _ring;
    private int _next;
    private int _count;

    /// <summary>A log keeping the last <paramref name="keepLines"/> lines (at least one).</summary>
    public Log(int keepLines = 200) => _ring = new string[Math.Max(1, keepLines)];

    private bool _enabled = true;

    /// <summary>When false, every line is dropped. Switching off has no effect while <see cref="KeepOn"/> is set.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value || KeepOn;
    }

    /// <summary>Keeps the log on whatever the game switches (the program's diagnostic run sets it).</summary>
    public bool KeepOn
    {
        get => _keepOn;
        set
        {
            _keepOn = value;
            if (value) _enabled = true;
        }
    }

    private bool _keepOn;

    /// <summary>Receives every kept line (the desktop echoes them to stderr).</summary>
    public Action<string>? Sink { get; set; }

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write("info", message);

    /// <summary>Writes a warning line: something is off but the game goes on.</summary>
    public void Warn(string message) => Write("warn", message);

    /// <summary>Writes an error line: something failed.</summary>
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        if (!Enabled) return;
        string line = level == "info" ? message : $"{level}: {message}";
        lock (_ring)
        {
            _ring[_next] = line;
            _next = (_next + 1) % _ring.Length;
            if (_count < _ring.Length) _count++;
            Sink?.Invoke(line);
        }
    }

    /// <summary>The last <paramref name="max"/> kept lines, oldest first.</summary>
    public IReadOnlyList<string> Recent(int max = int.MaxValue)
    {
        lock (_ring)
        {
            int n = Math.Min(max, _count);
            var lines = new List<string>(n);
            int start = (_next - n + _ring.Length) % _ring.Length;
            for (int i = 0; i < n; i++) lines.Add(_ring[(start + i) % _ring.Length]);
            return lines;
        }
    }
}
