using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The ghosts of one run: the best completion of every level and aircraft, one file each under "ghosts" in the data
/// folder (kept in memory when the run has no data folder), and the last flight flown, whatever its end, for the
/// replay. A file that cannot be read, or that belongs to another level, aircraft or file layout, is set aside
/// under a new name and not flown; a write that fails is logged and costs the player nothing but that ghost.
/// </summary>
public sealed class GhostStore
{
    /// <summary>The folder of the ghosts inside the data folder.</summary>
    public const string FolderName = "ghosts";

    /// <summary>Largest file read as a ghost: an hour of samples and room for its header.</summary>
    public const long MaxFileBytes = GhostFile.SampleBytes * (long)GhostFile.MaxSamples + 4096;

    private readonly string? _folder;
    private readonly Log _log;
    private readonly Dictionary<string, GhostRecording?> _best = new(StringComparer.Ordinal);

    // The file of a ghost being kept is made here; made big enough for a whole flight when it starts, so the frame
    // that keeps the ghost makes no garbage the size of its file.
    private byte[] _file = Array.Empty<byte>();

    public GhostStore(string? dataDirectory, Log log)
    {
        _folder = dataDirectory != null ? Path.Combine(dataDirectory, FolderName) : null;
        _log = log;
    }

    private sealed class Slot
    {
        public GhostStore? Store;
    }

    /// <summary>The running game's ghosts.</summary>
    public static GhostStore Of(Runtime runtime)
    {
        var slot = runtime.State<Slot>();
        return slot.Store ??= new GhostStore(runtime.Options.DataDirectory, runtime.Log);
    }

    /// <summary>The flight flown last in this run (won, failed or left), or null before the first.</summary>
    public GhostRecording? LastFlight { get; set; }

    /// <summary>The folder the files go to, or null when ghosts are kept in memory.</summary>
    public string? Folder => _folder;

    /// <summary>The file name of the ghost of a level and aircraft: "career0-aircraft2.ghost".</summary>
    public static string FileName(int mode, int level, int aircraft) =>
        GhostFile.LevelName(mode, level).Replace(" ", "", StringComparison.Ordinal) + $"-aircraft{aircraft}.ghost";

    /// <summary>Where the best ghost of <paramref name="header"/>'s level and aircraft is kept, or null in memory.</summary>
    public string? PathOf(GhostHeader header) => _folder != null ? Names(header).Path : null;

    // The file name and path of the level and aircraft flown last, made once for its flight.
    private (int Mode, int Level, int Aircraft, string Key, string? Path) _names = (-1, -1, -1, "", null);

    private (string Key, string? Path) Names(GhostHeader header)
    {
        var n = _names;
        if (n.Mode != header.Mode || n.Level != header.Level || n.Aircraft != header.Aircraft)
        {
            string key = FileName(header.Mode, header.Level, header.Aircraft);
            _names = n = (header.Mode, header.Level, header.Aircraft, key, _folder != null ? Path.Combine(_folder, key) : null);
        }
        return (n.Key, n.Path);
    }

    /// <summary>
    /// The best ghost for a flight of <paramref name="expected"/>'s level and aircraft, or null when there is none
    /// or the one there does not belong (it is then set aside).
    /// </summary>
    public GhostRecording? Best(GhostHeader expected)
    {
        string key = Names(expected).Key;
        if (_best.TryGetValue(key, out var known)) return known != null && known.Header.Mismatch(expected) == null ? known : null;
        var found = Read(expected);
        _best[key] = found;
        return found;
    }

    private GhostRecording? Read(GhostHeader expected)
    {
        string? path = PathOf(expected);
        if (path == null || SafeFile.KindOf(path) == FileKind.Missing) return null;
        string? problem;
        GhostRecording? ghost = null;
        try
        {
            if (SafeFile.KindOf(path) != FileKind.Regular) problem = "it is not a regular file";
            else if (new FileInfo(path).Length > MaxFileBytes) problem = "it is larger than any ghost";
            else ghost = GhostFile.Decode(File.ReadAllBytes(path), out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable now is not proof of a bad file: it stays where it is.
            _log.Warn($"The ghost '{path}' could not be read ({e.Message}); this flight has none.");
            return null;
        }
        problem ??= ghost!.Header.Mismatch(expected);
        if (problem == null) return ghost;
        string? aside = SafeFile.SetAside(path, "refused");
        _log.Warn($"The ghost '{path}' is not flown: {problem}. " + (aside != null ? $"It was moved to '{aside}'." : "It could not be moved aside."));
        return null;
    }

    /// <summary>
    /// Makes room to write the file of a flight of up to <paramref name="samples"/> poses and
    /// <paramref name="splits"/> splits, so keeping it later allocates nothing for its file. Nothing is kept
    /// without a data folder.
    /// </summary>
    public void Reserve(GhostHeader header, int splits, int samples)
    {
        if (_folder == null) return;
        Names(header);
        FileRoom(GhostFile.EncodedBytes(header.GameVersion, splits, samples));
    }

    /// <summary>The file buffer, grown to at least <paramref name="size"/> bytes.</summary>
    private byte[] FileRoom(int size)
    {
        if (_file.Length < size) _file = new byte[size];
        return _file;
    }

    /// <summary>
    /// Keeps <paramref name="flight"/> as its level's and aircraft's ghost when it won and beat the one kept (a tie
    /// keeps the older); returns whether it was kept.
    /// </summary>
    public bool Offer(GhostRecording flight)
    {
        var best = Best(flight.Header);
        if (!flight.Beats(best)) return false;
        _best[Names(flight.Header).Key] = flight;
        string? path = PathOf(flight.Header);
        if (path == null) return true;
        try
        {
            if (SafeFile.KindOf(_folder!) == FileKind.Missing) Directory.CreateDirectory(_folder!);
            var file = FileRoom(GhostFile.EncodedBytes(flight));
            SafeFile.WriteAtomic(path, file.AsSpan(0, GhostFile.Encode(flight, file)));
            _log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"ghost kept: {path} ({flight.FinishSeconds:F2} s)"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"The ghost of this flight could not be written to '{path}' ({e.Message}); it flies in this run only.");
        }
        return true;
    }
}
