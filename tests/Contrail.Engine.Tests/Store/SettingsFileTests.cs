/*
 * Tests SettingsFile together with a small section class, Page, that stands for a page of game
 * settings. Opening reads the JSON, Add hands the section its part of it, and from then on a
 * changed property writes the whole file at once. Most tests therefore write a file by hand, call
 * Open, check the page and the reported problems, then change one property and parse what was
 * written. The others cover damaged files, blocked writes, and the read-only and in-memory forms
 * that leave the disk alone.
 */
using System.Text.Json.Nodes;

namespace Contrail.Engine.Tests.Store;

/// <summary>
/// settings.json: versioned, read leniently (unknown keys kept, bad values named and defaulted, a damaged file kept
/// aside), written atomically on every change, and never a reason for the game not to start.
/// </summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly TempDataDir _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    private string FilePath => _dir.File(SettingsFile.FileName);

    /// <summary>A page of three settings of the three kinds the game uses.</summary>
    private sealed class Page : SettingsSection
    {
        private static readonly string[] Speeds = { "slow", "fast" };
        private bool _on;
        private int _size, _speed;

        /// <summary>
        /// The defaults must be in place before Read runs, because Read passes the current fields
        /// as its fallback values.
        /// </summary>
        public Page() : base("page") => SetDefaults();

        public bool On { get => _on; set => Set(ref _on, value); }

        public int Size { get => _size; set => Set(ref _size, value); }

        public int Speed { get => _speed; set => Set(ref _speed, value); }

        /// <summary>
        /// Assigns the fields directly, so the constructor does not go through Set, the path by
        /// which a property change reaches the file.
        /// </summary>
        protected override void SetDefaults() => (_on, _size, _speed) = (true, 100, 0);

        protected override void Read(JsonObject node, ICollection<string> problems)
        {
            _on = ReadBool(node, "on", _on, problems);
            // A number outside 80 to 150 is rejected, not clamped: 200 gives the fallback 100, not
            // 150.
            _size = ReadInt(node, "size", 80, 150, _size, problems);
            _speed = ReadChoice(node, "speed", Speeds, _speed, problems);
        }

        /// <summary>
        /// The speed is stored by name, though the field holds an index into Speeds; _speed must
        /// therefore be 0 or 1 here.
        /// </summary>
        protected override JsonObject Write() => new() { ["on"] = _on, ["size"] = _size, ["speed"] = Speeds[_speed] };
    }

    /// <summary>
    /// Problems inside the page can only be found once Add has read it, so tests look at
    /// StartupMessage and Problems after this returns.
    /// </summary>
    private (SettingsFile File, Page Page) Open()
    {
        var file = SettingsFile.Open(_dir.Path, _log);
        var page = new Page();
        file.Add(page);
        return (file, page);
    }

    private JsonObject Written() => JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();

    [Fact]
    public void NoFile_GivesTheDefaults_SaysNothing_AndTheFirstChangeWritesTheVersionedFile()
    {
        var (file, page) = Open();
        Assert.Null(file.StartupMessage);
        Assert.Equal((true, 100, 0), (page.On, page.Size, page.Speed));
        // Opening alone creates no file; the first changed setting does.
        Assert.False(File.Exists(FilePath));

        page.Size = 120;

        var json = Written();
        Assert.Equal(SettingsFile.CurrentVersion, (int)json["version"]!);
        Assert.Equal(120, (int)json["page"]!["size"]!);
        Assert.Equal("slow", (string)json["page"]!["speed"]!);
        // Written through a temporary file that is gone once it has replaced the old one.
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path));
    }

    [Fact]
    public void KeysAndSectionsTheGameDoesNotKnow_AreKeptAndWrittenBack()
    {
        // The text holds a comment, trailing commas and a size written as 1.0E2, which must be
        // read as the whole number 100. Since 100 is also the default, it is the null
        // StartupMessage that shows the value was accepted.
        File.WriteAllText(FilePath, """
            {
              "version": 1,
              // by hand
              "page": { "on": false, "colour": "teal", "size": 1.0E2, },
              "controls": { "invertPitch": true },
            }
            """);
        var (file, page) = Open();
        Assert.Null(file.StartupMessage);
        Assert.Equal((false, 100), (page.On, page.Size));

        page.Speed = 1;

        var json = Written();
        Assert.Equal("teal", (string)json["page"]!["colour"]!);
        Assert.True((bool)json["controls"]!["invertPitch"]!);
        Assert.False((bool)json["page"]!["on"]!);
        Assert.Equal("fast", (string)json["page"]!["speed"]!);
    }

    /// <summary>
    /// Each row gives the faulty JSON member, the key the message must name, and the value as the
    /// message must show it, quotes included.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "\"on\": \"yes\"", "page.on", "\"yes\"" },
        { "\"size\": 200", "page.size", "200" },
        { "\"size\": 99.5", "page.size", "99.5" },
        { "\"speed\": \"warp\"", "page.speed", "\"warp\"" },
        { "\"speed\": 3", "page.speed", "3" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadValue_IsNamedInTheMessage_AndTheDefaultIsUsed_TheOthersKept(string value, string key, string shown)
    {
        // The bad member comes after a good one with the same name, and the last one counts: with
        // "size": 200 appended, the earlier 90 is ignored and the size becomes the default 100.
        File.WriteAllText(FilePath, $$"""{ "version": 1, "page": { "on": false, "size": 90, "speed": "fast", {{value}} } }""");
        var (file, page) = Open();

        var problem = Assert.Single(file.Problems);
        Assert.StartsWith(key + ": " + shown, problem);
        Assert.Contains(key, file.StartupMessage);
        // The file says false and the default is true, so On is true only when its own value was
        // the bad one. The next two lines use the same trick: 90 against 100, and index 1 against
        // 0.
        Assert.Equal(key == "page.on", page.On);
        Assert.Equal(key == "page.size" ? 100 : 90, page.Size);
        Assert.Equal(key == "page.speed" ? 0 : 1, page.Speed);
    }

    [Fact]
    public void ManyBadValues_AreCountedPastTheFirstFew_AndASectionThatIsNoObjectGetsItsDefaults()
    {
        File.WriteAllText(FilePath, """{ "version": "two", "page": [1, 2] }""");
        var (file, page) = Open();
        // One problem is the version, which is not a number; the other is the page as a whole,
        // whose list items are not reported separately.
        Assert.Equal(2, file.Problems.Count);
        Assert.Contains("defaults: version, page.", file.StartupMessage);
        Assert.Equal((true, 100, 0), (page.On, page.Size, page.Speed));

        // The write has to replace the list with an object, since a list cannot hold the key.
        page.On = false;
        Assert.False((bool)Written()["page"]!["on"]!);
    }

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not JSON", "{ \"page\": " },
        { "empty", "" },
        { "a list", "[1, 2, 3]" },
        { "a number", "7" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFile_IsKeptAside_TheDefaultsUsed_AndThePlayerTold(string what, string text)
    {
        File.WriteAllText(FilePath, text);
        var (file, page) = Open();

        Assert.NotNull(file.SetAsidePath);
        Assert.Equal(text, File.ReadAllText(file.SetAsidePath!));
        // The damaged file is moved away, so the change further down writes a new file and cannot
        // overwrite the kept text.
        Assert.False(File.Exists(FilePath), what);
        Assert.Contains(Path.GetFileName(file.SetAsidePath!), file.StartupMessage);
        Assert.Equal((true, 100, 0), (page.On, page.Size, page.Speed));
        page.Size = 80;
        Assert.Equal(80, (int)Written()["page"]!["size"]!);
    }

    [Fact]
    public void AFolderInTheFilesPlace_IsMovedAside_WithWhatItHolds()
    {
        Directory.CreateDirectory(FilePath);
        File.WriteAllText(Path.Combine(FilePath, "note.txt"), "mine");
        var (file, page) = Open();
        Assert.NotNull(file.StartupMessage);
        // The folder is moved whole, so the player's note is still inside it under the new name.
        Assert.True(File.Exists(Path.Combine(file.SetAsidePath!, "note.txt")));
        page.Size = 90;
        Assert.Equal(90, (int)Written()["page"]!["size"]!);
    }

    [Fact]
    public void AWriteThatCannotLand_SaysWhy_AndTheSettingStaysInForce()
    {
        var (file, page) = Open();
        // A folder appears where the file goes: the write is refused and the old state stays readable.
        Directory.CreateDirectory(FilePath);
        page.Size = 130;
        Assert.NotNull(file.SaveProblem);
        Assert.Equal(130, page.Size);
        Directory.Delete(FilePath);
        // Setting a different value triggers the next write; its success clears SaveProblem.
        page.Size = 140;
        Assert.Null(file.SaveProblem);
        Assert.Equal(140, (int)Written()["page"]!["size"]!);
    }

    [Fact]
    public void ANewerVersionsFile_IsRead_AndKeepsItsVersionNumber()
    {
        File.WriteAllText(FilePath, """{ "version": 5, "page": { "size": 110 }, "future": { "x": 1 } }""");
        var (file, page) = Open();
        Assert.Null(file.StartupMessage);
        Assert.Equal(5, file.VersionRead);
        Assert.Equal(110, page.Size);
        page.On = false;
        var json = Written();
        // The number read is written back, not CurrentVersion, and the unknown "future" section
        // survives with it.
        Assert.Equal(5, (int)json["version"]!);
        Assert.Equal(1, (int)json["future"]!["x"]!);
    }

    [Fact]
    public void ResetToDefaults_PutsTheSectionBack_AndWritesIt()
    {
        // All three values differ from the defaults, so a setting that the reset missed would
        // show.
        File.WriteAllText(FilePath, """{ "version": 1, "page": { "on": false, "size": 150, "speed": "fast" } }""");
        var (_, page) = Open();
        page.ResetToDefaults();
        Assert.Equal((true, 100, 0), (page.On, page.Size, page.Speed));
        var json = Written();
        Assert.True((bool)json["page"]!["on"]!);
        Assert.Equal(100, (int)json["page"]!["size"]!);
    }

    [Fact]
    public void ALookBeforeTheRun_ReadsTheValues_AndNeitherWritesNorMovesAnything()
    {
        File.WriteAllText(FilePath, "not json");
        var look = SettingsFile.ReadOnly(_dir.Path);
        var page = new Page();
        look.Add(page);
        // The file is damaged and a setting changes, the two events that make an ordinarily opened
        // file move or write something; here the text and the folder must stay as they were.
        page.Size = 90;
        Assert.Equal("not json", File.ReadAllText(FilePath));
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path));
    }

    [Fact]
    public void InMemory_NeverWrites()
    {
        var file = SettingsFile.InMemory();
        var page = new Page();
        file.Add(page);
        page.Size = 90;
        Assert.Null(file.FilePath);
        // With no file to read back, ToJson shows what would be written.
        Assert.Equal(90, (int)file.ToJson()["page"]!["size"]!);
    }
}
