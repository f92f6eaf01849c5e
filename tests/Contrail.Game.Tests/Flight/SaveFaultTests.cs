/*
 * Runs the game on a save folder of its own and checks the notice on the screen, the values in the
 * store and the file on disk against each other. One test puts something unreadable at the save's
 * path before the game starts; the other blocks that path during a flight and later clears it. The
 * order matters in both: the damage must be in place before the start or the level's end that
 * meets it.
 */
using System.Text;
using System.Text.Json;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Flight;

/// <summary>What the player sees, and what is kept, when the save is damaged or cannot be written.</summary>
public sealed class SaveFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the fresh name gives every row an empty folder
    /// that no other run shares.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "contrail-savefault-" + Guid.NewGuid().ToString("N"));

    public SaveFaultTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // only leaves the temporary folder behind.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string SaveFile => Path.Combine(_dir, ProgressStore.FileName);

    /// <summary>
    /// Throws if the file is missing, is not valid JSON or holds a value that is not a whole
    /// number, so each read also checks the file's form.
    /// </summary>
    private Dictionary<string, int> OnDisk() => JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(SaveFile))!;

    private static bool BannerUp(HeadlessHost host) => host.Runtime.Find("SaveNotice") != null;

    public static TheoryData<string, string, int> BadSaves => new()
    {
        // what lies at the save's path, the banner's opening words, the training unlock the flight starts with
        { "invalid UTF-8 in a key", "Your saved progress could not be read; it was kept as progress.json.corrupt-", 0 },
        { "an unpaired surrogate in a key", "Your saved progress could not be read; it was kept as progress.json.corrupt-", 0 },
        { "a folder", "Your saved progress could not be read; it was kept as progress.json.corrupt-", 0 },
        { "a link to nothing", "Your saved progress could not be read; it was kept as progress.json.corrupt-", 0 },
        { "a wrong-kind value among good ones", "Some saved values could not be read and were left out: \"coinAmount\". Everything else was kept;", 3 },
    };

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void BadSave_GameStartsAndFlies_KeepsWhatItCan_AndTellsThePlayer(string what, string told, int unlockKept)
    {
        switch (what)
        {
            case "invalid UTF-8 in a key":
                // The byte 0xFF cannot occur in UTF-8, and writing text would never produce it, so
                // the file is put together from bytes.
                File.WriteAllBytes(SaveFile, [.. "{\"coin"u8, 0xFF, .. "\": 5, \"Level_Unlock\": 3}"u8]);
                break;
            case "an unpaired surrogate in a key":
                // The doubled backslash puts the escape itself in the file. Its bytes are plain
                // ASCII; only the decoded key holds half of a surrogate pair.
                File.WriteAllText(SaveFile, "{\"coin\\ud800\": 5, \"Level_Unlock\": 3}");
                break;
            case "a folder":
                Directory.CreateDirectory(SaveFile);
                break;
            case "a link to nothing":
                File.CreateSymbolicLink(SaveFile, Path.Combine(_dir, "gone.json"));
                break;
            default:
                // Only 100.5 is not a whole number, so coinAmount alone is dropped and
                // Level_Unlock keeps its 3.
                File.WriteAllText(SaveFile, "{\"coinAmount\": 100.5, \"Level_Unlock\": 3, \"Car0\": 3}");
                break;
        }
        string[] before = SaveFolderEntries();

        using var host = Flights.Start(ProgressKeys.TrainingMode, 1, dataDirectory: _dir, pastLoading: false);

        Assert.True(BannerUp(host), what);
        Assert.StartsWith(told, host.Driver.Label("SaveNoticeText"));
        Assert.Equal(unlockKept, host.Runtime.Store.GetInt(ProgressKeys.LevelUnlock));
        Assert.Single(Directory.GetFileSystemEntries(_dir, "progress.json.corrupt-*"));
        Assert.Equal(before.Length + 1, SaveFolderEntries().Length); // the new save besides the old one

        Flights.RunPlaying(host, 10f);
        Assert.Empty(host.Runtime.Exceptions);
        Assert.NotNull(Flights.Manager.PlayerController.Live());
        Assert.False(BannerUp(host)); // the start-up message does not stay
        // GetValueOrDefault lets a file without the key count as 0, which is what the rows that
        // lose everything expect.
        Assert.Equal(unlockKept, OnDisk().GetValueOrDefault(ProgressKeys.LevelUnlock));
    }

    [Fact]
    public void SaveFailingMidFlight_ShowsALastingNotice_InFlightAndMenu_UntilASaveLands()
    {
        using var host = Flights.Start(ProgressKeys.TrainingMode, 1, dataDirectory: _dir);
        host.RunRealSeconds(2f);
        Assert.False(BannerUp(host));
        string blocker = SaveFile;
        // The file has to go first, as a folder cannot be created where a file of that name
        // stands.
        File.Delete(blocker);
        Directory.CreateDirectory(blocker);

        Flights.Manager.LevelComplete();
        host.RunRealSeconds(2f);

        Assert.True(BannerUp(host));
        Assert.Equal($"Progress cannot be saved to {SaveFile} (a folder is in the way). The game keeps trying; play on.",
            host.Driver.Label("SaveNoticeText"));
        host.RunRealSeconds(30f);
        Assert.True(BannerUp(host)); // lasting, not a few seconds
        Assert.Empty(host.Runtime.Exceptions);

        // Changing scene shows that the notice outlives the flight it first appeared in.
        host.Runtime.Scenes.Load(HomeScreenScene.Name);
        host.Step(3);
        Assert.True(BannerUp(host));
        Assert.StartsWith("Progress cannot be saved to ", host.Driver.Label("SaveNoticeText"));

        // Without the recursive flag this works only on an empty folder, so it would throw if the
        // game had put anything inside the blocker.
        Directory.Delete(blocker);
        // Nothing else prompts a save here: the game's own retry has to write the file within its
        // waiting time plus a second.
        host.RunRealSeconds(ProgressStore.RetryAfterFailureSeconds + 1f);

        Assert.False(BannerUp(host));
        Assert.False(host.Runtime.Store.HasUnsavedChanges);
        int paid = host.Runtime.Store.GetInt(ProgressKeys.CoinAmount);
        // Guards the comparison below, which would prove little if the finished level had paid
        // nothing.
        Assert.True(paid > 0);
        Assert.Equal(paid, OnDisk()[ProgressKeys.CoinAmount]);
        Assert.Equal(1, OnDisk()[ProgressKeys.FirstPlay]);
    }

    // What lies beside the save, leaving out the analytics folder the game writes its events to.
    private string[] SaveFolderEntries() =>
        Directory.GetFileSystemEntries(_dir).Where(e => Path.GetFileName(e) != "analytics").ToArray();
}
