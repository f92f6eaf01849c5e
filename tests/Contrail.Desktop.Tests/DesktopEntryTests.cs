/*
 * Checks the program's version output and the installing and removing of its desktop entry by
 * running the real program through ProgramRunner and looking at its exit code, output and files.
 * Each test that writes files works in its own TempDir. The install tests also point the home and
 * data variables there, so the user's own share folder isn't touched. The quoting of paths in the
 * Exec line is tested directly on DesktopEntry.ExecWord.
 */
using Contrail.Engine;

namespace Contrail.Desktop.Tests;

public class DesktopEntryTests
{
    [Fact]
    public void Version_prints_the_game_version_and_the_commit_it_was_built_from()
    {
        var r = ProgramRunner.Run(new[] { "--version" });
        Assert.Equal(0, r.ExitCode);
        Assert.Equal($"contrail {BuildInfo.Version} (commit {BuildInfo.Commit})", r.Stdout.Trim());
        Assert.Equal("", r.Stderr);

        using var dir = new TempDir();
        // A short headless run writes a report, which must carry the same version and commit as
        // the printed line.
        var run = ProgramRunner.Run(new[] { "--headless", "--seconds", "0.1", "--data-dir", dir.File("data"), "--report", dir.File("r.json") });
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        Assert.Equal(BuildInfo.Version, report.RootElement.GetProperty("version").GetString());
        Assert.Equal(BuildInfo.Commit, report.RootElement.GetProperty("commit").GetString());
    }

    [Fact]
    public void Install_puts_the_entry_icons_and_metainfo_into_the_user_share_folder_and_uninstall_takes_only_them_out()
    {
        using var dir = new TempDir();
        string share = dir.File("share");
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = share, ["HOME"] = dir.File("home") };
        // Someone else's entry beside ours stays where it is.
        Directory.CreateDirectory(Path.Combine(share, "applications"));
        // The name doesn't begin with "contrail", so the search after the uninstall skips this
        // file and its survival is checked separately.
        string other = dir.Write(Path.Combine("share", "applications", "other.desktop"), "[Desktop Entry]\n");

        var installed = ProgramRunner.Run(new[] { "--install-desktop-entry" }, env);
        Assert.True(installed.ExitCode == 0, installed.Stderr);
        string entry = File.ReadAllText(Path.Combine(share, "applications", "contrail.desktop"));
        Assert.Contains("\nStartupWMClass=" + WindowSettings.DefaultTitle + "\n", entry);
        Assert.Contains("\nIcon=contrail\n", entry);
        // Started through the dotnet host here: the entry starts the program the same way.
        Assert.Contains("\nExec=" + DesktopEntry.ExecWord(Environment.ProcessPath!) + " " + DesktopEntry.ExecWord(ProgramRunner.ProgramDll) + "\n", entry);
        foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            using var icon = new Picture(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "contrail.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }
        Assert.Contains("<launchable type=\"desktop-id\">contrail.desktop</launchable>",
            File.ReadAllText(Path.Combine(share, "metainfo", "contrail.metainfo.xml")));

        var removed = ProgramRunner.Run(new[] { "--uninstall-desktop-entry" }, env);
        Assert.Equal(0, removed.ExitCode);
        // The ten files are the eight icon sizes, the desktop entry and the metainfo file. Adding
        // an icon size changes this count as well as the list above.
        Assert.Contains("10 files", removed.Stdout);
        Assert.Empty(Directory.EnumerateFiles(share, "contrail*", SearchOption.AllDirectories));
        Assert.True(File.Exists(other));

        // Removing twice is not an error: the second run exits with 0 and says there was nothing
        // to do.
        var again = ProgramRunner.Run(new[] { "--uninstall-desktop-entry" }, env);
        Assert.Equal(0, again.ExitCode);
        Assert.Contains("nothing to remove", again.Stdout);
    }

    [Theory]
    [InlineData("", "home/.local/share")] // no XDG_DATA_HOME
    [InlineData("relative/share", "home/.local/share")] // a relative one is ignored, as the base directory rules say
    public void Without_a_usable_data_home_the_entry_goes_under_home(string xdg, string expected)
    {
        using var dir = new TempDir();
        // Attribute data spells the missing variable as an empty string, which becomes null here.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg.Length == 0 ? null : xdg, ["HOME"] = dir.File("home") };
        var r = ProgramRunner.Run(new[] { "--install-desktop-entry" }, env);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.True(File.Exists(Path.Combine(dir.Path, expected, "applications", "contrail.desktop")));
    }

    /// <summary>
    /// A plain path stays bare, and others are put in double quotes. A percent sign is doubled
    /// because it starts a field code in an Exec line. Quotes and dollar signs get two backslashes:
    /// one for the quoting, doubled by the escaping of string values in the entry file. So "q"
    /// inside a path comes out as \\"q\\".
    /// </summary>
    [Theory]
    [InlineData("/opt/contrail/contrail", "/opt/contrail/contrail")]
    [InlineData("/home/a b/contrail", "\"/home/a b/contrail\"")]
    [InlineData("/x/100%/contrail", "\"/x/100%%/contrail\"")]
    [InlineData("/x/\"q\"$/c", "\"/x/\\\\\"q\\\\\"\\\\$/c\"")]
    public void Exec_words_are_quoted_and_escaped_as_a_launcher_reads_them(string path, string word) =>
        Assert.Equal(word, DesktopEntry.ExecWord(path));
}
