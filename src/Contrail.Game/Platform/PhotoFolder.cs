namespace Contrail.Game;

/// <summary>
/// Where the F12 photos go: "Contrail" in the player's pictures folder ($XDG_PICTURES_DIR, else ~/Pictures; the
/// system's pictures folder on Windows). A run may choose another folder (tests do).
/// </summary>
public sealed class PhotoFolder
{
    /// <summary>The folder chosen for this run, or null for the player's pictures folder.</summary>
    public string? Chosen;

    /// <summary>The folder of this run's photos.</summary>
    public string Folder => Chosen ?? Default(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) : null);

    /// <summary>
    /// The photos' folder from the environment <paramref name="variable"/>, the home folder and the system's pictures
    /// folder (where the platform names one): a relative or empty $XDG_PICTURES_DIR counts as unset.
    /// </summary>
    public static string Default(Func<string, string?> variable, string home, string? systemPictures = null)
    {
        string? xdg = variable("XDG_PICTURES_DIR");
        string pictures = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg
            : !string.IsNullOrEmpty(systemPictures) ? systemPictures
            : Path.Combine(home, "Pictures");
        return Path.Combine(pictures, "Contrail");
    }

    /// <summary>A new photo's file in <paramref name="folder"/>: "contrail-20261225-154210.png", numbered when taken.</summary>
    public static string NewFile(string folder, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"contrail-{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"contrail-{stamp}-{n}.png");
        return path;
    }
}
