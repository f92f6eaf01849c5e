using System.Globalization;
namespace Contrail.Engine;

/// <summary>
/// How the game writes its files in the data folder, so that nothing planted there can redirect a write: whole files
/// are replaced atomically through a temporary file whose name cannot be guessed and which is created exclusively;
/// lines are appended without following a link and never to a pipe or device. A problem is an
/// <see cref="IOException"/> whose message names the path.
/// </summary>
public static class SafeFile
{
    /// <summary>What lies at <paramref name="path"/>, without following a link there.</summary>
    public static FileKind KindOf(string path) => Kind(path, followLinks: false);

    /// <summary>What a link at <paramref name="path"/> finally leads to (or what lies there when it is no link).</summary>
    public static FileKind KindOfTarget(string path) => Kind(path, followLinks: true);

    private static FileKind Kind(string path, bool followLinks)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (UnixFiles.Supported) return UnixFiles.KindOf(path, followLinks);
        var info = new FileInfo(path);
        if (info.Attributes == (FileAttributes)(-1) && !Directory.Exists(path)) return FileKind.Missing;
        if (!followLinks && info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>
    /// A name beside <paramref name="path"/> nobody can predict: "." + the file's name + a random part + the suffix.
    /// </summary>
    public static string UnguessableSibling(string path, string suffix)
    {
        string dir = Path.GetDirectoryName(path) ?? ".";
        // A new GUID's 122 random bits come from the system's secure source, without loading the TLS library
        // (several megabytes resident) for a file name.
        string random = Guid.NewGuid().ToString("N");
        return Path.Combine(dir, $".{Path.GetFileName(path)}.{random}{suffix}");
    }

    /// <summary>
    /// Reads the small file at <paramref name="path"/> whole, without ever throwing: whatever lies there (a file, a
    /// folder, a link to nothing or in a loop, a pipe, a device, something larger than <paramref name="maxBytes"/>)
    /// comes back as a <see cref="FileRead"/> that says what it was. Nothing of length 0 is opened, so a pipe never
    /// holds the reader waiting for a writer.
    /// </summary>
    public static FileRead ReadWhole(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return ReadWholeChecked(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
            or System.Security.SecurityException)
        {
            // Not damaged, only out of reach (permissions, a disk error): it may be good, so it is left be.
            return new FileRead(FileReadKind.Unreachable, null, e.Message);
        }
    }

    private static FileRead ReadWholeChecked(string path, int maxBytes)
    {
        // Directory.Exists follows links, so a link to a folder lands here too.
        if (Directory.Exists(path)) return FileRead.Unusable("it is a folder, not a file");
        var info = new FileInfo(path);
        if (!info.Exists) return FileRead.Missing;
        if (info.LinkTarget != null)
        {
            FileSystemInfo? final;
            try
            {
                final = File.ResolveLinkTarget(path, returnFinalTarget: true);
            }
            catch (IOException)
            {
                return FileRead.Unusable("it is a link that loops");
            }
            if (final == null || !final.Exists) return FileRead.Unusable("it is a link to nothing");
            info = new FileInfo(final.FullName);
        }
        // Pipes, devices and empty files all report no length.
        if (info.Length == 0) return FileRead.Unusable("it is empty (or not a regular file)", Array.Empty<byte>());
        if (info.Length > maxBytes) return FileRead.Unusable($"it is too large ({info.Length} bytes)");

        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var buffer = new MemoryStream((int)Math.Min(info.Length, maxBytes));
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            // It grew after we looked.
            if (buffer.Length > maxBytes) return FileRead.Unusable("it is too large");
        }
        return new FileRead(FileReadKind.Read, buffer.ToArray(), null);
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/> all at once: a crash leaves the old
    /// contents or the new, never a mix. A link there is kept, and the file it leads to is replaced in its own folder;
    /// a folder, pipe or device there (or at the link's end) is refused. Returns the file that was written.
    /// </summary>
    public static string WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        string target = Path.GetFullPath(path);
        if (KindOf(target) == FileKind.Link)
        {
            FileSystemInfo? final = File.ResolveLinkTarget(target, returnFinalTarget: true);
            if (final == null) throw new IOException($"'{path}' is a link that leads nowhere");
            target = final.FullName;
        }
        FileKind kind = KindOf(target);
        if (kind == FileKind.Link) throw new IOException($"'{path}' is a link that leads nowhere");
        if (kind is FileKind.Folder) throw new IOException($"a folder stands at '{target}'");
        if (kind is FileKind.Other) throw new IOException($"'{target}' is not a regular file");

        string folder = Path.GetDirectoryName(target)!;
        string tmp = UnguessableSibling(target, ".tmp");
        try
        {
            // CreateNew is an exclusive creation: it neither opens nor follows anything already at the name.
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, target, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        // The rename itself must reach the disk too, or a power cut can bring the old file back.
        DirectorySync.Flush(folder);
        return target;
    }

    /// <summary>
    /// Appends <paramref name="line"/> (which should end in a newline) to the regular file at <paramref name="path"/>,
    /// creating it if missing. When the file ends in the middle of a line, a newline goes first, so a torn line never
    /// swallows this one. A link, folder, pipe or device at the path is refused, never written through.
    /// </summary>
    public static void AppendLine(string path, ReadOnlySpan<byte> line)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (UnixFiles.Supported)
        {
            UnixFiles.AppendLine(path, line);
            return;
        }
        if (KindOf(path) is FileKind.Link or FileKind.Folder) throw new IOException($"'{path}' is not a regular file");
        using var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        if (new FileInfo(path).LinkTarget != null) throw new IOException($"'{path}' is a link; nothing is written through it");
        if (fs.Length > 0)
        {
            fs.Seek(-1, SeekOrigin.End);
            if (fs.ReadByte() != '\n') fs.WriteByte((byte)'\n');
        }
        fs.Seek(0, SeekOrigin.End);
        fs.Write(line);
    }

    /// <summary>
    /// Moves whatever lies at <paramref name="path"/> (a link is moved as the link) to a free name
    /// "&lt;path&gt;.&lt;label&gt;-&lt;UTC time&gt;"; returns that name, or null when nothing could be moved.
    /// </summary>
    public static string? SetAside(string path, string label)
    {
        ArgumentNullException.ThrowIfNull(path);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.{label}-{stamp}";
        for (int n = 2; KindOf(aside) != FileKind.Missing; n++) aside = $"{path}.{label}-{stamp}-{n}";
        try
        {
            // A rename moves the entry itself: a link stays a link, a folder a folder.
            if (KindOf(path) == FileKind.Folder) Directory.Move(path, aside);
            else File.Move(path, aside);
            DirectorySync.Flush(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind under a name nothing reads.
        }
    }
}
