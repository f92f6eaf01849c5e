using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The application-not-responding watchdog: a background thread that notices when the main loop has not finished a
/// frame for a while of real time, and then writes one line to the log and appends one JSON line (time, frame,
/// seconds stalled, scene) to <see cref="HangsFileName"/> in the data folder. It reports each stall once and never
/// stops or slows the game.
/// </summary>
public sealed class ANRSupervisor : IDisposable
{
    public const string ClassName = "ANRSupervisor";
    public const float DefaultStallSeconds = 5f;
    public const string HangsFileName = "hangs.jsonl";

    private readonly Log _log;
    private readonly string? _hangsPath;
    private readonly float _stallSeconds;
    private readonly CancellationTokenSource _stop = new();
    private Thread? _thread;
    private long _lastBeatTimestamp = Stopwatch.GetTimestamp();
    private long _lastFrame = -1;
    private string _scene = "";
    private int _hangs;

    public ANRSupervisor(Log log, string? dataDirectory, float stallSeconds = DefaultStallSeconds)
    {
        // A hang is worth a line even after the game has switched its log off.
        _log = log.Essential;
        _hangsPath = dataDirectory == null ? null : Path.Combine(dataDirectory, HangsFileName);
        _stallSeconds = stallSeconds > 0f ? stallSeconds : DefaultStallSeconds;
    }

    public bool IsRunning => _thread is { IsAlive: true };

    /// <summary>Stalls reported so far.</summary>
    public int HangsReported => Volatile.Read(ref _hangs);

    /// <summary>Where hangs are appended (null without a data folder: the log line only).</summary>
    public string? HangsPath => _hangsPath;

    /// <summary>The main loop finished frame <paramref name="frame"/> of <paramref name="scene"/>.</summary>
    public void Beat(long frame, string scene)
    {
        Volatile.Write(ref _scene, scene);
        Volatile.Write(ref _lastFrame, frame);
        Volatile.Write(ref _lastBeatTimestamp, Stopwatch.GetTimestamp());
    }

    /// <summary>Starts the watching thread (once; later calls do nothing).</summary>
    public void Start()
    {
        if (_thread != null) return;
        Beat(Volatile.Read(ref _lastFrame), Volatile.Read(ref _scene));
        _thread = new Thread(Watch) { IsBackground = true, Name = ClassName, Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    private void Watch()
    {
        long reportedFrame = long.MinValue;
        int pollMs = Math.Clamp((int)(_stallSeconds * 1000f / 10f), 10, 250);
        while (!_stop.Token.WaitHandle.WaitOne(pollMs))
        {
            long frame = Volatile.Read(ref _lastFrame);
            double stalled = Stopwatch.GetElapsedTime(Volatile.Read(ref _lastBeatTimestamp)).TotalSeconds;
            if (stalled < _stallSeconds || frame == reportedFrame) continue;
            reportedFrame = frame;
            Report(frame, stalled, Volatile.Read(ref _scene));
        }
    }

    private void Report(long frame, double stalledSeconds, string scene)
    {
        // Counted once the line and the file say so: whoever reads the count finds the report written.
        try { Write(frame, stalledSeconds, scene); }
        finally { Interlocked.Increment(ref _hangs); }
    }

    private void Write(long frame, double stalledSeconds, string scene)
    {
        var ci = CultureInfo.InvariantCulture;
        // Started with the process, it also sees a start-up that hangs (reading the save, building the first scene).
        string where = frame < 0 ? "while starting, before its first frame" : string.Format(ci, "after frame {0} of \"{1}\"", frame, scene);
        _log.Warn(string.Format(ci, "The game has not finished a frame for {0:0.0} s ({1}).", stalledSeconds, where));
        if (_hangsPath == null) return;
        try
        {
            using var stream = new MemoryStream();
            using (var w = new Utf8JsonWriter(stream))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTimeOffset.Now.ToString("o", ci));
                w.WriteNumber("frame", frame);
                w.WriteNumber("secondsStalled", Math.Round(stalledSeconds, 3));
                w.WriteString("scene", scene);
                w.WriteEndObject();
            }
            stream.WriteByte((byte)'\n');
            // Never through a link planted at the name, and on a line of its own after a torn one.
            SafeFile.AppendLine(_hangsPath, stream.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Could not note the hang in {_hangsPath}: {e.Message}");
        }
    }

    /// <summary>Stops the thread (when the game ends); later calls do nothing.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _stop.Cancel();
        if (_thread != null && !_thread.Join(1000)) return;
        _stop.Dispose();
    }

    private int _disposed;
}
