using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The player's records: for every level flown to its end, the best completion time (to the hundredth) and the
/// number of completions, kept in <c>records.json</c> in the data folder. Every completion is saved at once, the
/// file replaced atomically, so a crash leaves the old records or the new. A file that cannot be read is set aside
/// under a new name and the player is told; the game goes on with new records. A copy of the game that may not write
/// the folder reads the records there and keeps its own in memory.
/// </summary>
public sealed class LevelRecords
{
    /// <summary>Name of the records file inside the data folder.</summary>
    public const string FileName = "records.json";

    /// <summary>Larger files are not read at all: a real one holds a line or two per level.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The names the file gives the modes, by mode number.</summary>
    public static readonly ImmutableArray<string> ModeNames = ["training", "career", "cargo", "rescue"];

    // What a person editing the file by hand may leave in it: comments and a comma before a closing brace.
    private static readonly JsonDocumentOptions HandEdited = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly SortedDictionary<(int Mode, int Level), LevelRecord> _records = new();
    private readonly Log? _log;
    private bool _lastSaveFailed;

    private LevelRecords(string? path, Log? log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>Full path of the file completions are saved to; null when they are kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>What the player is told once about the records found at start (set aside, partly read, out of reach); null when all went well.</summary>
    public string? StartupMessage { get; private set; }

    /// <summary>Where an unreadable records file was moved, if that happened.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Why the last save failed (null while saving works); the next completion tries again.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>True when a file lay there that could not be read at all (a reader that may change nothing leaves it be).</summary>
    public bool FileUnreadable { get; private set; }

    /// <summary>Saves that reached the disk.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Every level with a record, in mode and level order.</summary>
    public IEnumerable<(int Mode, int Level, LevelRecord Record)> All => _records.Select(r => (r.Key.Mode, r.Key.Level, r.Value));

    /// <summary>Records kept in memory only (tests, and runs without a data folder).</summary>
    public static LevelRecords InMemory() => new(null, null);

    /// <summary>The records of a runtime: its data folder's, read when first asked for; in memory without a folder.</summary>
    public static LevelRecords Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var state = runtime.State<GameState>();
        if (state.Records != null) return state.Records;
        var options = runtime.Options;
        var log = runtime.Log.Essential;
        state.Records = options.DataDirectory != null ? Open(options.DataDirectory, log)
            : options.SharedDataDirectory != null ? ReadOnly(options.SharedDataDirectory, log)
            : InMemory();
        return state.Records;
    }

    /// <summary>
    /// The records of the data folder <paramref name="directory"/>, for the copy of the game that writes it. Never
    /// throws: an unreadable file is set aside (a partly readable one keeps what it can), a file out of reach is left
    /// untouched and this run keeps its records in memory; <see cref="StartupMessage"/> says which.
    /// </summary>
    public static LevelRecords Open(string directory, Log log)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(log);
        string path;
        try
        {
            path = Path.Combine(Path.GetFullPath(directory), FileName);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log.Error($"Records: cannot use the data folder '{directory}' ({e.Message}); records are kept in memory only this session.");
            return new LevelRecords(null, log);
        }

