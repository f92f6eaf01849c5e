using System.Globalization;
using System.Text.Json;

namespace Contrail.Engine;

/// <summary>
/// The player's progress: 32-bit integers by case-sensitive key, kept in <c>progress.json</c> in the data folder.
/// A write is visible to every later read at once; <see cref="Save"/> makes it durable now, and unsaved writes are
/// saved by the store itself about a second later (<see cref="Tick"/>) and when it closes. Every save replaces the
/// file atomically, so a crash leaves either the old or the new contents, never a torn file.
/// </summary>
public sealed class ProgressStore : IDisposable
{
    /// <summary>Name of the store's file inside the data folder.</summary>
    public const string FileName = "progress.json";

    /// <summary>How long after the first unsaved write the store saves on its own, seconds.</summary>
    public const float AutoSaveDelaySeconds = 1f;

    // After a failed save, wait this long before trying again on our own, so a read-only disk is not hammered.
    private const float RetryAfterFailureSeconds = 30f;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private readonly bool _persistent;
    private bool _dirty;
    private float _dirtySeconds;
    private float _retrySeconds;
    private bool _lastSaveFailed;
    private bool _fileInSync; // the file holds exactly what is in memory
    private bool _closed;

    private ProgressStore(string? path, Log? log, bool persistent)
    {
        FilePath = path;
        _log = log;
        _persistent = persistent;
    }

    /// <summary>Full path of the store's file; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when writes reach a file (false in memory, or when the saved file could not be opened).</summary>
    public bool IsPersistent => _persistent;

    /// <summary>
    /// A message for the player when the saved progress could not be used at start-up (the game shows it once);
    /// null when all went well.
    /// </summary>
    public string? StartupMessage { get; private set; }

    /// <summary>Where an unreadable file was moved to at start-up, if that happened.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True while some write has not reached the file yet.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>Saves that reached the disk since the store opened.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Every key, in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            var keys = new List<string>(_values.Keys);
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>A store that keeps everything in memory (tests, and runs without a data folder).</summary>
    public static ProgressStore InMemory() => new(null, null, persistent: false);

    /// <summary>
    /// Opens the store in <paramref name="directory"/>, creating the folder if needed. It never throws: an unreadable
    /// file is set aside and the store starts empty (see <see cref="StartupMessage"/>); a folder that cannot be used
    /// is logged and the game plays on in memory.
    /// </summary>
    public static ProgressStore Open(string directory, Log log)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(log);
        string path;
        try
        {
            path = Path.Combine(Path.GetFullPath(directory), FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            log.Error($"Progress store: cannot use the data folder '{directory}' ({e.Message}); progress is kept in memory only this session.");
            return new ProgressStore(null, log, persistent: false)
            {
                StartupMessage = "Your progress cannot be saved on this device this session (the data folder is not usable).",
            };
        }

        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new ProgressStore(path, log, persistent: true);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // Not corrupt, just unreadable to us: never overwrite what may be good progress.
            log.Error($"Progress store: cannot read '{path}' ({e.Message}); progress is kept in memory only this session.");
            return new ProgressStore(null, log, persistent: false)
            {
                StartupMessage = $"Your saved progress could not be opened ({e.Message}); it was left untouched and this session will not be saved.",
            };
        }

        var store = new ProgressStore(path, log, persistent: true);
        if (TryParse(bytes, store._values, out string? problem))
        {
            store._fileInSync = true;
            return store;
        }

        store._values.Clear();
        string? aside = store.SetAside(path);
        if (aside != null)
        {
            log.Warn($"Progress store: '{path}' could not be read ({problem}); kept it as '{aside}' and started a new save.");
            store.SetAsidePath = aside;
            store.StartupMessage = $"Your saved progress could not be read; it was kept as {Path.GetFileName(aside)} and a new save was started.";
            return store;
        }
        log.Error($"Progress store: '{path}' could not be read ({problem}) nor moved aside; progress is kept in memory only this session.");
        return new ProgressStore(null, log, persistent: false)
        {
            StartupMessage = "Your saved progress could not be read and could not be moved aside; it was left untouched and this session will not be saved.",
        };
    }

    /// <summary>The value stored under <paramref name="key"/>, or 0 when there is none.</summary>
    public int GetInt(string key) => GetInt(key, 0);

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out int v) ? v : defaultValue;
    }

    /// <summary>Stores a value; later reads see it at once, the file soon after (or at <see cref="Save"/>).</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out int old) && old == value && !_dirty) return;
        _values[key] = value;
        if (!_dirty)
        {
            _dirty = true;
            _dirtySeconds = 0f;
        }
    }

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>A copy of every key and value, in ordinal key order (for reports and tests).</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Snapshot()
    {
        var list = new List<KeyValuePair<string, int>>(_values);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>
    /// Writes everything to disk now and waits until it is there (nothing is written when the file already holds it).
    /// Returns false (after logging why) when the file could not be written; the values stay in memory and a later
    /// save tries again.
    /// </summary>
    public bool Save()
    {
        if (!_persistent || FilePath == null)
        {
            _dirty = false;
            return true;
        }
        // The settings screen flushes on every visit; skip the disk round trip when there is nothing new.
        if (!_dirty && _fileInSync && File.Exists(FilePath)) return true;
        string tmp = FilePath + ".tmp";
        try
        {
            byte[] bytes = Serialize(_values);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            if (!_lastSaveFailed)
                _log?.Error($"Progress store: cannot save to '{FilePath}' ({e.Message}); playing on with progress in memory.");
            _lastSaveFailed = true;
            _retrySeconds = 0f;
            return false;
        }
        if (_lastSaveFailed) _log?.Info($"Progress store: saving to '{FilePath}' works again.");
        _lastSaveFailed = false;
        _dirty = false;
        _fileInSync = true;
        SaveCount++;
        return true;
    }

    /// <summary>
    /// Lets the store save on its own: unsaved writes go to disk once <see cref="AutoSaveDelaySeconds"/> of real time
    /// have passed since the first of them. The runtime calls this every frame.
    /// </summary>
    public void Tick(float realDeltaSeconds)
    {
        if (!_dirty || _closed) return;
        if (realDeltaSeconds > 0f) _dirtySeconds += realDeltaSeconds;
        if (_lastSaveFailed)
        {
            _retrySeconds += MathF.Max(0f, realDeltaSeconds);
            if (_retrySeconds < RetryAfterFailureSeconds) return;
        }
        if (_dirtySeconds >= AutoSaveDelaySeconds) Save();
    }

    /// <summary>Saves what is unsaved; the store keeps working in memory afterwards but saves no more on its own.</summary>
    public void Close()
    {
        if (_closed) return;
        if (_dirty) Save();
        _closed = true;
    }

    /// <summary>Same as <see cref="Close"/>.</summary>
    public void Dispose() => Close();

    private string? SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return null;
        }
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, int> into, out string? problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected an object of keys and whole numbers, found {doc.RootElement.ValueKind}";
                return false;
            }
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                if (prop.Value.ValueKind != JsonValueKind.Number || !prop.Value.TryGetInt32(out int v))
                {
                    problem = $"the value of \"{prop.Name}\" is not a 32-bit whole number";
                    return false;
                }
                into[prop.Name] = v;
            }
            problem = null;
            return true;
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON: {e.Message}";
            return false;
        }
    }

    private static byte[] Serialize(Dictionary<string, int> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in keys) writer.WriteNumber(key, values[key]);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;
}
