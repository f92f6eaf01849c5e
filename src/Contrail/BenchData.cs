namespace Contrail;

/// <summary>
/// Keeps every bench on the same saved state: unless <c>--data-dir</c> names a folder, each flight the bench measures
/// keeps its saves (progress, records, ghosts) in a fresh, empty folder of its own under a temporary folder made for
/// this bench and removed when it ends, so nothing one bench (or one of its flights) saved, a won flight's ghost
/// above all, flies in the next. A folder named by <c>--data-dir</c> is used as it is, by every flight, and kept.
/// </summary>
public static class BenchData
{
    private static string? _root;

    /// <summary>This bench's temporary folder, made on first use; null once removed.</summary>
    public static string Root => _root ??= Directory.CreateTempSubdirectory("contrail-bench-").FullName;

    /// <summary>
    /// The data folder of one measured run (<paramref name="run"/>: "window", "headless", ...): the folder the player
    /// named, else a new empty folder for that run alone.
    /// </summary>
    public static string For(string? named, string run) => named ?? Fresh(run);

    /// <summary>An empty folder for <paramref name="run"/> under this bench's temporary folder, emptied if used before.</summary>
    public static string Fresh(string run)
    {
        string folder = Path.Combine(Root, run);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Removes this bench's temporary folder and everything the runs saved there.</summary>
    public static void Remove()
    {
        string? root = _root;
        _root = null;
        if (root == null) return;
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
