using System.Runtime.InteropServices;

namespace Contrail.Engine;

/// <summary>
/// The few system calls .NET does not offer: the type of a file without opening it, and an append that refuses to
/// follow a link or to wait on a pipe. Linux and macOS; every caller checks <see cref="Supported"/> first.
/// </summary>
internal static partial class UnixFiles
{
    private const int AtCurrentFolder = -100;      // AT_FDCWD
    private const int AtNoFollow = 0x100;          // AT_SYMLINK_NOFOLLOW
    private const int AtEmptyPath = 0x1000;        // AT_EMPTY_PATH
    private const uint StatxType = 1;              // STATX_TYPE
    private const int StatxModeOffset = 28;        // stx_mode in struct statx, the same on every Linux
    private const int MacStatModeOffset = 4;       // st_mode in struct stat on macOS
    private const int TypeMask = 0xF000;           // S_IFMT
    private const int TypeRegular = 0x8000;
    private const int TypeFolder = 0x4000;
    private const int TypeLink = 0xA000;
    private const int SeekEnd = 2;
    private const int Interrupted = 4;             // EINTR
    private const int NoSuchFile = 2;              // ENOENT

    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static bool IsMac => OperatingSystem.IsMacOS();

    // open(2) flags: the values differ between the kernels (and O_NOFOLLOW between Linux's architectures).
    private static int AppendFlags
    {
        get
        {
            if (IsMac) return 0x2 | 0x8 | 0x200 | 0x4 | 0x100 | 0x1000000; // RDWR APPEND CREAT NONBLOCK NOFOLLOW CLOEXEC
            int noFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
            return 0x2 | 0x400 | 0x40 | 0x800 | noFollow | 0x80000;
        }
    }

    private static int LinkLoopError => IsMac ? 62 : 40; // ELOOP

    /// <summary>What lies at <paramref name="path"/>; links are reported as links, or followed.</summary>
    public static FileKind KindOf(string path, bool followLinks)
    {
        Span<byte> buffer = stackalloc byte[512];
        int result;
        if (IsMac) result = followLinks ? mac_stat(path, buffer) : mac_lstat(path, buffer);
        else result = statx(AtCurrentFolder, path, followLinks ? 0 : AtNoFollow, StatxType, buffer);
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == NoSuchFile || errno == 20 /* ENOTDIR */) return FileKind.Missing;
            if (errno == LinkLoopError) return FileKind.Link;
            throw new IOException($"cannot look at '{path}' (error {errno})");
        }
        return KindOfMode(ModeOf(buffer));
    }

    /// <summary>
    /// Appends <paramref name="line"/> to the regular file at <paramref name="path"/> (made if missing), on a line of
    /// its own even when the file ends in the middle of one. A link, pipe, device or folder there is refused.
    /// </summary>
    public static void AppendLine(string path, ReadOnlySpan<byte> line)
    {
        int fd = open(path, AppendFlags, 0x1A4 /* rw-r--r-- before the umask */);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == LinkLoopError) throw new IOException($"'{path}' is a link; nothing is written through it");
            if (errno == 6 || errno == 21) // ENXIO (a pipe without a reader), EISDIR
                throw new IOException($"'{path}' is not a regular file");
            throw new IOException($"cannot open '{path}' to append (error {errno})");
        }
        try
        {
            Span<byte> buffer = stackalloc byte[512];
            int statResult = IsMac ? mac_fstat(fd, buffer) : statx(fd, "", AtEmptyPath, StatxType, buffer);
            if (statResult != 0) throw new IOException($"cannot look at '{path}' (error {Marshal.GetLastPInvokeError()})");
            if (KindOfMode(ModeOf(buffer)) != FileKind.Regular) throw new IOException($"'{path}' is not a regular file");

            long length = lseek(fd, 0, SeekEnd);
            if (length > 0)
            {
                // A line cut short (a crash mid-write, another writer) must not swallow this one.
                Span<byte> last = stackalloc byte[1];
                if (pread(fd, ref MemoryMarshal.GetReference(last), 1, length - 1) == 1 && last[0] != (byte)'\n')
                    WriteAll(fd, path, "\n"u8);
            }
            WriteAll(fd, path, line);
        }
        finally
        {
            close(fd);
        }
    }

    private static void WriteAll(int fd, string path, ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            nint n = write(fd, ref MemoryMarshal.GetReference(bytes), bytes.Length);
            if (n < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == Interrupted) continue;
                throw new IOException(errno == 28 ? $"no space left on the disk for '{path}'" : $"cannot write to '{path}' (error {errno})");
            }
            bytes = bytes[(int)n..];
        }
    }

    private static int ModeOf(ReadOnlySpan<byte> buffer) =>
        BitConverter.ToUInt16(buffer.Slice(IsMac ? MacStatModeOffset : StatxModeOffset, 2));

    private static FileKind KindOfMode(int mode) => (mode & TypeMask) switch
    {
        TypeRegular => FileKind.Regular,
        TypeFolder => FileKind.Folder,
        TypeLink => FileKind.Link,
        _ => FileKind.Other,
    };

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, Span<byte> buffer);

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int mac_stat(string path, Span<byte> buffer);

    [LibraryImport("libc", EntryPoint = "lstat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int mac_lstat(string path, Span<byte> buffer);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static partial int mac_fstat(int fd, Span<byte> buffer);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial long lseek(int fd, long offset, int whence);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint pread(int fd, ref byte buffer, nint count, long offset);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint write(int fd, ref byte buffer, nint count);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
