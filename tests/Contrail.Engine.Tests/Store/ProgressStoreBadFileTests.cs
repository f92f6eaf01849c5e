/*
 * Tests how ProgressStore copes with damaged, odd or blocked save files. Most tests put something
 * at the save's path, open the store and check three things: which keys survived, where the
 * original was set aside and what message the player gets. Unreadable files go aside whole, files
 * with some bad values lose just those keys, and hand-edited but valid ones are read without
 * complaint. The last tests block saving after the store has opened and drive its retry with Tick.
 */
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

    /// <summary>
    /// Strings become UTF-8 and ints become single raw bytes, which allows sequences no string
    /// could hold: Bytes("a", 0xFF) gives 61 FF. Parts of other types are skipped silently, so a
    /// byte must be passed as an int.
    /// </summary>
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

    /// <summary>
    /// Each entry spoils the file as a whole, even where a good pair comes first: the cut-off file
    /// holds a complete coinAmount of 5, yet the store must start empty and not guess.
    /// </summary>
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
        // Compared as bytes, because decoding to text would hide changes to invalid sequences.
        Assert.Equal(contents, File.ReadAllBytes(store.SetAsidePath!));
        // The bad file is moved, not copied, and no new save appears until Save is called.
        Assert.False(File.Exists(StoreFile));
        Assert.Equal(
            $"Your saved progress could not be read; it was kept as {Path.GetFileName(store.SetAsidePath)} and a new save was started.",
            store.StartupMessage);
        // The store must be fully usable after the recovery, not merely open.
        store.SetInt("coinAmount", 9);
        Assert.True(store.Save());
        Assert.Equal(9, JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(StoreFile))!["coinAmount"]);
    }

    [Fact]
    public void Open_TooLargeFile_IsSetAsideUnread()
    {
        // A valid start followed by padding to one byte over the limit. The block closes the
        // stream before the store opens the file.
        using (var fs = new FileStream(StoreFile, FileMode.Create))
        {
            fs.Write("{\"a\": 1}"u8);
            fs.SetLength(SaveFileReader.MaxBytes + 1L);
        }

        using var store = ProgressStore.Open(_dir.Path, _log);

        Assert.Empty(store.Keys);
        Assert.Equal(SaveFileReader.MaxBytes + 1L, new FileInfo(store.SetAsidePath!).Length);
        // The log line shows that size was the reason, not a parse error in the padding.
        Assert.Contains(_log.Recent(), l => l.Contains("too large"));
    }

    /// <summary>
    /// Each of these could pass for a missing save or hang a plain read; the store must notice it
    /// and move it away.
    /// </summary>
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
                // Returning early lets the case pass unchecked on systems other than Linux.
                if (!OperatingSystem.IsLinux()) return;
                // This device yields zeros without end, so reading it to the end would never
                // finish.
                File.CreateSymbolicLink(StoreFile, "/dev/zero");
                break;
            case "a named pipe":
                if (!OperatingSystem.IsLinux()) return;
                // Opening a pipe for reading normally blocks until a writer comes, so the store
                // has to look at the kind of entry before opening it.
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
        // The aside path is still a link, so the link itself was moved and its target left alone.
        if (what.StartsWith("a link", StringComparison.Ordinal)) Assert.NotNull(new FileInfo(store.SetAsidePath!).LinkTarget);

        store.SetInt("Level_Unlock", 2);
        Assert.True(store.Save());
        // The new save must be an ordinary file, not something written through a link.
        Assert.True(new FileInfo(StoreFile).LinkTarget == null && File.Exists(StoreFile));
    }

    [Fact]
    public void Open_LinkToAGoodSave_ReadsIt()
    {
        string real = _dir.File("real.json");
        File.WriteAllText(real, "{\"coinAmount\": 7}");
        File.CreateSymbolicLink(StoreFile, real);

        // A link alone is no reason for refusal: one that leads to a readable save is followed,
        // and nothing is reported.
        using var store = ProgressStore.Open(_dir.Path, _log);

        Assert.Null(store.StartupMessage);
        Assert.Equal(7, store.GetInt("coinAmount"));
    }

    /// <summary>
    /// Each row holds the contents, the dropped keys in file order and the kept keys in ordinal
    /// order. In the last row coinAmount appears twice, first as 5 and then as true; the bad second
    /// value drops the key, and the earlier 5 is not used.
    /// </summary>
    public static TheoryData<string, string[], string[]> PartlyReadableFiles => new()
    {
        { "{\"coinAmount\": 100.5, \"Level_Unlock\": 3, \"Car0\": 3}", new[] { "coinAmount" }, new[] { "Car0", "Level_Unlock" } },
        { "{\"Car0\": 3, \"Car1\": \"yes\", \"CarID\": 1e-3, \"Mode\": null, \"policy\": 1}", new[] { "Car1", "CarID", "Mode" }, new[] { "Car0", "policy" } },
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
        // Order counts here, so Keys must come back sorted.
        Assert.Equal(kept, store.Keys);
        Assert.Equal(dropped, store.DroppedKeys);
        // Dropping values loses data, so the untouched original must survive beside the cleaned
        // save.
        Assert.Equal(original, File.ReadAllBytes(store.SetAsidePath!));
        foreach (string key in dropped) Assert.Contains($"\"{key}\"", store.StartupMessage);
        Assert.StartsWith("Some saved values could not be read and were left out: ", store.StartupMessage);
        Assert.EndsWith($"Everything else was kept; the original save is kept as {Path.GetFileName(store.SetAsidePath)}.", store.StartupMessage);
        // The good keys are on disk at once, not only after the next write.
        var onDisk = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(StoreFile))!;
        Assert.Equal(kept, onDisk.Keys.Order(StringComparer.Ordinal));
        foreach (string key in kept) Assert.Equal(store.GetInt(key), onDisk[key]);
    }

    // What a person editing the file by hand writes is read, not refused.
    public static TheoryData<string, string, int> HandEditedFiles => new()
    {
        { "a line comment", "{\n  // my coins\n  \"coinAmount\": 5\n}", 5 },
        { "a block comment", "{ /* edited */ \"coinAmount\": 5 /* by hand */ }", 5 },
        { "a trailing comma", "{\"Car0\": 3, \"coinAmount\": 5,}", 5 },
        { "a point and zeros", "{\"coinAmount\": 5.000}", 5 },
        { "an exponent", "{\"coinAmount\": 1e3}", 1000 },
        { "a capital exponent with a sign", "{\"coinAmount\": 2.5E+3}", 2500 },
        { "a negative exponent that leaves a whole number", "{\"coinAmount\": 1200e-2}", 12 },
        { "the largest value as an exponent", "{\"coinAmount\": 2.147483647e9}", int.MaxValue },
        { "the smallest value with a point", "{\"coinAmount\": -2147483648.0}", int.MinValue },
        { "a negative zero", "{\"coinAmount\": -0.0e5}", 0 },
        { "many digits that cancel", "{\"coinAmount\": 100000000000000000000000000000e-29}", 1 },
    };

    /// <summary>
    /// Numbers are judged by value, not by spelling: 1200e-2 is 12, and 2.5E+3 is 2500. Comments
    /// and a trailing comma are accepted too.
    /// </summary>
    [Theory]
    [MemberData(nameof(HandEditedFiles))]
    public void Open_HandEditedFile_IsReadWholeWithoutSettingAnythingAside(string what, string contents, int coins)
    {
        File.WriteAllText(StoreFile, contents);

        using var store = ProgressStore.Open(_dir.Path, _log);

        Assert.True(store.StartupMessage == null, $"{what}: {store.StartupMessage}");
        // A file read in full needs no backup, so neither an aside copy nor a dropped key may
        // appear.
        Assert.Null(store.SetAsidePath);
        Assert.Empty(store.DroppedKeys);
        Assert.Equal(coins, store.GetInt("coinAmount"));
    }

    // Only values that are not whole 32-bit numbers are dropped, however they are written.
    [Theory]
    [InlineData("5.5")]
    [InlineData("1e-1")]
    [InlineData("2147483648")]
    [InlineData("2.147483648e9")]
    [InlineData("-2147483649.0")]
    [InlineData("1e10")]
    [InlineData("1e999999999999")]
    [InlineData("1.0000000000000000000000000000001")]
    [InlineData("100000000000000000000000000000e-31")]
    public void Open_NumberThatIsNotA32BitWholeNumber_DropsThatKeyAlone(string number)
    {
        // The doubled braces are literal ones in the interpolated string. Some numbers sit one
        // past the 32-bit limits, and 1.0000000000000000000000000000001 would round to 1 as a
        // double, so the check has to be exact.
        File.WriteAllText(StoreFile, $"{{\"Car0\": 3, \"coinAmount\": {number}}}");

        using var store = ProgressStore.Open(_dir.Path, _log);

        Assert.Equal(new[] { "coinAmount" }, store.DroppedKeys);
        Assert.Equal(new[] { "Car0" }, store.Keys);
    }

    // A file of many bad values reads in time proportional to its size, not to its square.
    [Fact]
    public void Open_HundredThousandBadKeys_AreAllDroppedAndNamed()
    {
        // Builds keys k0 to k99999, each with the fraction 0.5, after one good key.
        var sb = new StringBuilder("{\"good\": 1");
        for (int i = 0; i < 100_000; i++) sb.Append(",\"k").Append(i).Append("\":0.5");
        File.WriteAllText(StoreFile, sb.Append('}').ToString());

        using var store = ProgressStore.Open(_dir.Path, _log);

        Assert.Equal(100_000, store.DroppedKeys.Count);
        // Dropped keys keep their order in the file.
        Assert.Equal("k0", store.DroppedKeys[0]);
        Assert.Equal("k99999", store.DroppedKeys[^1]);
        Assert.Equal(new[] { "good" }, store.Keys);
        // The message names five keys and counts the rest: 100000 - 5 = 99995.
        Assert.Contains("and 99995 more", store.StartupMessage);
    }

    [Fact]
    public void Open_ManyDroppedKeys_AreNamedShortAndPrintable()
    {
        var sb = new StringBuilder("{\"good\": 1");
        // Each key holds an escaped control character, which JSON decodes to the real one, and 200
        // letters of padding.
        for (int i = 0; i < 9; i++) sb.Append($", \"bad{i}\\u0007{new string('x', 200)}\": \"v\"");
        File.WriteAllText(StoreFile, sb.Append('}').ToString());

        using var store = ProgressStore.Open(_dir.Path, _log);

        Assert.Equal(9, store.DroppedKeys.Count);
        Assert.Contains("and 4 more", store.StartupMessage);
        // Five full names would pass 1000 characters, so a message under 400 proves that they are
        // shortened.
        Assert.True(store.StartupMessage!.Length < 400, store.StartupMessage);
        Assert.DoesNotContain('\u0007', store.StartupMessage);
    }

    [Fact]
    public void Open_FileWithByteOrderMark_IsRead()
    {
        // These three bytes are the UTF-8 byte order mark that some editors write; it must be
        // skipped and not count as damage.
        File.WriteAllBytes(StoreFile, Bytes(0xEF, 0xBB, 0xBF, "{\"coinAmount\": 12}"));

        using var store = ProgressStore.Open(_dir.Path, _log);

        Assert.Null(store.StartupMessage);
        Assert.Equal(12, store.GetInt("coinAmount"));
    }

    [Fact]
    public void Save_FolderInThePlaceOfTheFile_FailsWithAProblemForThePlayer_ThenRecovers()
    {
        using var store = ProgressStore.Open(_dir.Path, _log);
        // The folder appears after opening, so the set-aside step in Open cannot clear it and Save
        // meets it.
        Directory.CreateDirectory(StoreFile);
        store.SetInt("coinAmount", 5);

        Assert.False(store.Save());
        Assert.Equal($"Progress cannot be saved to {StoreFile} (a folder is in the way). The game keeps trying; play on.", store.SaveProblem);
        Assert.True(Directory.Exists(StoreFile)); // not ours to remove

        Directory.Delete(StoreFile);
        // One second short of the retry delay, so nothing is tried although the way is clear
        // again. The next 1.5 seconds pass the mark by half a second and trigger the save.
        store.Tick(ProgressStore.RetryAfterFailureSeconds - 1f);
        Assert.NotNull(store.SaveProblem); // waits before trying again
        store.Tick(1.5f);

        Assert.Null(store.SaveProblem);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(5, JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(StoreFile))!["coinAmount"]);
    }

    /// <summary>
    /// Root ignores these permissions, so the save would succeed there and the test would fail.
    /// </summary>
    [NotRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Save_ReadOnlyFolder_FailsWithAProblemForThePlayer_AndKeepsTheOldSave()
    {
        File.WriteAllText(StoreFile, "{\"coinAmount\": 3}");
        using var store = ProgressStore.Open(_dir.Path, _log);
        // Without write permission on the folder no file can be created or replaced in it, while
        // the existing save stays readable.
        File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            store.SetInt("coinAmount", 4);

            Assert.False(store.Save());
            Assert.Contains("no permission to write there", store.SaveProblem);
            // A failed save must leave the previous file exactly as it was.
            Assert.Equal("{\"coinAmount\": 3}", File.ReadAllText(StoreFile));
        }
        finally
        {
            // Restored even when a check fails, since both the retry below and the removal of the
            // folder need write access.
            File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // Past the delay, Tick saves again by itself, and success clears the problem.
        store.Tick(ProgressStore.RetryAfterFailureSeconds + 1f);
        Assert.Null(store.SaveProblem);
    }
}
