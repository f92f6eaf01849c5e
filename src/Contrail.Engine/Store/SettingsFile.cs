using System.Text.Json;
using System.Text.Json.Nodes;

namespace Contrail.Engine;

/// <summary>
/// The player's settings, apart from their progress: <c>settings.json</c> in the config folder, one object per
/// <see cref="SettingsSection"/> beside a <c>"version"</c> number. It is read leniently: sections and keys this game
/// does not know are kept and written back, a bad value is replaced by its default and named in
/// <see cref="StartupMessage"/>, and a file that cannot be read at all is kept aside under a new name while the
/// defaults are used. Every change of a section is written at once, atomically. Main thread only.
/// </summary>
public sealed class SettingsFile
{
    /// <summary>Name of the file inside the config folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>The version this game writes.</summary>
    public const int CurrentVersion = 1;

    /// <summary>Bad values named one by one in the message; the rest are counted.</summary>
    public const int ProblemsNamed = 4;

    private readonly List<SettingsSection> _sections = new();
    private readonly List<string> _problems = new();
    private readonly Log? _log;
    private JsonObject _root = new();
    private string? _fileNote;

    private SettingsFile(string? path, Log? log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>Full path of the file; null when the settings live in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>The sections added so far, in order.</summary>
    public IReadOnlyList<SettingsSection> Sections => _sections;

    /// <summary>Every value that could not be used, as "section.key: why (using the default)"; each is logged as a warning too.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>The version number the file was read with (the current one when there was no file).</summary>
    public int VersionRead { get; private set; } = CurrentVersion;

    /// <summary>Where an unreadable file was kept, if that happened at start-up.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Why the last write failed (the settings stay in memory and the next change tries again); null while writing works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Writes that reached the disk.</summary>
    public int SaveCount { get; private set; }

    /// <summary>What the player is told about the file at start-up: what could not be read and what was done; null when all went well.</summary>
    public string? StartupMessage
    {
        get
        {
            if (_problems.Count == 0) return _fileNote;
            // The keys only: why each was refused is in the log (and on the terminal).
            var keys = _problems.Select(p => p[..Math.Max(0, p.IndexOf(':'))]).Distinct().ToList();
            string named = string.Join(", ", keys.Take(ProblemsNamed));
            if (keys.Count > ProblemsNamed) named += $" and {keys.Count - ProblemsNamed} more";
            string values = $"Some settings in {FileName} could not be used and are back to their defaults: {named}.";
            return _fileNote == null ? values : _fileNote + " " + values;
        }
    }

    /// <summary>Settings that are never written (tests, and runs whose config folder cannot be used).</summary>
    public static SettingsFile InMemory(string? message = null) => new(null, null) { _fileNote = message };

    /// <summary>
    /// What <c>settings.json</c> in <paramref name="directory"/> holds, for a look before the run reads it: nothing is
    /// written, set aside or logged, and a file that cannot be read gives the defaults.
    /// </summary>
    public static SettingsFile ReadOnly(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var read = SaveFileReader.ReadBytesSafely(Path.Combine(Path.GetFullPath(directory), FileName), out byte[]? bytes);
        return read == null && Parse(bytes!, out var root) == null ? new SettingsFile(null, null) { _root = root! } : InMemory();
    }

    /// <summary>
    /// Reads <c>settings.json</c> in <paramref name="directory"/>. It never throws: a missing file means the defaults;
    /// an unreadable one is set aside (or, when it is only out of reach, left untouched and nothing is written).
    /// </summary>
    public static SettingsFile Open(string directory, Log log)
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
            log.Error($"Settings: cannot open the settings in '{directory}' ({e.GetType().Name}: {e.Message}); using the defaults in memory.");
            return InMemory("Your settings could not be opened; the file was left untouched and the defaults are used this session.");
        }
    }

    private static SettingsFile OpenChecked(string directory, Log log)
    {
        string path;
        try
        {
            path = Path.Combine(Path.GetFullPath(directory), FileName);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log.Error($"Settings: the config folder '{directory}' cannot be used ({e.Message}); settings are kept in memory this session.");
            return InMemory("Your settings cannot be saved this session (the config folder is not usable).");
        }

        var read = SaveFileReader.ReadBytesSafely(path, out byte[]? bytes);
        if (read == null)
        {
            string? problem = Parse(bytes!, out var root);
            if (problem == null) return new SettingsFile(path, log) { _root = root! }.CheckVersion();
            read = SaveFileRead.Unreadable(problem, bytes);
        }
        switch (read.Kind)
        {
            case SaveFileReadKind.Missing:
                return new SettingsFile(path, log);
            case SaveFileReadKind.Unreachable:
                log.Error($"Settings: cannot read '{path}' ({read.Problem}); using the defaults and leaving the file untouched.");
                return InMemory($"Your settings file could not be opened ({read.Problem}); it was left untouched, the defaults are used and changes are not saved this session.");
            default:
            {
                var file = new SettingsFile(path, log);
                string? aside = SafeFile.SetAside(path, "corrupt");
                if (aside == null)
                {
                    log.Error($"Settings: '{path}' could not be read ({read.Problem}) nor moved aside; using the defaults in memory.");
                    return InMemory($"Your settings file could not be read ({read.Problem}); it was left untouched and the defaults are used this session.");
                }
                log.Warn($"Settings: '{path}' could not be read ({read.Problem}); kept it as '{aside}' and started from the defaults.");
                file.SetAsidePath = aside;
                file._fileNote = $"Your settings file could not be read ({read.Problem}); it was kept as {Path.GetFileName(aside)} and the defaults are used.";
                return file;
            }
        }
    }

    // A person may edit the file by hand: comments and trailing commas are read.
    private static string? Parse(byte[] bytes, out JsonObject? root)
    {
        root = null;
        var text = SaveFileReader.WithoutMark(bytes);
        if (!System.Text.Unicode.Utf8.IsValid(text.Span)) return "it is not valid UTF-8 text";
        try
        {
            using var doc = JsonDocument.Parse(text, SaveFileReader.HandEdited);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"expected an object of settings, found {doc.RootElement.ValueKind}";
            root = (JsonObject)NodeOf(doc.RootElement)!;
            return null;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return $"not valid JSON: {e.Message}";
        }
    }

    // A key written twice by hand counts once, with its last value (a node read straight from the text would throw
    // at its first use instead).
    private static JsonNode? NodeOf(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (var property in element.EnumerateObject()) obj[property.Name] = NodeOf(property.Value);
                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                foreach (var item in element.EnumerateArray()) array.Add(NodeOf(item));
                return array;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(element.Clone());
        }
    }

    private SettingsFile CheckVersion()
    {
        if (!_root.TryGetPropertyValue("version", out var version)) return this;
        if (version is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && d >= 1 && d == Math.Floor(d) && d <= int.MaxValue)
        {
            VersionRead = (int)d;
            // A newer game's file: what this one knows is read, the rest is kept as it is.
            if (VersionRead > CurrentVersion) _log?.Info($"Settings: '{FilePath}' is of version {VersionRead}, newer than this game's {CurrentVersion}; keys it does not know are kept.");
        }
        else
        {
            _problems.Add($"version: {SettingsSection.Shown(version)} is not a version number (reading it as {CurrentVersion})");
            _log?.Warn($"Settings: {_problems[^1]}.");
        }
        return this;
    }

    /// <summary>
    /// Adds a section: its values are read from the file now (problems join <see cref="Problems"/>), and every later
    /// change of it is written at once. A section of the same key replaces none; adding it twice is refused.
    /// </summary>
    public void Add(SettingsSection section)
    {
        ArgumentNullException.ThrowIfNull(section);
        if (_sections.Exists(s => s.Key == section.Key)) throw new InvalidOperationException($"a settings section '{section.Key}' is already added");
        int before = _problems.Count;
        JsonObject? node = null;
        if (_root.TryGetPropertyValue(section.Key, out var found))
        {
            if (found is JsonObject obj) node = obj;
            else
            {
                _problems.Add($"{section.Key}: {SettingsSection.Shown(found)} is not an object of settings (using the defaults)");
                // What stands there is of no use to anyone; the section's object replaces it at the next write.
                _root.Remove(section.Key);
            }
        }
        section.Load(node, _problems);
        for (int i = before; i < _problems.Count; i++) _log?.Warn($"Settings: {_problems[i]}.");
        _sections.Add(section);
        section.Changed += () => Save();
    }

    /// <summary>The added section of type <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : SettingsSection => _sections.OfType<T>().FirstOrDefault();

    /// <summary>The whole file as it would be written now.</summary>
    public JsonObject ToJson()
    {
        var root = (JsonObject)_root.DeepClone();
        root["version"] = Math.Max(CurrentVersion, VersionRead);
        foreach (var section in _sections) root[section.Key] = section.Save();
        return root;
    }

    /// <summary>
    /// Writes the file now, atomically; false (and <see cref="SaveProblem"/> says why, once in the log) when it could
    /// not be written: the settings stay in effect in memory.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null) return true;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(ToJson(), new JsonSerializerOptions { WriteIndented = true });
            var withNewline = new byte[bytes.Length + 1];
            bytes.CopyTo(withNewline, 0);
            withNewline[^1] = (byte)'\n';
            SafeFile.WriteAtomic(FilePath, withNewline);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException)
        {
            if (SaveProblem == null) _log?.Error($"Settings: cannot write '{FilePath}' ({e.Message}); the settings stay in effect for this session.");
            SaveProblem = e.Message;
            return false;
        }
        SaveProblem = null;
        SaveCount++;
        return true;
    }
}
