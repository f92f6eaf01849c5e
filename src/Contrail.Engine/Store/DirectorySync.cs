using System.Runtime.InteropServices;

namespace Contrail.Engine;

/// <summary>
/// Makes a rename durable: after a file is renamed into a folder, the folder itself must reach the disk, or a power
/// cut can bring back the old name. Unix systems allow this through fsync on the folder; elsewhere it is a no-op.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0; // O_RDONLY on every Unix we run on

    /// <summary>Flushes <paramref name="directory"/>'s entries to disk; false when the platform or folder refuses.</summary>
    public static bool Flush(string directory)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            int fd = open(directory, ReadOnly);
            if (fd < 0) return false;
            try
            {
                return fsync(fd) == 0;
            }
            finally
            {
                close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
