/*
 * Exercises ProgressStore, a set of named integers kept as a JSON object in a data folder, through
 * its three ways of opening: Open, ReadOnly and InMemory. Most tests change a value, let Save,
 * Tick, Dispose or the runtime's frames write it, and then read the file directly instead of
 * asking the store. The rest put damaged content or an obstacle in the file's place and check that
 * the store still works, reports the problem and loses no existing data. Every test gets its own
 * temporary folder and log.
 */
using System.Text.Json;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Store;

public sealed class ProgressStoreTests : IDisposable
{
    private readonly TempDataDir _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    private string StoreFile => _dir.File(ProgressStore.FileName);

    private Dictionary<string, int> ReadFile() =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(StoreFile))!;

    [Fact]
    public void GetInt_ReadsZeroOrNamedDefault_WhenKeyAbsent()
    {
        var store = ProgressStore.InMemory();

        Assert.Equal(0, store.GetInt("coinAmount"));
        Assert.Equal(1, store.GetInt("MusicEnabled", 1));
        // Reading with a default must not create the key.
        Assert.False(store.HasKey("MusicEnabled"));
    }

    [Fact]
    public void SetInt_IsVisibleAtOnce_AndKeysAreCaseSensitive()
    {
        var store = ProgressStore.InMemory();

        store.SetInt("Level_Number", 3);

        Assert.Equal(3, store.GetInt("Level_Number"));
        // The caller's default counts only for an absent key, so the stored 3 wins over 9.
        Assert.Equal(3, store.GetInt("Level_Number", 9));
        Assert.Equal(0, store.GetInt("level_number"));
        Assert.True(store.HasKey("Level_Number"));
        Assert.Equal(new[] { "Level_Number" }, store.Keys);
    }

    [Fact]
    public void Save_WritesJsonThatReopens_WithExtremeValues()
    {
        using (var store = ProgressStore.Open(_dir.Path, _log))
        {
            store.SetInt("coinAmount", 8000);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetInt("Car0", 3);
            Assert.True(store.Save());
        }

        var onDisk = ReadFile();
        Assert.Equal(8000, onDisk["coinAmount"]);
        Assert.Equal(int.MinValue, onDisk["min"]);

        using var reopened = ProgressStore.Open(_dir.Path, _log);
        Assert.Null(reopened.StartupMessage);
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(3, reopened.GetInt("Car0"));
        // Keys come back sorted, not in the order they were set (coinAmount, min, max, Car0).
        Assert.Equal(new[] { "Car0", "coinAmount", "max", "min" }, reopened.Keys);
    }

    [Fact]
    public void Save_WithNothingNew_DoesNotRewriteFile_UnlessItWentMissing()
    {
        using (var first = ProgressStore.Open(_dir.Path, _log))
        {
            first.SetInt("MusicEnabled", 1);
            first.Save();
        }
        // This second store loads MusicEnabled as 1 from the file, so setting it to 1 again leaves
        // nothing unsaved and SaveCount stays 0.
        using var store = ProgressStore.Open(_dir.Path, _log);

        store.Save();
        store.SetInt("MusicEnabled", 1); // same value: nothing new
        store.Save();
        Assert.Equal(0, store.SaveCount);

        File.Delete(StoreFile);
        // No value has changed, yet the missing file alone makes Save write again, from the values
        // in memory.
        store.Save();
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(1, ReadFile()["MusicEnabled"]);
    }

    [Fact]
    public void Save_LeavesNoTemporaryFile()
    {
        using var store = ProgressStore.Open(_dir.Path, _log);
        store.SetInt("a", 1);

        store.Save();

        Assert.Equal(new[] { ProgressStore.FileName }, Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Tick_SavesUnsavedWrites_OneSecondAfterFirst()
    {
        using var store = ProgressStore.Open(_dir.Path, _log);
        store.SetInt("FirstPlay", 1);

        store.Tick(0.6f);
        store.SetInt("coinAmount", 8000); // a later write does not push the save back
        Assert.False(File.Exists(StoreFile));
        Assert.True(store.HasUnsavedChanges);

        // 0.6 + 0.5 = 1.1 seconds since the first write, so the save is due. Had the second write
        // restarted the delay, only 0.5 seconds would have passed and nothing would be on disk.
        store.Tick(0.5f);

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(8000, ReadFile()["coinAmount"]);
        Assert.Equal(1, store.SaveCount);
        store.Tick(5f);
        Assert.Equal(1, store.SaveCount); // nothing new, nothing written
    }

    [Fact]
    public void RuntimeFrames_SaveUnflushedWrites_WithoutExplicitSave()
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir.Path });
        runtime.Store.SetInt("Level_Unlock", 2);

        // Forty frames of 1/30 second make about 1.33 seconds, past the one-second delay. The file
        // is read before the runtime is disposed, so the save must come from the frames.
        for (int i = 0; i < 40; i++) runtime.Frame(1f / 30f);

        Assert.Equal(2, ReadFile()["Level_Unlock"]);
    }

    [Fact]
    public void Dispose_SavesUnsavedWrites()
    {
        var store = ProgressStore.Open(_dir.Path, _log);
        store.SetInt("coinAmount", 42);

        store.Dispose();

        Assert.Equal(42, ReadFile()["coinAmount"]);
    }

    /// <summary>
    /// The cases cover broken syntax, no content, a root that is not an object, and values that are
    /// not whole 32-bit numbers: 99999999999 is above int.MaxValue, 2147483647. One bad value is
    /// enough to set the whole file aside.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"coinAmount\": \"lots\"}")]
    [InlineData("{\"coinAmount\": 1.5}")]
    [InlineData("{\"coinAmount\": 99999999999}")]
    [InlineData("{\"coinAmount\": {\"nested\": 1}}")]
    public void Open_KeepsUnreadableFileAside_AndStartsEmpty(string contents)
    {
        File.WriteAllText(StoreFile, contents);

        using var store = ProgressStore.Open(_dir.Path, _log);

        Assert.Empty(store.Keys);
        Assert.NotNull(store.SetAsidePath);
        Assert.StartsWith(StoreFile + ".corrupt-", store.SetAsidePath);
        Assert.Equal(contents, File.ReadAllText(store.SetAsidePath!));
        // The damaged file is moved, not copied, which leaves its name free for the new save.
        Assert.False(File.Exists(StoreFile));
        Assert.Equal(
            $"Your saved progress could not be read; it was kept as {Path.GetFileName(store.SetAsidePath)} and a new save was started.",
            store.StartupMessage);
        Assert.Contains(_log.Recent(), l => l.Contains("could not be read"));

        store.SetInt("coinAmount", 5);
        Assert.True(store.Save());
        Assert.Equal(5, ReadFile()["coinAmount"]);
        // The new save must leave the set-aside copy as it was, since it holds the player's only
        // old data.
        Assert.Equal(contents, File.ReadAllText(store.SetAsidePath!));
    }

    [Fact]
    public void Open_SecondUnreadableFile_DoesNotOverwriteFirstSetAside()
    {
        File.WriteAllText(StoreFile, "garbage one");
        string first;
        // The first store is closed before the second damaged file is written. Both opens can fall
        // close together, so the set-aside names must differ even then.
        using (var store = ProgressStore.Open(_dir.Path, _log)) first = store.SetAsidePath!;
        File.WriteAllText(StoreFile, "garbage two");

        using var again = ProgressStore.Open(_dir.Path, _log);

        Assert.NotEqual(first, again.SetAsidePath);
        Assert.Equal("garbage one", File.ReadAllText(first));
        Assert.Equal("garbage two", File.ReadAllText(again.SetAsidePath!));
    }

    [Fact]
    public void Open_UnusableFolder_LogsAndPlaysOnInMemory()
    {
        string blocker = _dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");

        // The parent of the requested folder is a regular file, so the folder cannot be created.
        using var store = ProgressStore.Open(Path.Combine(blocker, "data"), _log);
        store.SetInt("coinAmount", 7);

        Assert.False(store.IsPersistent);
        Assert.Equal(7, store.GetInt("coinAmount"));
        // Save reports success although nothing reaches the disk; callers have to look at
        // IsPersistent or StartupMessage to learn that progress will be lost.
        Assert.True(store.Save());
        Assert.NotNull(store.StartupMessage);
        Assert.Contains(_log.Recent(), l => l.StartsWith("error: Progress store: cannot use the data folder"));
    }

    [Fact]
    public void Save_Failure_IsLoggedOnce_KeepsValues_AndRecovers()
    {
        using var store = ProgressStore.Open(_dir.Path, _log);
        Directory.CreateDirectory(StoreFile); // the save cannot be replaced while this is in the way
        store.SetInt("coinAmount", 100);

        Assert.False(store.Save());
        Assert.False(store.Save());
        // Two seconds exceed the autosave delay, so failures met through Tick must not add another
        // log line either.
        store.Tick(2f);

        Assert.Equal(100, store.GetInt("coinAmount"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Single(_log.Recent(), l => l.Contains("cannot save"));

        Directory.Delete(StoreFile);
        // The value was not set again: it stayed marked as unsaved through the failures, so this
        // Save writes the 100.
        Assert.True(store.Save());
        Assert.Equal(100, ReadFile()["coinAmount"]);
    }

    [Fact]
    public void InMemory_SaveSucceeds_WithoutFiles()
    {
        var store = ProgressStore.InMemory();
        store.SetInt("policy", 1);

        Assert.True(store.Save());
        Assert.Null(store.FilePath);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1, store.GetInt("policy"));
    }

    [Fact]
    public void ReadOnly_StartsFromTheSave_KeepsChangesInMemory_AndWritesNothing()
    {
        File.WriteAllText(StoreFile, "{\"coinAmount\": 8000, \"Level_Unlock2\": 3}\n");
        // Taken before opening and compared after the store is disposed, so a write by Open, Save
        // or Dispose would show.
        var before = File.GetLastWriteTimeUtc(StoreFile);

        using (var store = ProgressStore.ReadOnly(_dir.Path, _log, "another copy writes here"))
        {
            Assert.Equal(8000, store.GetInt("coinAmount"));
            store.SetInt("coinAmount", 16000);
            Assert.True(store.Save());
            Assert.False(store.IsPersistent);
            Assert.Equal("another copy writes here", store.NotSavedNotice);
            Assert.Equal(16000, store.GetInt("coinAmount"));
        }

        Assert.Equal(8000, ReadFile()["coinAmount"]);
        Assert.Equal(before, File.GetLastWriteTimeUtc(StoreFile));
        // Listing every entry, folders included, also rules out leftovers such as temporary files.
        Assert.Equal(new[] { ProgressStore.FileName }, Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void ReadOnly_WithADamagedSave_StartsEmpty_AndLeavesTheFileWhereItIs()
    {
        File.WriteAllText(StoreFile, "{ not json");

        using var store = ProgressStore.ReadOnly(_dir.Path, _log, "another copy writes here");

        Assert.Empty(store.Keys);
        // Unlike Open, ReadOnly must not move a damaged file, because another copy may be using
        // the folder.
        Assert.Null(store.SetAsidePath);
        Assert.Equal("{ not json", File.ReadAllText(StoreFile));
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path));
    }
}
