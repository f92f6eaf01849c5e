namespace Contrail;

/// <summary>
/// Whether a run's report could be written where the command line asks, checked before the run starts so that a
/// long run does not end in a report that cannot be saved. Nothing is left behind: an existing report is opened
/// and closed untouched, a new one is created and deleted at once, and missing folders (the report makes them)
/// are tried in the nearest folder that exists.
/// </summary>
internal static class ReportTarget
{
    /// <summary>Null when the report can be written there, else what stands in the way.</summary>
    public static string? Problem(string path)
    {
        string full = path;
        try
        {
            full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "it is a folder";
            string? parent = Path.GetDirectoryName(full);
            if (parent == null) return "it is not a file's path";
            if (Directory.Exists(parent))
            {
                if (File.Exists(full))
                {
                    using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
                }
                else
                {
                    using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
                }
                return null;
            }

            // The folders will be made: find the nearest one there is, and try a file in it.
            string? existing = parent;
            while (existing != null && !Directory.Exists(existing))
            {
                if (File.Exists(existing)) return $"{existing} is a file, not a folder";
                existing = Path.GetDirectoryName(existing);
            }
            if (existing == null) return "none of its folders exists";
            foreach (string name in full[(existing.Length + (Path.EndsInDirectorySeparator(existing) ? 0 : 1))..].Split(Path.DirectorySeparatorChar))
            {
                if (name.Length > 255) return "a name in it is longer than 255 characters";
            }
            string probe = Path.Combine(existing, $".contrail-report-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "permission denied";
        }
        catch (PathTooLongException)
        {
            return "the path is too long";
        }
        catch (FileNotFoundException)
        {
            return "no file can be made there";
        }
        catch (DirectoryNotFoundException)
        {
            return "a folder on its path is missing";
        }
        catch (IOException e)
        {
            // The path is already in the message the caller writes.
            return e.Message.Replace($"'{full}'", "it", StringComparison.Ordinal).Replace(full, "it", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            return "it is not a usable path";
        }
    }
}
