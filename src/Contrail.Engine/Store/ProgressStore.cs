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

    /// <summary>After a failed save, how long the store waits before trying again on its own, seconds.</summary>
    public const float RetryAfterFailureSeconds = 5f;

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

    /// <summary>Where an unreadable file (or a copy of a partly readable one) was kept at start-up, if that happened.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Keys of the saved file whose values were not 32-bit whole numbers and were left out at start-up.</summary>
    public IReadOnlyList<string> DroppedKeys { get; private set; } = Array.Empty<string>();

    /// <summary>
    /// A message for the player while saving fails (what cannot be saved, and where); null while saving works. The
    /// store keeps trying on its own every <see cref="RetryAfterFailureSeconds"/> and clears this when a save lands.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>
    /// Why nothing of this run will be saved, shown for as long as it runs (another copy of the game is the data
    /// folder's writer); null for a store that saves, or tries to.
    /// </summary>
    public string? NotSavedNotice { get; private set; }

    /// <summary>In a few words, why the last save failed (while <see cref="SaveProblem"/> is set); null while saving works.</summary>
    public string? SaveFailureReason { get; private set; }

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

    /// <summary>An in-memory store for a run whose data folder cannot be used; the player is told <paramref name="startupMessage"/>.</summary>
    public static ProgressStore InMemory(string startupMessage) =>
        new(null, null, persistent: false) { StartupMessage = startupMessage };

    /// <summary>
    /// A store for a run that may not write in <paramref name="directory"/> (another copy of the game does): it starts
    /// from the progress saved there, keeps every change in memory and writes nothing, not even to set a damaged
    /// file aside. <paramref name="notice"/> is what the player is told for the whole run.
    /// </summary>
    public static ProgressStore ReadOnly(string directory, Log log, string notice)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(log);
        var store = new ProgressStore(null, log, persistent: false) 
        {
            NotSavedNotice = notice.Length > 0 ? notice : null,
            StartupMessage = notice.Length > 0 ? notice : null,
        };
        try
        {
            var read = SaveFileReader.Read(Path.Combine(Path.GetFullPath(directory), FileName));
            // The writer sets a damaged save aside and says so; this copy only takes what it can read.
            if (read.Kind == SaveFileReadKind.Read)
            {
                foreach (var (key, value) in read.Values) store._values[key] = value;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warn($"Progress store: cannot read the save in '{directory}' ({e.GetType().Name}: {e.Message}); starting from nothing in memory.");
        }
        return store;
    }

    /// <summary>
    /// Opens the store in <paramref name="directory"/>, creating the folder if needed. It never throws. A file that
    /// holds no usable progress (damaged, not text, not JSON, too large, a folder or a link to nothing in its place)
    /// is set aside and the store starts empty; a file in which only some values are of the wrong kind keeps its good
    /// keys, and a copy of the whole original is set aside. Either way <see cref="StartupMessage"/> tells the player.
    /// A folder that cannot be used is logged and the game plays on in memory.
    /// </summary>
    public static ProgressStore Open(string directory, Log log)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            return OpenChecked(directory, log);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing the disk holds may stop the game from starting.
            log.Error($"Progress store: cannot open the save in '{directory}' ({e.GetType().Name}: {e.Message}); progress is kept in memory only this session.");
            return InMemory("Your saved progress could not be opened; it was left untouched and this session will not be saved.");
        }
    }

    private static ProgressStore OpenChecked(string directory, Log log)
    {
        string path;
        try
        {
            path = Path.Combine(Path.GetFullPath(directory), FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            log.Error($"Progress store: cannot use the data folder '{directory}' ({e.Message}); progress is kept in memory only this session.");
            return InMemory("Your progress cannot be saved on this device this session (the data folder is not usable).");
        }

        var read = SaveFileReader.Read(path);
        switch (read.Kind)
        {
            case SaveFileReadKind.Missing:
                return new ProgressStore(path, log, persistent: true);
            case SaveFileReadKind.Unreachable:
                // Not corrupt, just unreadable to us: never overwrite what may be good progress.
                log.Error($"Progress store: cannot read '{path}' ({read.Problem}); progress is kept in memory only this session.");
                return new ProgressStore(null, log, persistent: false)
                {
                    StartupMessage = $"Your saved progress could not be opened ({read.Problem}); it was left untouched and this session will not be saved.",
                };
            case SaveFileReadKind.Read when read.Dropped.Count == 0:
            {
                var store = new ProgressStore(path, log, persistent: true) { _fileInSync = true };
                foreach (var (key, value) in read.Values) store._values[key] = value;
                return store;
            }
            case SaveFileReadKind.Read:
                return KeepGoodKeys(path, log, read);
            default:
                return SetAsideWhole(path, log, read.Problem ?? "unknown");
        }
    }

    // The file as a whole is of no use: move it aside under a new name and start empty.
    private static ProgressStore SetAsideWhole(string path, Log log, string problem)
    {
        var store = new ProgressStore(path, log, persistent: true);
        string? aside = MoveAside(path);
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

    // Some values are of the wrong kind: a copy of the whole original goes aside first, then the good keys replace
    // the file. A crash in between leaves the original in place, to be read again at the next start.
    private static ProgressStore KeepGoodKeys(string path, Log log, SaveFileRead read)
    {
        string dropped = DescribeKeys(read.Dropped);
        string? aside = CopyAside(path, read.Bytes!);
        if (aside == null)
        {
            log.Error($"Progress store: '{path}' holds values that cannot be read ({dropped}) and no copy of it could be kept; progress is kept in memory only this session.");
            var memory = new ProgressStore(null, log, persistent: false)
            {
                StartupMessage = $"Some saved values could not be read ({dropped}); the save was left untouched and this session will not be saved.",
            };
            foreach (var (key, value) in read.Values) memory._values[key] = value;
            memory.DroppedKeys = read.Dropped;
            return memory;
        }

        var store = new ProgressStore(path, log, persistent: true)
        {
            SetAsidePath = aside,
            DroppedKeys = read.Dropped,
            StartupMessage = $"Some saved values could not be read and were left out: {dropped}. Everything else was kept; the original save is kept as {Path.GetFileName(aside)}.",
        };
        foreach (var (key, value) in read.Values) store._values[key] = value;
        store._dirty = true;
        log.Warn($"Progress store: '{path}' holds values that are not 32-bit whole numbers ({dropped}); dropped them, kept the rest and a copy of the original as '{aside}'.");
        store.Save();
        return store;
    }

    /// <summary>Key names for the player: printable, shortened, at most a handful.</summary>
    private static string DescribeKeys(IReadOnlyList<string> keys)
    {
        const int maxShown = 5;
        const int maxLength = 32;
        var shown = new List<string>();
        for (int i = 0; i < keys.Count && i < maxShown; i++)
        {
            var sb = new System.Text.StringBuilder("\"");
            foreach (char c in keys[i])
            {
                if (sb.Length > maxLength) { sb.Append('\u2026'); break; }
                sb.Append(char.IsControl(c) ? '?' : c);
            }
            sb.Append('"');
            shown.Add(sb.ToString());
        }
        string list = string.Join(", ", shown);
        return keys.Count > maxShown ? $"{list} and {keys.Count - maxShown} more" : list;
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
        // A folder standing in the file's place is someone's, not ours to replace.
        if (Directory.Exists(FilePath)) return Failed("a folder is in the way", $"a folder stands at '{FilePath}'");
        try
        {
            // A link at the file's place is kept: the file it leads to is replaced, in its own folder.
            SafeFile.WriteAtomic(FilePath, Serialize(_values));
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return Failed(Reason(e), e.Message);
        }
        if (_lastSaveFailed) _log?.Info($"Progress store: saving to '{FilePath}' works again.");
        _lastSaveFailed = false;
        SaveProblem = null;
        SaveFailureReason = null;
        _dirty = false;
        _fileInSync = true;
        SaveCount++;
        return true;
    }

    private bool Failed(string reason, string detail)
    {
        if (!_lastSaveFailed)
            _log?.Error($"Progress store: cannot save to '{FilePath}' ({detail}); playing on with progress in memory and trying again every {RetryAfterFailureSeconds:0} s.");
        _lastSaveFailed = true;
        _retrySeconds = 0f;
        SaveProblem = $"Progress cannot be saved to {FilePath} ({reason}). The game keeps trying; play on.";
        SaveFailureReason = reason;
        return false;
    }

    // A few words the player can act on, rather than the system's sentence with the path in it again.
    private static string Reason(Exception e)
    {
        const int diskFull = 28; // ENOSPC
        if (e is UnauthorizedAccessException) return "no permission to write there";
        if (e is DirectoryNotFoundException) return "the folder is gone";
        if (e is PathTooLongException) return "the path is too long";
        if (e is IOException && ((e.HResult & 0xFFFF) == diskFull || e.Message.Contains("space left", StringComparison.OrdinalIgnoreCase)))
            return "the disk is full";
        if (e is IOException && e.Message.Contains("read-only", StringComparison.OrdinalIgnoreCase)) return "the disk is read-only";
        return e.Message;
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

    private static string? MoveAside(string path)
    {
        string aside = FreeAsideName(path);
        try
        {
            // A folder (or a link to one) in the file's place moves as a folder; anything else as a file.
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            DirectorySync.Flush(Path.GetDirectoryName(path)!);
            return aside;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return null;
        }
    }

    private static string? CopyAside(string path, byte[] bytes)
    {
        string aside = FreeAsideName(path);
        try
        {
            using (var fs = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            DirectorySync.Flush(Path.GetDirectoryName(path)!);
            return aside;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return null;
        }
    }

    private static string FreeAsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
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
