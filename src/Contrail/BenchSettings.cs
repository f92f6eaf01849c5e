using System.Diagnostics;

namespace Contrail;

/// <summary>
/// Keeps the bench on the game's default settings: its own sessions and the processes it starts read an empty
/// settings folder of the bench's, never the player's, so a player's interface size or accessibility choices do not
/// change the figures. The folder is made empty when the bench starts and removed when it ends.
/// </summary>
public static class BenchSettings
{
    private static string? _folder;

    /// <summary>The bench's settings folder for this process, made empty on first use.</summary>
    public static string Folder
    {
        get
        {
            if (_folder != null) return _folder;
            string folder = Path.Combine(Path.GetTempPath(), $"contrail-bench-config-{Environment.ProcessId}");
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
            return _folder = folder;
        }
    }

    /// <summary>The options with the settings folder swapped for the bench's empty one, whatever the player named.</summary>
    public static CommandOptions Defaults(CommandOptions o) => o with { ConfigDirectory = Folder };

    /// <summary>A process the bench starts reads the bench's settings folder, not the one its environment names.</summary>
    public static ProcessStartInfo Isolate(ProcessStartInfo start)
    {
        start.Environment[ConfigDirectory.EnvironmentVariable] = Folder;
        return start;
    }

    /// <summary>Removes the bench's settings folder (what a run wrote there is of no use to anyone).</summary>
    public static void Remove()
    {
        string? folder = _folder;
        _folder = null;
        if (folder == null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
