using System.Text;
using System.Text.Json;

namespace Contrail.Game;

/// <summary>
/// Appends one JSON object a line to a file in the data folder, capped in size: when a line would take the file past
/// <see cref="MaxBytes"/> the file becomes "&lt;name&gt;.1" (replacing an older one) and a fresh file starts. A write
/// that fails is dropped and counted, never thrown. Without a folder the lines are only kept in memory.
/// Safe to call from any thread.
/// </summary>
public sealed class JsonLinesSink
{
    /// <summary>Largest size of one file before it rotates, bytes.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly List<string> _memory = new();
    private long _size = -1;

    public JsonLinesSink(string? path, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        MaxBytes = maxBytes > 0 ? maxBytes : DefaultMaxBytes;
    }

    /// <summary>The file, or null for a sink kept in memory.</summary>
    public string? Path { get; }

    public long MaxBytes { get; }

    /// <summary>Lines written so far.</summary>
    public int Written { get; private set; }

    /// <summary>Lines that could not be written.</summary>
    public int Dropped { get; private set; }

    /// <summary>The last lines written, oldest first (every line for a sink in memory).</summary>
    public IReadOnlyList<string> RecentLines
    {
        get { lock (_gate) return _memory.ToArray(); }
    }

    /// <summary>Writes one event: its time, its name, then its fields in the order given.</summary>
    public void Write(string eventName, params (string Key, object? Value)[] fields)
    {
        string line = Format(DateTime.UtcNow, eventName, fields);
        lock (_gate)
        {
            if (Path == null || TryAppend(line))
            {
                Written++;
                _memory.Add(line);
                if (Path != null && _memory.Count > 200) _memory.RemoveAt(0);
            }
            else Dropped++;
        }
    }

    /// <summary>One line of the file: {"time":…,"event":…, the fields…}.</summary>
    public static string Format(DateTime utc, string eventName, IReadOnlyList<(string Key, object? Value)> fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            foreach (var (key, value) in fields)
            {
                switch (value)
                {
                    case null: w.WriteNull(key); break;
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    case double d: w.WriteNumber(key, d); break;
                    case float f: w.WriteNumber(key, f); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    default: w.WriteString(key, value.ToString()); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private bool TryAppend(string line)
    {
        // A folder taken away since the last line is made again at once, so that line is not lost.
        bool folderKnown = _size >= 0;
        return Append(line) || (folderKnown && Append(line));
    }

    private bool Append(string line)
    {
        try
        {
            string path = Path!;
            if (_size < 0)
            {
                // The folder is made with the first line (and again after a failed write), not for every line.
                string? dir = System.IO.Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _size = File.Exists(path) ? new FileInfo(path).Length : 0;
            }
            byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
            if (_size > 0 && _size + bytes.Length > MaxBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
                _size = 0;
            }
            using (var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read))
                file.Write(bytes, 0, bytes.Length);
            _size += bytes.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            // The size on disk is unknown now; read it again next time.
            _size = -1;
            return false;
        }
    }
}
