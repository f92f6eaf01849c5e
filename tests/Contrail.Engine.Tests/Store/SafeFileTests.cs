/*
 * Checks how SafeFile and the progress store treat links, folders, pipes and other things found
 * where a file is about to be written. Each test places such an object in a temporary folder,
 * performs a save, an append or an atomic write, and then inspects both the path and whatever it
 * pointed to. The two kinds of write differ: a save follows a link at the store's own path and
 * replaces its target, while AppendLine refuses anything but a regular file.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Contrail.Engine.Tests.Store;

/// <summary>Nothing planted in the data folder redirects a write of the game, and links the player made are kept.</summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly TempDataDir _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    private string StoreFile => _dir.File(ProgressStore.FileName);

    /// <summary>
    /// Runs the system's mkfifo command and waits for it, so the pipe exists on return. Callers
    /// check for Linux first.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mk = Process.Start("mkfifo", path);
        mk.WaitForExit();
    }

    [Fact]
    public void Save_LinksPlantedWhereATemporaryFileUsedToGo_AreNeverWrittenThrough()
    {
        string victim = _dir.File("victim.txt");
        File.WriteAllText(victim, "someone else's");
        // Both links lead to victim.txt, so a save that used either predictable name as its
        // temporary file would change the victim's text.
        File.CreateSymbolicLink(StoreFile + ".tmp", victim);
        File.CreateSymbolicLink(_dir.File("." + ProgressStore.FileName + ".tmp"), victim);
        using var store = ProgressStore.Open(_dir.Path, _log);

        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("coinAmount", i);
            Assert.True(store.Save());
        }

        Assert.Equal("someone else's", File.ReadAllText(victim));
        Assert.Equal(3, JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(StoreFile))!["coinAmount"]);
        // A null LinkTarget shows that the save itself is a plain file and that no planted link
        // was renamed into its place.
        Assert.Null(new FileInfo(StoreFile).LinkTarget);
        // No temporary file is left behind, and the planted links are left as they were.
        Assert.Equal(new[] { ".progress.json.tmp", "progress.json", "progress.json.tmp", "victim.txt" },
            Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Save_SaveThatIsALink_ReplacesItsTargetInTheTargetsFolder_AndKeepsTheLink()
    {
        string elsewhere = Directory.CreateDirectory(_dir.File("synced")).FullName;
        string real = Path.Combine(elsewhere, "mine.json");
        File.WriteAllText(real, "{\"coinAmount\": 7}");
        File.CreateSymbolicLink(StoreFile, real);
        using var store = ProgressStore.Open(_dir.Path, _log);
        Assert.Equal(7, store.GetInt("coinAmount"));

        store.SetInt("coinAmount", 8);
        Assert.True(store.Save());

        // Replacing the file at StoreFile directly would have turned the link into a plain file
        // and left the real save at 7.
        Assert.Equal(real, new FileInfo(StoreFile).LinkTarget);
        Assert.Equal(8, JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(real))!["coinAmount"]);
        // The target's folder must also end up with no temporary file.
        Assert.Equal(new[] { "mine.json" }, Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName));
    }

    [Fact]
    public void Save_LinkToAFileWhoseFolderCannotBeWritten_IsRefusedWithAMessage_LinkUntouched()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var store = ProgressStore.Open(_dir.Path, _log);
        // The link is made after Open, so the store starts without a save and the failure arises
        // in Save. No new file can be created in /proc, so the replacement cannot be prepared
        // beside the target.
        File.CreateSymbolicLink(StoreFile, "/proc/version");
        store.SetInt("coinAmount", 8);

        Assert.False(store.Save());

        Assert.Equal("/proc/version", new FileInfo(StoreFile).LinkTarget);
        Assert.StartsWith($"Progress cannot be saved to {StoreFile} (", store.SaveProblem);
        Assert.Contains(_log.Recent(), l => l.StartsWith("error: Progress store: cannot save to", StringComparison.Ordinal));
        Assert.Equal(8, store.GetInt("coinAmount"));
    }

    [Fact]
    public void AppendLine_TornLastLine_StartsOnANewLine()
    {
        string path = _dir.File("events.jsonl");
        // The second record lacks its closing newline, as after an interrupted write. The first
        // append must add one before its own line so that only the torn record is lost; the second
        // finds a complete line and adds none.
        File.WriteAllText(path, "{\"a\":1}\n{\"b\":");

        SafeFile.AppendLine(path, "{\"c\":3}\n"u8);
        SafeFile.AppendLine(path, "{\"d\":4}\n"u8);

        Assert.Equal("{\"a\":1}\n{\"b\":\n{\"c\":3}\n{\"d\":4}\n", File.ReadAllText(path));
    }

    public static TheoryData<string> ThingsInTheWay => new() { "a link to a file", "a link to nothing", "a folder", "a named pipe" };

    [Theory]
    [MemberData(nameof(ThingsInTheWay))]
    public void AppendLine_AnythingButARegularFile_IsRefusedAtOnce_NothingWrittenThrough(string what)
    {
        string path = _dir.File("events.jsonl");
        string victim = _dir.File("victim.txt");
        File.WriteAllText(victim, "kept");
        switch (what)
        {
            case "a link to a file": File.CreateSymbolicLink(path, victim); break;
            case "a link to nothing": File.CreateSymbolicLink(path, _dir.File("gone")); break;
            case "a folder": Directory.CreateDirectory(path); break;
            default:
                if (!OperatingSystem.IsLinux()) return;
                MakeFifo(path);
                break;
        }

        // Assert.Throws wants exactly IOException, not a subclass. For the pipe, the refusal has
        // to come before an ordinary open for writing, which would block until a reader appears.
        var e = Assert.Throws<IOException>(() => SafeFile.AppendLine(path, "{\"x\":1}\n"u8));

        Assert.Contains(path, e.Message);
        Assert.Equal("kept", File.ReadAllText(victim));
        // Matters for the link to nothing: opening it for append would create the file it names.
        Assert.False(File.Exists(_dir.File("gone")));
    }

    [Fact]
    public void KindOf_TellsEachKindApart_WithoutFollowingLinks()
    {
        string file = _dir.File("f");
        File.WriteAllText(file, "x");
        File.CreateSymbolicLink(_dir.File("l"), file);
        Directory.CreateDirectory(_dir.File("d"));

        Assert.Equal(FileKind.Regular, SafeFile.KindOf(file));
        Assert.Equal(FileKind.Link, SafeFile.KindOf(_dir.File("l")));
        Assert.Equal(FileKind.Regular, SafeFile.KindOfTarget(_dir.File("l")));
        Assert.Equal(FileKind.Folder, SafeFile.KindOf(_dir.File("d")));
        Assert.Equal(FileKind.Missing, SafeFile.KindOf(_dir.File("none")));
        // A path that runs through a regular file counts as missing and does not throw.
        Assert.Equal(FileKind.Missing, SafeFile.KindOf(Path.Combine(file, "under-a-file")));
        if (!OperatingSystem.IsLinux()) return;
        MakeFifo(_dir.File("p"));
        Assert.Equal(FileKind.Other, SafeFile.KindOf(_dir.File("p")));
        // A device is neither a regular file nor a folder, so it falls under Other, like the pipe.
        Assert.Equal(FileKind.Other, SafeFile.KindOfTarget("/dev/zero"));
    }

    [Fact]
    public void WriteAtomic_WritesThroughNoPlantedName_AndLeavesOnlyTheFile()
    {
        string path = _dir.File("report.json");
        SafeFile.WriteAtomic(path, Encoding.UTF8.GetBytes("one"));
        SafeFile.WriteAtomic(path, Encoding.UTF8.GetBytes("two"));

        Assert.Equal("two", File.ReadAllText(path));
        Assert.Equal(new[] { "report.json" }, Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName));
        // Two calls with the same arguments must give different names, or a link could be placed
        // at the next one in advance.
        Assert.NotEqual(SafeFile.UnguessableSibling(path, ".tmp"), SafeFile.UnguessableSibling(path, ".tmp"));
    }
}
