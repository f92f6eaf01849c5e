using System.Text.Json;
using System.Text.Unicode;

namespace Contrail.Engine;

/// <summary>
/// Reads the store's file without ever throwing: whatever lies at the path (a good save, a damaged one, a folder, a
/// link to nothing, a pipe, a device, something huge) comes back as a <see cref="SaveFileRead"/>.
/// </summary>
internal static class SaveFileReader
{
    /// <summary>Larger files are not read at all: a real save holds a few dozen keys.</summary>
    public const int MaxBytes = 32 * 1024 * 1024;

    // What a person editing the file by hand may leave in it: comments and a comma before a closing brace.
    internal static readonly JsonDocumentOptions HandEdited = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static SaveFileRead Read(string path)
    {
        try
        {
            return ReadChecked(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
            or System.Security.SecurityException)
        {
            // Not damaged, only out of reach (permissions, a disk error): it may be good progress, so leave it be.
            return SaveFileRead.Unreachable(e.Message);
        }
    }

    private static SaveFileRead ReadChecked(string path) => ReadBytes(path, out byte[]? bytes) ?? Parse(bytes!);

    /// <summary>
    /// Reads the bytes of the regular file at <paramref name="path"/> (through links); returns null when it did, or
    /// what was found instead (nothing, something that cannot be a save, something out of reach). Never throws.
    /// </summary>
    public static SaveFileRead? ReadBytesSafely(string path, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            return ReadBytes(path, out bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
            or System.Security.SecurityException)
        {
            return SaveFileRead.Unreachable(e.Message);
        }
    }

    private static SaveFileRead? ReadBytes(string path, out byte[]? bytes)
    {
        bytes = null;
        // Directory.Exists follows links, so a link to a folder lands here too.
        if (Directory.Exists(path)) return SaveFileRead.Unreadable("it is a folder, not a file", null);
        var info = new FileInfo(path);
        if (!info.Exists) return SaveFileRead.Missing;
        if (info.LinkTarget != null)
        {
            FileSystemInfo? final;
            try
            {
                final = File.ResolveLinkTarget(path, returnFinalTarget: true);
            }
            catch (IOException)
            {
                return SaveFileRead.Unreadable("it is a link that loops", null);
            }
            if (final == null || !final.Exists) return SaveFileRead.Unreadable("it is a link to nothing", null);
            info = new FileInfo(final.FullName);
        }
        // Pipes, devices and empty files all report no length; opening a pipe would wait for a writer for ever,
        // so nothing of length 0 is opened.
        if (info.Length == 0) return SaveFileRead.Unreadable("it is empty (or not a regular file)", Array.Empty<byte>());
        if (info.Length > MaxBytes) return SaveFileRead.Unreadable($"it is too large ({info.Length} bytes)", null);

        using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan))
        {
            var buffer = new MemoryStream((int)Math.Min(info.Length, MaxBytes));
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                // It grew after we looked.
                if (buffer.Length > MaxBytes) return SaveFileRead.Unreadable("it is too large", null);
            }
            bytes = buffer.ToArray();
        }
        return null;
    }

    /// <summary>Turns a file's bytes into keys and values; a value of the wrong kind drops that key alone.</summary>
    public static SaveFileRead Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> text = WithoutMark(bytes);
        if (!Utf8.IsValid(text.Span)) return SaveFileRead.Unreadable("it is not valid UTF-8 text", bytes);

        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        // The last word on a key wins; the dropped keys keep the order of their first appearance. Sets, not list
        // searches, so that a file of many bad keys still reads in time proportional to its size.
        var droppedOrder = new List<string>();
        var everDropped = new HashSet<string>(StringComparer.Ordinal);
        var droppedNow = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text, HandEdited);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return SaveFileRead.Unreadable($"expected an object of keys and whole numbers, found {doc.RootElement.ValueKind}", bytes);
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                string name = prop.Name;
                if (!IsWellFormed(name)) return SaveFileRead.Unreadable("a key is not valid text", bytes);
                if (prop.Value.ValueKind == JsonValueKind.Number && WholeNumber.TryParse(prop.Value.GetRawText(), out int v))
                {
                    values[name] = v;
                    droppedNow.Remove(name);
                }
                else
                {
                    values.Remove(name);
                    droppedNow.Add(name);
                    if (everDropped.Add(name)) droppedOrder.Add(name);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            return SaveFileRead.Unreadable($"not valid JSON: {e.Message}", bytes);
        }

        var dropped = droppedOrder.FindAll(droppedNow.Contains);
        // A file of which nothing at all can be used is simply unreadable.
        if (dropped.Count > 0 && values.Count == 0)
            return SaveFileRead.Unreadable($"the value of \"{dropped[0]}\" is not a 32-bit whole number", bytes);
        return new SaveFileRead(SaveFileReadKind.Read, values, dropped, null, bytes);
    }

    /// <summary>The file's text without the byte-order mark a text editor may have added (it says nothing).</summary>
    internal static ReadOnlyMemory<byte> WithoutMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;

    // Escapes can spell half of a surrogate pair, which no file can be written back with.
    private static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }
}
