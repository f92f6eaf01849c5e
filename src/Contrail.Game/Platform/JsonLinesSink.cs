using System.Text;
using System.Text.Json;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Appends one JSON object a line to a file in the data folder, capped in size: when a line would take the file past
/// <see cref="MaxBytes"/> the file becomes "&lt;name&gt;.1" (replacing an older one) and a fresh file starts. A line
/// after a torn one starts on a line of its own; a link, folder or pipe at either name is set aside, never written
/// through. A write that fails is dropped and counted, never thrown. Without a folder the lines are only kept in memory.
/// Safe to call from any thread.
/// </summary>
public sealed class JsonLinesSink
{
    /// <summary>Largest size of one file before it rotates, bytes.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly List<string> _memory = new();
    private readonly List<string> _setAside = new();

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

    /// <summary>What stood where a file of the sink should be (a link, a folder, a pipe) and was moved to these names.</summary>
    public IReadOnlyList<string> SetAsidePaths
    {
        get { lock (_gate) return _setAside.ToArray(); }
    }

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

    /// <summary>One line of the file: {"time":…,"event":…,"build":…, the fields…}.</summary>
    public static string Format(DateTime utc, string eventName, IReadOnlyList<(string Key, object? Value)> fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            w.WriteString("build", BuildInfo.Label);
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

    // Whether the folder was made for an earlier line that landed; a failed write makes it again next time.
    private bool _folderMade;

    private bool TryAppend(string line)
    {
        // A folder taken away since the last line is made again at once, so that line is not lost.
        bool folderKnown = _folderMade;
        return Append(line) || (folderKnown && Append(line));
    }

    private bool Append(string line)
    {
        try
        {
            string path = Path!;
            if (!_folderMade)
            {
                // The folder is made with the first line (and again after a failed write), not for every line.
                string? dir = System.IO.Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _folderMade = true;
            }
            // Anything but a plain file where the events go (a link, a folder, a pipe) is moved out of the way,
            // never written through.
            if (SafeFile.KindOf(path) is not (FileKind.Regular or FileKind.Missing) && !SetAside(path)) return false;
            byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
            // The size is always the one on disk now: another writer may have rotated the file since our last line,
            // and rotating on a size we only remember would replace the rotated events with a nearly empty file.
            var info = new FileInfo(path);
            long size = info.Exists ? info.Length : 0;
            if (size > 0 && size + bytes.Length > MaxBytes)
            {
                string rotated = path + ".1";
                if (SafeFile.KindOf(rotated) is not (FileKind.Regular or FileKind.Missing) && !SetAside(rotated)) return false;
                File.Move(path, rotated, overwrite: true);
            }
            SafeFile.AppendLine(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            _folderMade = false;
            return false;
        }
    }

    private bool SetAside(string path)
    {
        string? aside = SafeFile.SetAside(path, "aside");
        if (aside != null) _setAside.Add(aside);
        return aside != null;
    }
}
