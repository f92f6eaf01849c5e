using System.Text;
using Contrail.Desktop;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail;

/// <summary>
/// The game's place on a Linux desktop: the launcher entry (its StartupWMClass the window's class, so the running
/// window groups under it), the icon in every hicolor size and the AppStream metainfo that software centres read.
/// Written under a share folder: the release's own <c>share/</c>, or the user's data folder when installed.
/// </summary>
internal static class DesktopEntry
{
    public const string Id = "contrail";

    /// <summary>The files the entry is made of, relative to a share folder.</summary>
    public static IEnumerable<string> Files =>
        new[] { Path.Combine("applications", Id + ".desktop"), Path.Combine("metainfo", Id + ".metainfo.xml") }
            .Concat(GameIcon.Sizes.Select(IconFile));

    /// <summary>Writes the entry, the icons and the metainfo under <paramref name="share"/>; the entry starts <paramref name="exec"/>.</summary>
    public static void Write(string share, string exec)
    {
        WriteText(Path.Combine(share, "applications", Id + ".desktop"), Entry(exec));
        WriteText(Path.Combine(share, "metainfo", Id + ".metainfo.xml"), Metainfo());
        foreach (int size in GameIcon.Sizes) PictureFiles.SavePng(GameIcon.Draw(size), Path.Combine(share, IconFile(size)));
    }

    /// <summary>Removes what <see cref="Write"/> put under <paramref name="share"/> (and nothing else); returns how many files went.</summary>
    public static int Remove(string share)
    {
        int removed = 0;
        foreach (string file in Files.Select(f => Path.Combine(share, f)))
        {
            if (!File.Exists(file)) continue;
            File.Delete(file);
            removed++;
        }
        return removed;
    }

    /// <summary>Puts the entry into the user's share folder, starting this program; says what it wrote.</summary>
    public static int Install(TextWriter output)
    {
        string share = UserShareOnLinux("--install-desktop-entry");
        string exec = ThisProgram();
        Write(share, exec);
        output.WriteLine($"installed the desktop entry in {share}: applications/{Id}.desktop (starts {exec}), {GameIcon.Sizes.Count} icons, metainfo/{Id}.metainfo.xml");
        return 0;
    }

    /// <summary>Takes the entry out of the user's share folder again; says what it removed.</summary>
    public static int Uninstall(TextWriter output)
    {
        string share = UserShareOnLinux("--uninstall-desktop-entry");
        int removed = Remove(share);
        output.WriteLine(removed == 0
            ? $"no desktop entry of the game in {share}: nothing to remove"
            : $"removed the desktop entry from {share} ({removed} files)");
        return 0;
    }

    private static string UserShareOnLinux(string flag) =>
        OperatingSystem.IsLinux() ? UserShare() : throw new CommandLineException($"{flag} is for Linux desktops; on this system the release folder is the whole install");

    /// <summary>The user's share folder: $XDG_DATA_HOME when it is an absolute path, else ~/.local/share.</summary>
    public static string UserShare()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) throw new IOException("no home folder to install into (HOME is not set)");
        return Path.Combine(home, ".local", "share");
    }

    /// <summary>The command line that starts this very program, quoted for an entry's Exec key.</summary>
    public static string ThisProgram()
    {
        string process = Environment.ProcessPath ?? throw new IOException("cannot tell where this program is");
        // Started as "dotnet contrail.dll": the entry starts it the same way.
        if (Path.GetFileNameWithoutExtension(process) == "dotnet")
            return $"{ExecWord(process)} {ExecWord(Path.Combine(AppContext.BaseDirectory, "contrail.dll"))}";
        return ExecWord(process);
    }

    /// <summary>The launcher entry.</summary>
    public static string Entry(string exec) => string.Join('\n',
        "[Desktop Entry]",
        "Type=Application",
        "Name=Contrail",
        "GenericName=Flight Game",
        "Comment=Take off, fly through the rings and land: an arcade flight game",
        $"Exec={exec}",
        $"Icon={Id}",
        "Terminal=false",
        "Categories=Game;ArcadeGame;",
        "Keywords=flight;aircraft;plane;arcade;",
        $"StartupWMClass={WindowSettings.DefaultTitle}",
        $"X-Contrail-Version={BuildInfo.Version}",
        "");

    /// <summary>One word of an Exec line: quoted when it holds anything but plain path characters.</summary>
    public static string ExecWord(string word)
    {
        if (word.Length > 0 && word.All(c => char.IsAsciiLetterOrDigit(c) || "/._-+".Contains(c))) return word;
        var sb = new StringBuilder("\"");
        foreach (char c in word)
        {
            if (c is '"' or '`' or '$' or '\\') sb.Append('\\');
            // A field code starts with '%': a plain one is written twice.
            sb.Append(c == '%' ? "%%" : c);
        }
        // The entry's own escape: a backslash in a value is written twice.
        return sb.Append('"').ToString().Replace("\\", "\\\\");
    }

    private static string Metainfo() => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <component type="desktop-application">
          <id>{Id}</id>
          <metadata_license>CC0-1.0</metadata_license>
          <name>Contrail</name>
          <summary>An arcade flight game</summary>
          <description>
            <p>Pick a level and an aircraft, roll down the runway or a ship's deck, take off, fly through the
            checkpoint rings and land on the target airport, some levels against the clock.</p>
          </description>
          <launchable type="desktop-id">{Id}.desktop</launchable>
          <categories>
            <category>Game</category>
            <category>ArcadeGame</category>
          </categories>
          <content_rating type="oars-1.1" />
          <releases>
            <release version="{BuildInfo.Version}" />
          </releases>
        </component>

        """;

    private static string IconFile(int size) => Path.Combine("icons", "hicolor", $"{size}x{size}", "apps", Id + ".png");

    private static void WriteText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.Replace("\r\n", "\n"), new UTF8Encoding(false));
    }
}