        var read = Read(path);
        switch (read.Kind)
        {
            case FileReadKind.Missing:
                return new LevelRecords(path, log);
            case FileReadKind.Unreachable:
            {
                log.Error($"Records: cannot read '{path}' ({read.Problem}); records are kept in memory only this session.");
                return new LevelRecords(null, log)
                {
                    StartupMessage = $"Your level records could not be opened ({read.Problem}); they were left untouched and this session's times will not be kept.",
                };
            }
            case FileReadKind.Read when read.Dropped.Count == 0:
            {
                var records = new LevelRecords(path, log);
                records.Take(read);
                return records;
            }
            default:
                return SetAside(path, log, read);
        }
    }

    /// <summary>
    /// The records of <paramref name="directory"/> for a reader that must change nothing (another copy of the game
    /// writes the folder, or <c>contrail records</c>): whatever can be read is kept in memory and nothing is written,
    /// nor set aside. <see cref="StartupMessage"/> says what could not be read.
    /// </summary>
    public static LevelRecords ReadOnly(string directory, Log? log)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var records = new LevelRecords(null, log);
        string path;
        try
        {
            path = Path.Combine(Path.GetFullPath(directory), FileName);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            records.StartupMessage = $"the data folder '{directory}' cannot be used ({e.Message})";
            return records;
        }
        var read = Read(path);
        records.Take(read);
        records.FileUnreadable = read.Kind is FileReadKind.Unusable or FileReadKind.Unreachable;
        if (records.FileUnreadable)
            records.StartupMessage = $"'{path}' could not be read ({read.Problem})";
        else if (read.Dropped.Count > 0)
            records.StartupMessage = $"'{path}' has entries that could not be read and were left out: {string.Join(", ", read.Dropped)}";
        if (records.StartupMessage != null) log?.Warn("Records: " + records.StartupMessage + "; nothing was changed.");
        return records;
    }

    /// <summary>The record of a level, or null when it was never completed.</summary>
    public LevelRecord? Get(int mode, int level) => _records.TryGetValue((mode, level), out var record) ? record : null;

    /// <summary>
    /// Counts a completion of a level in <paramref name="seconds"/> and keeps the time when it beats the best one at
    /// hundredths (a tie keeps the earlier run); saves at once. Says what the flight earned against
    /// <paramref name="medals"/>.
    /// </summary>
    public RecordResult Complete(int mode, int level, double seconds, MedalTimes? medals)
    {
        int time = RaceTime.Hundredths(seconds);
        var before = Get(mode, level);
        int previous = before?.BestHundredths ?? 0;
        bool newBest = time > 0 && (previous == 0 || time < previous);
        var after = new LevelRecord(newBest ? time : previous, (int)Math.Min((before?.Completions ?? 0) + 1L, int.MaxValue));
        _records[(mode, level)] = after;
        Save();

        var medal = medals?.For(time) ?? Medal.None;
        Medal? next = medals != null ? MedalTimes.Next(medal) : null;
        int gap = next is { } better ? Math.Max(0, time - medals!.HundredthsFor(better)) : 0;
        return new RecordResult(time, previous, newBest, medal, next, gap, after);
    }

    /// <summary>
    /// Writes every record to the file now (nothing for records kept in memory). Returns false, after logging why,
    /// when the file could not be written; the records stay in memory and the next completion tries again.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null) return true;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            SafeFile.WriteAtomic(FilePath, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!_lastSaveFailed) _log?.Error($"Records: cannot save to '{FilePath}' ({e.Message}); the records are kept in memory and saved with the next completion.");
            _lastSaveFailed = true;
            SaveProblem = e.Message;
            return false;
        }
        if (_lastSaveFailed) _log?.Info($"Records: saving to '{FilePath}' works again.");
        _lastSaveFailed = false;
        SaveProblem = null;
        SaveCount++;
        return true;
    }

    /// <summary>The key a level's record has in the file: the mode's name and the level, "career 3".</summary>
    public static string Key(int mode, int level) =>
        (mode >= 0 && mode < ModeNames.Length ? ModeNames[mode] : "mode" + mode.ToString(CultureInfo.InvariantCulture))
        + " " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The file's bytes for these records: one entry per level, best time in seconds to the hundredth.</summary>
    public byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("levels");
            foreach (var ((mode, level), record) in _records)
            {
                writer.WriteStartObject(Key(mode, level));
                if (record.HasTime) writer.WriteNumber("bestSeconds", Math.Round(RaceTime.Seconds(record.BestHundredths), 2));
                writer.WriteNumber("completions", record.Completions);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // The file as a whole, or the entries of it that cannot be used, go aside under a new name; what could be read
    // is kept and written anew at once.
    private static LevelRecords SetAside(string path, Log log, RecordsRead read)
    {
        string? aside = SafeFile.SetAside(path, "corrupt");
        if (aside == null)
        {
            log.Error($"Records: '{path}' could not be read ({read.Problem}) nor moved aside; records are kept in memory only this session.");
            var memory = new LevelRecords(null, log)
            {
                StartupMessage = "Your level records could not be read and could not be moved aside; they were left untouched and this session's times will not be kept.",
            };
            memory.Take(read);
            return memory;
        }
        var records = new LevelRecords(path, log) { SetAsidePath = aside };
        records.Take(read);
        string kept = Path.GetFileName(aside);
        if (read.Kind == FileReadKind.Read)
        {
            log.Warn($"Records: '{path}' has entries that cannot be read ({string.Join(", ", read.Dropped)}); kept the rest and the whole file as '{aside}'.");
            records.StartupMessage = $"Some level records could not be read and were left out ({Shorten(read.Dropped)}); the rest were kept, and the original file as {kept}.";
            records.Save();
        }
        else
        {
            log.Warn($"Records: '{path}' could not be read ({read.Problem}); kept it as '{aside}' and started new records.");
            records.StartupMessage = $"Your level records could not be read; they were kept as {kept} and new records were started.";
        }
        return records;
    }

    private void Take(RecordsRead read)
    {
        foreach (var (key, record) in read.Records) _records[key] = record;
    }

    private static string Shorten(IReadOnlyList<string> names) =>
        names.Count <= 3 ? string.Join(", ", names) : string.Join(", ", names.Take(3)) + $" and {names.Count - 3} more";

    /// <summary>What the records file holds, read without changing anything: its records and what could not be used.</summary>
    internal sealed record RecordsRead(FileReadKind Kind, Dictionary<(int Mode, int Level), LevelRecord> Records, IReadOnlyList<string> Dropped, string? Problem);

    internal static RecordsRead Read(string path)
    {
        var file = SafeFile.ReadWhole(path, MaxBytes);
        if (file.Kind != FileReadKind.Read) return new RecordsRead(file.Kind, new(), Array.Empty<string>(), file.Problem);
        return Parse(file.Bytes!);
    }

    /// <summary>Reads the file's bytes; an entry that cannot be used is left out and named, the rest kept.</summary>
    internal static RecordsRead Parse(byte[] bytes)
    {
        var records = new Dictionary<(int Mode, int Level), LevelRecord>();
        var dropped = new List<string>();
        RecordsRead Unusable(string problem) => new(FileReadKind.Unusable, new(), Array.Empty<string>(), problem);
        try
        {
            using var doc = JsonDocument.Parse(bytes, HandEdited);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Unusable($"expected an object, found {root.ValueKind}");
            if (!root.TryGetProperty("levels", out var levels)) return new RecordsRead(FileReadKind.Read, records, dropped, null);
            if (levels.ValueKind != JsonValueKind.Object) return Unusable($"\"levels\" is not an object but {levels.ValueKind}");
            foreach (var entry in levels.EnumerateObject())
            {
                if (TryKey(entry.Name, out var key) && TryRecord(entry.Value, out var record)) records[key] = record;
                else dropped.Add(Printable(entry.Name));
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return Unusable($"not valid JSON: {e.Message}");
        }
        // A file of which nothing at all can be used is simply unreadable.
        if (dropped.Count > 0 && records.Count == 0) return Unusable($"no entry could be read ({Shorten(dropped)})");
        return new RecordsRead(FileReadKind.Read, records, dropped, null);
    }

    private static bool TryKey(string name, out (int Mode, int Level) key)
    {
        key = default;
        int space = name.IndexOf(' ', StringComparison.Ordinal);
        if (space <= 0) return false;
        int mode = -1;
        for (int m = 0; m < ModeNames.Length; m++)
            if (name.AsSpan(0, space).SequenceEqual(ModeNames[m])) mode = m;
        if (mode < 0 || !int.TryParse(name.AsSpan(space + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int level)) return false;
        key = (mode, level);
        return true;
    }

    private static bool TryRecord(JsonElement value, out LevelRecord record)
    {
        record = null!;
        if (value.ValueKind != JsonValueKind.Object) return false;
        int completions = 0, best = 0;
        if (value.TryGetProperty("completions", out var c))
        {
            // A hand-edited "3.0" or "3e0" is the whole number it says.
            if (c.ValueKind != JsonValueKind.Number || !c.TryGetDouble(out double n) || n < 0 || n > int.MaxValue || Math.Floor(n) != n) return false;
            completions = (int)n;
        }
        if (value.TryGetProperty("bestSeconds", out var b) && b.ValueKind != JsonValueKind.Null)
        {
            if (b.ValueKind != JsonValueKind.Number || !b.TryGetDouble(out double s) || !double.IsFinite(s) || s < 0 || s > RaceTime.MaxSeconds) return false;
            best = RaceTime.Hundredths(s);
        }
        record = new LevelRecord(best, completions);
        return true;
    }

    private static string Printable(string name)
    {
        var s = new string(name.Take(32).Select(ch => char.IsControl(ch) ? '?' : ch).ToArray());
        return "\"" + (name.Length > 32 ? s + "\u2026" : s) + "\"";
    }
}
