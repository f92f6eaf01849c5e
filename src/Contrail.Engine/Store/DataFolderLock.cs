namespace Contrail.Engine;

/// <summary>
/// Makes one copy of the game the only writer of a data folder: the first copy holds an exclusive advisory lock on
/// <see cref="FileName"/> in the folder for its whole run, and the system lets go of it however the process ends (a
/// quit, a crash, a kill). A copy that finds it held plays with its progress in memory and writes nothing there.
/// The lock file holds no data and is left in place; only the lock on it matters.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "contrail.lock";

    private FileStream? _file;

    private DataFolderLock(string path, FileStream? file, bool heldElsewhere, string? problem)
    {
        FilePath = path;
        _file = file;
        HeldElsewhere = heldElsewhere;
        Problem = problem;
    }

    /// <summary>Full path of the lock file.</summary>
    public string FilePath { get; }

    /// <summary>True while this process holds the lock: it may write in the folder.</summary>
    public bool IsHeld => _file != null;

    /// <summary>True when another process (another copy of the game) holds the lock.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>Why the lock could not be taken when it is not simply held elsewhere (a link or a folder in its place); null otherwise.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the lock of <paramref name="directory"/> (which must exist), creating the lock file if needed; never
    /// throws. Something other than a plain file in the lock file's place (a link, a folder, a pipe) is left as it
    /// is and the lock is refused with <see cref="Problem"/> saying why.
    /// </summary>
    public static DataFolderLock Take(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        string path = Path.Combine(Path.GetFullPath(directory), FileName);
        try
        {
            if (NotAPlainFile(path) is { } before) return Refused(path, before);
            // FileShare.None is an exclusive lock: flock on Unix, a sharing lock on Windows; both end with the process.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            // Looked at again now that it is open: something swapped in meanwhile was opened, not a plain file.
            string? after = file.CanSeek ? NotAPlainFile(path) : "something that is not a plain file stands there";
            if (after != null)
            {
                file.Dispose();
                return Refused(path, after);
            }
            return new DataFolderLock(path, file, heldElsewhere: false, problem: null);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            return new DataFolderLock(path, null, heldElsewhere: true, problem: null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            return Refused(path, e.Message);
        }
    }

    private static DataFolderLock Refused(string path, string problem) =>
        new(path, null, heldElsewhere: false, problem: $"cannot lock '{path}': {problem}");

    private static string? NotAPlainFile(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "a link stands there";
        if (Directory.Exists(path)) return "a folder stands there";
        return null;
    }

    // The system's word for "locked by someone else": EWOULDBLOCK from flock, a sharing violation on Windows.
    private static bool IsHeldByAnother(IOException e)
    {
        int code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows()) return code is 32 or 33; // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) return code == 35;
        return code == 11;
    }

    /// <summary>Lets go of the lock (at the end of the run; the system does it too if the process dies first).</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
