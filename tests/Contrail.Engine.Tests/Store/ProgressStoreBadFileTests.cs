using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Contrail.Engine.Tests.Store;

/// <summary>Whatever lies where the save should be, the store opens, keeps what it can, sets the rest aside and says so.</summary>
public sealed class ProgressStoreBadFileTests : IDisposable
{
    private readonly TempDataDir _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    private string StoreFile => _dir.File(ProgressStore.FileName);

    private static byte[] Bytes(params object[] parts)
    {
        var list = new List<byte>();
        foreach (var part in parts)
        {
            if (part is string s) list.AddRange(Encoding.UTF8.GetBytes(s));
            else if (part is int b) list.Add((byte)b);
        }
        return list.ToArray();
    }

    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "invalid UTF-8 in a key", Bytes("{\"coin", 0xFF, "\": 5}") },
        { "a truncated character in a key", Bytes("{\"coin", 0xE2, 0x82, "\": 5, \"Car0\": 3}") },
        { "a truncated character at the end", Bytes("{\"coinAmount\": 5}", 0xE2) },
        { "an unpaired surrogate escaped in a key", Bytes("{\"coin\\ud800\": 5, \"Car0\": 3}") },
        { "a lone low surrogate escaped in a key", Bytes("{\"\\udc00\": 5}") },
        { "an encoded surrogate in a key", Bytes("{\"coin", 0xED, 0xA0, 0x80, "\": 5}") },
        { "invalid UTF-8 in a string value", Bytes("{\"coinAmount\": 5, \"Car0\": \"", 0xC3, "\"}") },
        { "overlong encoding", Bytes("{\"", 0xC0, 0xAF, "\": 1}") },
        { "a cut-off file", Bytes("{\"coinAmount\": 5, \"Car0\"") },
        { "a NUL byte", Bytes("{\"coinAmount\": 5", 0x00, "}") },
        { "only spaces", Bytes("   \n") },
        { "a number as the whole file", Bytes("42") },
        { "a string as the whole file", Bytes("\"coinAmount\"") },
        { "two objects", Bytes("{\"a\": 1}{\"b\": 2}") },
        { "nesting too deep", Bytes(new string('[', 2000)) },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Open_SetsUnreadableFileAsideByteForByte_AndStartsEmpty(string what, byte[] contents)
    {
        File.WriteAllBytes(StoreFile, contents);

        using var store = ProgressStore.Open(_dir.Path, _log);

        Assert.True(store.IsPersistent, what);
        Assert.Empty(store.Keys);
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(contents, File.ReadAllBytes(store.SetAsidePath!));
        Assert.False(File.Exists(StoreFile));
        Assert.Equal(
            $"Your saved progress could not be read; it was kept as {Path.GetFileName(store.SetAsidePath)} and a new save was started.",
            store.StartupMessage);
        store.SetInt("coinAmount", 9);
        Assert.True(store.Save());
        Assert.Equal(9, JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(StoreFile))!["coinAmount"]);
    }

    [Fact]
    public void Open_TooLargeFile_IsSetAsideUnread()
    {
        using (var fs = new FileStream(StoreFile, FileMode.Create))
        {
            fs.Write("{\"a\": 1}"u8);
            fs.SetLength(SaveFileReader.MaxBytes + 1L);
        }

        using var store = ProgressStore.Open(_dir.Path, _log);

        Assert.Empty(store.Keys);
        Assert.Equal(SaveFileReader.MaxBytes + 1L, new FileInfo(store.SetAsidePath!).Length);
        Assert.Contains(_log.Recent(), l => l.Contains("too large"));
    }

    public static TheoryData<string> NonFiles => new()
    {
        "a folder",
        "a link to a folder",
        "a link to nothing",
        "a link to a device",
        "a named pipe",
    };

    [Theory]
    [MemberData(nameof(NonFiles))]
    public void Open_NonFileInThePlaceOfTheSave_IsSetAside_NeverReadAsNoSave(string what)
    {
        string elsewhere = _dir.File("elsewhere");
        switch (what)
        {
            case "a folder":
                Directory.CreateDirectory(StoreFile);
                File.WriteAllText(Path.Combine(StoreFile, "inside.txt"), "kept");
                break;
            case "a link to a folder":
                Directory.CreateDirectory(elsewhere);
                File.CreateSymbolicLink(StoreFile, elsewhere);
                break;
            case "a link to nothing":
                File.CreateSymbolicLink(StoreFile, elsewhere);
                break;
            case "a link to a device":
                if (!OperatingSystem.IsLinux()) return;
                File.CreateSymbolicLink(StoreFile, "/dev/zero");
                break;
            case "a named pipe":
                if (!OperatingSystem.IsLinux()) return;
                using (var mk = Process.Start("mkfifo", StoreFile)) mk.WaitForExit();
                break;
        }

        using var store = ProgressStore.Open(_dir.Path, _log);

        Assert.True(store.IsPersistent);
        Assert.Empty(store.Keys);
        Assert.NotNull(store.SetAsidePath);
        Assert.StartsWith("Your saved progress could not be read; it was kept as progress.json.corrupt-", store.StartupMessage);
        Assert.False(File.Exists(StoreFile) || Directory.Exists(StoreFile));
        if (what == "a folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(store.SetAsidePath!, "inside.txt")));
        if (what.StartsWith("a link", StringComparison.Ordinal)) Assert.NotNull(new FileInfo(store.SetAsidePath!).LinkTarget);

        store.SetInt("Level_Unlock", 2);
        Assert.True(store.Save());
        Assert.True(new FileInfo(StoreFile).LinkTarget == null && File.Exists(StoreFile));
    }

    [Fact]
    public void Open_LinkToAGoodSave_ReadsIt()
    {
        string real = _dir.File("real.json");
        File.WriteAllText(real, "{\"coinAmount\": 7}");
        File.CreateSymbolicLink(StoreFile, real);

        using var store = ProgressStore.Open(_dir.Path, _log);

        Assert.Null(store.StartupMessage);
        Assert.Equal(7, store.GetInt("coinAmount"));
    }

    public static TheoryData<string, string[], string[]> PartlyReadableFiles => new()
    {
        { "{\"coinAmount\": 100.0, \"Level_Unlock\": 3, \"Car0\": 3}", new[] { "coinAmount" }, new[] { "Car0", "Level_Unlock" } },
        { "{\"Car0\": 3, \"Car1\": \"yes\", \"CarID\": 1e3, \"Mode\": null, \"policy\": 1}", new[] { "Car1", "CarID", "Mode" }, new[] { "Car0", "policy" } },
        { "{\"coinAmount\": 99999999999, \"FirstPlay\": 1, \"Tutorial\": [1]}", new[] { "coinAmount", "Tutorial" }, new[] { "FirstPlay" } },
        { "{\"coinAmount\": 5, \"coinAmount\": true, \"Level_Unlock2\": -1}", new[] { "coinAmount" }, new[] { "Level_Unlock2" } },
    };

    [Theory]
    [MemberData(nameof(PartlyReadableFiles))]
    public void Open_WrongKindOfValue_DropsThoseKeysOnly_KeepsACopyOfTheOriginal(string contents, string[] dropped, string[] kept)
    {
        byte[] original = Encoding.UTF8.GetBytes(contents);
        File.WriteAllBytes(StoreFile, original);

        using var store = ProgressStore.Open(_dir.Path, _log);

        Assert.True(store.IsPersistent);
        Assert.Equal(kept, store.Keys);
        Assert.Equal(dropped, store.DroppedKeys);
        Assert.Equal(original, File.ReadAllBytes(store.SetAsidePath!));
        foreach (string key in dropped) Assert.Contains($"\"{key}\"", store.StartupMessage);
        Assert.StartsWith("Some saved values could not be read and were left out: ", store.StartupMessage);
        Assert.EndsWith($"Everything else was kept; the original save is kept as {Path.GetFileName(store.SetAsidePath)}.", store.StartupMessage);
        // The good keys are on disk at once, not only after the next write.
        var onDisk = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(StoreFile))!;
        Assert.Equal(kept, onDisk.Keys.Order(StringComparer.Ordinal));
        foreach (string key in kept) Assert.Equal(store.GetInt(key), onDisk[key]);
    }

    [Fact]
    public void Open_ManyDroppedKeys_AreNamedShortAndPrintable()
    {
        var sb = new StringBuilder("{\"good\": 1");
        for (int i = 0; i < 9; i++) sb.Append($", \"bad{i}\\u0007{new string('x', 200)}\": \"v\"");
        File.WriteAllText(StoreFile, sb.Append('}').ToString());

        using var store = ProgressStore.Open(_dir.Path, _log);

        Assert.Equal(9, store.DroppedKeys.Count);
        Assert.Contains("and 4 more", store.StartupMessage);
        Assert.True(store.StartupMessage!.Length < 400, store.StartupMessage);
        Assert.DoesNotContain('\u0007', store.StartupMessage);
    }

    [Fact]
    public void Open_FileWithByteOrderMark_IsRead()
    {
        File.WriteAllBytes(StoreFile, Bytes(0xEF, 0xBB, 0xBF, "{\"coinAmount\": 12}"));

        using var store = ProgressStore.Open(_dir.Path, _log);

        Assert.Null(store.StartupMessage);
        Assert.Equal(12, store.GetInt("coinAmount"));
    }

    [Fact]
    public void Save_FolderInThePlaceOfTheFile_FailsWithAProblemForThePlayer_ThenRecovers()
    {
        using var store = ProgressStore.Open(_dir.Path, _log);
        Directory.CreateDirectory(StoreFile);
        store.SetInt("coinAmount", 5);

        Assert.False(store.Save());
        Assert.Equal($"Progress cannot be saved to {StoreFile} (a folder is in the way). The game keeps trying; play on.", store.SaveProblem);
        Assert.True(Directory.Exists(StoreFile)); // not ours to remove

        Directory.Delete(StoreFile);
        store.Tick(ProgressStore.RetryAfterFailureSeconds - 1f);
        Assert.NotNull(store.SaveProblem); // waits before trying again
        store.Tick(1.5f);

        Assert.Null(store.SaveProblem);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(5, JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(StoreFile))!["coinAmount"]);
    }

    [NotRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Save_ReadOnlyFolder_FailsWithAProblemForThePlayer_AndKeepsTheOldSave()
    {
        File.WriteAllText(StoreFile, "{\"coinAmount\": 3}");
        using var store = ProgressStore.Open(_dir.Path, _log);
        File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            store.SetInt("coinAmount", 4);

            Assert.False(store.Save());
            Assert.Contains("no permission to write there", store.SaveProblem);
            Assert.Equal("{\"coinAmount\": 3}", File.ReadAllText(StoreFile));
        }
        finally
        {
            File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        store.Tick(ProgressStore.RetryAfterFailureSeconds + 1f);
        Assert.Null(store.SaveProblem);
    }
}
