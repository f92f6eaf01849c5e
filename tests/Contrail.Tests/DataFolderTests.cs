/*
 * Checks what follows when the data folder cannot hold saves. Make builds three kinds of unusable
 * path, and the same kinds are tried through the flag, which ends the run with code 2, and through
 * the environment, where the game plays on in memory and exits 0. The last tests call
 * DataDirectory.Choose directly, to see the problem it returns and that a usable folder is left
 * empty.
 */
using System.Text.Json;

namespace Contrail.Tests;

/// <summary>A data folder that cannot hold saves: a bad flag when the player named it, a game in memory otherwise.</summary>
[Collection(ProcessWideState.Name)]
public class DataFolderTests
{
    public static TheoryData<string> Unusable => new() { "a file", "under a file", "too long" };

    /// <summary>
    /// Returns a path that cannot become a folder: a file itself, a child of a file, or a name of
    /// 5000 characters, longer than file systems accept.
    /// </summary>
    private static string Make(TempDir dir, string what) => what switch
    {
        "a file" => dir.Write("taken", "x"),
        "under a file" => Path.Combine(dir.Write("taken", "x"), "data"),
        _ => Path.Combine(dir.Path, new string('d', 5000)),
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void DataDirFlag_Unusable_IsABadValue_OneLine_Exit2(string what)
    {
        using var dir = new TempDir();
        string bad = Make(dir, what);

        var (code, stdout, stderr) = CommandLineTests.RunInProcess($"--headless --seconds 0.2 --data-dir {bad}", new FakeBoot());

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("contrail: --data-dir: ", line);
        // The path of 5000 characters must be shortened in the message for the line to stay under
        // 300.
        Assert.True(line.Length < 300, line);
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void EnvironmentFolder_Unusable_PlaysOnInMemory_AndSaysSo(string what)
    {
        using var dir = new TempDir();
        string bad = Make(dir, what);
        string report = dir.File("report.json");

        // Straight into a flight, which stores that a level has started.
        var r = ProgramRunner.Run(new[] { "fly", "--mode", "career", "--level", "0", "--aircraft", "0", "--headless", "--seconds", "0.5", "--report", report },
            new Dictionary<string, string?> { ["CONTRAIL_DATA_DIR"] = bad });

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("contrail: Your progress cannot be saved this session: ", r.Stderr);
        Assert.Contains("The game plays on and keeps it in memory.", r.Stderr);
        Assert.DoesNotContain("internal error", r.Stderr);
        var progress = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("progress");
        Assert.Equal(1, progress.GetProperty("Tutorial").GetInt32()); // the game ran and wrote, in memory
        // Only in this case is the bad path itself a file, so only here can its contents be
        // compared.
        if (what == "a file") Assert.Equal("x", File.ReadAllText(bad));
    }

    [Fact]
    public void Choose_DefaultFolderUnusable_GivesTheProblem_WithoutThrowing()
    {
        using var dir = new TempDir();
        // HOME points at a file, so no folder can be created beneath it.
        string file = dir.Write("home", "x");

        var folder = DataDirectory.Choose(null, key => key == "HOME" ? file : null, PlatformKind.Linux);

        Assert.Equal(Path.Combine(file, ".local", "share", "contrail"), folder.Path);
        Assert.StartsWith("cannot create the folder", folder.Problem);
        Assert.StartsWith("Your progress cannot be saved this session: cannot create the folder", folder.PlayerMessage);
    }

    [Fact]
    public void Choose_UsableFolder_IsCreated_AndLeftClean()
    {
        using var dir = new TempDir();
        string data = dir.File("new/data");

        var folder = DataDirectory.Choose(data);

        Assert.Null(folder.Problem);
        // Choose creates the missing folders, and whatever it does to test them must leave no file
        // behind.
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }
}
