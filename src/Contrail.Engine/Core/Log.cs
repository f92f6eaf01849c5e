namespace Contrail.Engine;

/// <summary>
/// The engine log. While <see cref="Enabled"/> is false lines are dropped, except the warnings and errors written
/// through <see cref="Essential"/>. Keeps the most recent lines. Safe to write from a worker thread (a watchdog, a
/// loader), so lines are kept whole and in order.
/// </summary>
public sealed class Log
{
    private readonly string[] _ring;
    private readonly Log _owner; // the log that keeps the lines: this one, or the one this is a view of
    private readonly bool _essential;
    private int _next;
    private int _count;

    /// <summary>A log keeping the last <paramref name="keepLines"/> lines (at least one).</summary>
    public Log(int keepLines = 200)
    {
        _ring = new string[Math.Max(1, keepLines)];
        _owner = this;
        Essential = new Log(this);
    }

    // The essential view: same lines, same switch, same sink.
    private Log(Log owner)
    {
        _ring = owner._ring;
        _owner = owner;
        _essential = true;
        Essential = this;
    }

    private bool _enabled = true;

    /// <summary>When false, every line is dropped. Switching off has no effect while <see cref="KeepOn"/> is set.</summary>
    public bool Enabled
    {
        get => _owner._enabled;
        set => _owner._enabled = value || _owner._keepOn;
    }

    /// <summary>Keeps the log on whatever the game switches (the program's diagnostic run sets it).</summary>
    public bool KeepOn
    {
        get => _owner._keepOn;
        set
        {
            _owner._keepOn = value;
            if (value) _owner._enabled = true;
        }
    }

    private bool _keepOn;

    /// <summary>
    /// The same log for the services that keep the player's files (the progress store, the analytics sinks, the
    /// watchdog): their warnings and errors are kept while the log is switched off, so a failing save or a hang is
    /// never kept quiet; their information lines follow the switch like every other line.
    /// </summary>
    public Log Essential { get; }

    private Action<string>? _sink;

    /// <summary>Receives every kept line (the desktop echoes them to stderr).</summary>
    public Action<string>? Sink
    {
        get => _owner._sink;
        set => _owner._sink = value;
    }

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write("info", message);

    /// <summary>Writes a warning line: something is off but the game goes on.</summary>
    public void Warn(string message) => Write("warn", message);

    /// <summary>Writes an error line: something failed.</summary>
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        bool kept = Enabled || (_essential && level != "info");
        if (!kept) return;
        string line = level == "info" ? message : $"{level}: {message}";
        var owner = _owner;
        lock (_ring)
        {
            _ring[owner._next] = line;
            owner._next = (owner._next + 1) % _ring.Length;
            if (owner._count < _ring.Length) owner._count++;
            owner._sink?.Invoke(line);
        }
    }

    /// <summary>The last <paramref name="max"/> kept lines, oldest first.</summary>
    public IReadOnlyList<string> Recent(int max = int.MaxValue)
    {
        var owner = _owner;
        lock (_ring)
        {
            int n = Math.Min(max, owner._count);
            var lines = new List<string>(n);
            int start = (owner._next - n + _ring.Length) % _ring.Length;
            for (int i = 0; i < n; i++) lines.Add(_ring[(start + i) % _ring.Length]);
            return lines;
        }
    }
}
