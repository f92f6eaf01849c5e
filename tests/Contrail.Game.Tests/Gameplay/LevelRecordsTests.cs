/*
 * Checks how level completions become stored records, from rounding a time to hundredths of a
 * second to reading the file back. Complete compares times, counts completions, works out the
 * medal and saves; Open reads the same folder again, so a second Open is how the tests see what
 * reached the disk. InMemory serves the tests of pure rules, while ReadOnly keeps changes to
 * itself and leaves the folder alone. Open moves a file it cannot fully read aside under a new
 * name and reports that through SetAsidePath, StartupMessage and the log, and play continues with
 * whatever was readable.
 */
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Ads;

namespace Contrail.Game.Tests.Gameplay;

/// <summary>The records file: best times kept and compared at hundredths, medals and gaps, and files that cannot be read.</summary>
public class LevelRecordsTests
{
    /// <summary>
    /// Limits shared by the tests, lowest time first. A time equal to a limit still earns that
    /// medal.
    /// </summary>
    private static readonly MedalTimes Medals = new(GoldSeconds: 60, SilverSeconds: 80, BronzeSeconds: 100);

    /// <summary>
    /// Times are rounded to the nearest hundredth before they are compared, not cut off: 95.115
    /// becomes 9512 and ties with 95.12, while 95.114 becomes 9511 and beats it.
    /// </summary>
    [Theory]
    // No record yet: any time is the best.
    [InlineData(null, 95.123, true, 9512)]
    // The same time as shown on the screen is a tie: the earlier run keeps the record.
    [InlineData(95.12, 95.124, false, 9512)]
    [InlineData(95.12, 95.115, false, 9512)]
    [InlineData(95.12, 95.12, false, 9512)]
    // A hundredth faster is a new best; a thousandth faster that shows the same is not.
    [InlineData(95.12, 95.114, true, 9511)]
    [InlineData(95.12, 95.11, true, 9511)]
    [InlineData(95.12, 96.0, false, 9512)]
    public void Complete_KeepsTheBestTime_ComparedAtHundredths_TiesKeepTheEarlierRun(double? before, double seconds, bool newBest, int best)
    {
        var records = LevelRecords.InMemory();
        // A null earlier time skips this run, so the level has no record when the tested
        // completion arrives.
        if (before is { } earlier) records.Complete(ProgressKeys.CareerMode, 3, earlier, Medals);

        var result = records.Complete(ProgressKeys.CareerMode, 3, seconds, Medals);

        Assert.Equal(newBest, result.NewBest);
        Assert.Equal(best, records.Get(ProgressKeys.CareerMode, 3)!.BestHundredths);
        // A slower or tied run still counts as a completion; only the best time is left as it was.
        Assert.Equal(before == null ? 1 : 2, records.Get(ProgressKeys.CareerMode, 3)!.Completions);
        Assert.Equal(RaceTime.Hundredths(seconds), result.TimeHundredths);
        // Records are kept per mode and level: neither the next level of the same mode nor the
        // same level of the other mode may pick up this one.
        Assert.Null(records.Get(ProgressKeys.CareerMode, 4));
        Assert.Null(records.Get(ProgressKeys.TrainingMode, 3));
    }

    /// <summary>
    /// The gap is the rounded time minus the limit of the next better medal, in hundredths: 99.5 s
    /// is bronze and needs 9950 - 8000 = 1950 to reach silver. Gold has no next medal, so its gap
    /// is 0, and a time without a medal is measured against bronze.
    /// </summary>
    [Theory]
    [InlineData(59.99, Medal.Gold, null, 0)]
    // A time that shows as the medal's own earns it.
    [InlineData(60.004, Medal.Gold, null, 0)]
    [InlineData(60.01, Medal.Silver, Medal.Gold, 1)]
    [InlineData(80.0, Medal.Silver, Medal.Gold, 2000)]
    [InlineData(99.5, Medal.Bronze, Medal.Silver, 1950)]
    [InlineData(131.25, Medal.None, Medal.Bronze, 3125)]
    public void Complete_SaysTheMedal_AndHowMuchFasterTheNextOneAsks(double seconds, Medal medal, Medal? next, int gapHundredths)
    {
        var result = LevelRecords.InMemory().Complete(ProgressKeys.TrainingMode, 1, seconds, Medals);

        Assert.Equal(medal, result.Medal);
        Assert.Equal(next, result.NextMedal);
        Assert.Equal(gapHundredths, result.GapHundredths);
    }

    /// <summary>
    /// Each limit is the pilot's time multiplied by 1.1, 1.35 or 1.75 and rounded up to a tenth of
    /// a second: 8.58 gives 9.438, 11.583 and 15.015, hence 9.5, 11.6 and 15.1. Products that are
    /// already whole, as for 100, must not be pushed up a tenth by floating-point error.
    /// </summary>
    [Theory]
    [InlineData(8.58, 9.5, 11.6, 15.1)]
    [InlineData(100, 110, 135, 175)]
    public void MedalTimes_FromThePilotsTime_AllowATenth_ThirtyFive_AndSeventyFivePercentMore(double pilot, double gold, double silver, double bronze)
    {
        var medals = MedalTimes.FromPilot(pilot);
        Assert.Equal(new MedalTimes(gold, silver, bronze), medals);
        Assert.Equal(Medal.Gold, medals.For(RaceTime.Hundredths(pilot * 1.1)));
    }

    /// <summary>
    /// Larger units appear only once they are reached, and the units below them are padded to two
    /// digits: 372005 hundredths are 3720.05 s, or 1 h, 2 min and 0.05 s, shown as 1:02:00.05.
    /// </summary>
    [Theory]
    [InlineData(0, "0.00")]
    [InlineData(858, "8.58")]
    [InlineData(5999, "59.99")]
    [InlineData(6000, "1:00.00")]
    [InlineData(23176, "3:51.76")]
    [InlineData(372005, "1:02:00.05")]
    public void RaceTime_ShowsHundredths_WithMinutesFromAMinuteOn(int hundredths, string text) => Assert.Equal(text, RaceTime.Format(hundredths));

    [Fact]
    public void Records_AreSavedAtEachCompletion_AndReadBackByTheNextRun()
    {
        using var dir = new TempFolder();
        var log = new Log();
        var first = LevelRecords.Open(dir.Path, log);
        first.Complete(ProgressKeys.CareerMode, 9, 86.861, Medals);
        first.Complete(ProgressKeys.TrainingMode, 0, 8.58, Medals);
        first.Complete(ProgressKeys.TrainingMode, 0, 9.0, Medals);
        // The third run, 9.0 s, does not beat 8.58 s but is saved too, because it raises the
        // completion count.
        Assert.Equal(3, first.SaveCount);

        var again = LevelRecords.Open(dir.Path, log);
        Assert.Null(again.StartupMessage);
        // LevelRecord holds the best time in hundredths, then the completions: 86.861 s was
        // rounded to 8686 before it was stored.
        Assert.Equal(new LevelRecord(8686, 1), again.Get(ProgressKeys.CareerMode, 9));
        Assert.Equal(new LevelRecord(858, 2), again.Get(ProgressKeys.TrainingMode, 0));
        // Only the file itself is left: every write went through a temporary file that took its place.
        Assert.Equal(new[] { LevelRecords.FileName }, Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Records_EditedByHand_AreReadAsAPersonMeantThem()
    {
        using var dir = new TempFolder();
        // The reader has to accept a comment, trailing commas, and whole numbers written as 2.0 or
        // 1e1.
        File.WriteAllText(Path.Combine(dir.Path, LevelRecords.FileName), """
            // my times
            {
              "levels": {
                "career 2": { "bestSeconds": 80, "completions": 2.0, },
                "training 4": { "completions": 1e1 },
              },
            }
            """);

        var records = LevelRecords.Open(dir.Path, new Log());

        Assert.Null(records.StartupMessage);
        Assert.Equal(new LevelRecord(8000, 2), records.Get(ProgressKeys.CareerMode, 2));
        // An entry without bestSeconds is still valid: its best time reads as 0 and its 10
        // completions are kept.
        Assert.Equal(new LevelRecord(0, 10), records.Get(ProgressKeys.TrainingMode, 4));
    }

    /// <summary>
    /// Each case pairs a label for the failure message with an action that puts something unusable
    /// at the records path. The "too large" case is valid JSON padded with spaces, so only its
    /// length, over MaxBytes, can make it fail.
    /// </summary>
    public static TheoryData<string, Action<string>> UnreadableFiles() => new()
    {
        { "not JSON", path => File.WriteAllText(path, "best times: lots") },
        { "not an object", path => File.WriteAllText(path, "[1, 2]") },
        { "levels not an object", path => File.WriteAllText(path, "{\"levels\": 3}") },
        { "no entry readable", path => File.WriteAllText(path, "{\"levels\": {\"career 1\": {\"bestSeconds\": \"fast\"}}}") },
        { "empty", path => File.WriteAllBytes(path, Array.Empty<byte>()) },
        { "not UTF-8", path => File.WriteAllBytes(path, new byte[] { 0xff, 0xfe, 0x7b }) },
        { "a folder", path => Directory.CreateDirectory(path) },
        { "too large", path => File.WriteAllText(path, "{\"levels\": {}}" + new string(' ', LevelRecords.MaxBytes)) },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableFile_IsSetAsideAndNamed_AndNewRecordsAreKept(string what, Action<string> spoil)
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, LevelRecords.FileName);
        spoil(path);
        var log = new Log();

        var records = LevelRecords.Open(dir.Path, log);

        Assert.NotNull(records.SetAsidePath);
        string aside = records.SetAsidePath!;
        Assert.StartsWith(path + ".corrupt-", aside);
        // The "a folder" case moves a directory aside rather than a file, so either kind counts as
        // kept.
        Assert.True(File.Exists(aside) || Directory.Exists(aside), $"{what}: nothing was kept at {aside}");
        Assert.Contains(Path.GetFileName(aside), records.StartupMessage);
        Assert.Contains(log.Recent(), l => l.StartsWith("warn:", StringComparison.Ordinal) && l.Contains(aside));
        // The game goes on: a completion starts the new records, in a new file.
        records.Complete(ProgressKeys.CareerMode, 0, 90, Medals);
        // Opening the folder again proves that the completion was written to a fresh file and not
        // merely held in memory.
        Assert.Equal(new LevelRecord(9000, 1), LevelRecords.Open(dir.Path, log).Get(ProgressKeys.CareerMode, 0));
    }

    [Fact]
    public void FileWithABadEntry_KeepsTheRest_AndTheWholeOriginalAside()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, LevelRecords.FileName);
        // One good entry among two bad ones: "career 2" has a negative time and "moon 1" names no
        // known mode. Both must be named in the startup message.
        const string original = "{\"levels\": {\"career 1\": {\"bestSeconds\": 99.5, \"completions\": 3}, \"career 2\": {\"bestSeconds\": -4}, \"moon 1\": {}}}";
        File.WriteAllText(path, original);

        var records = LevelRecords.Open(dir.Path, new Log());

        Assert.Equal(new LevelRecord(9950, 3), records.Get(ProgressKeys.CareerMode, 1));
        Assert.Null(records.Get(ProgressKeys.CareerMode, 2));
        Assert.Contains("\"career 2\"", records.StartupMessage);
        Assert.Contains("\"moon 1\"", records.StartupMessage);
        Assert.Equal(original, File.ReadAllText(records.SetAsidePath!));
        // What could be read is in the file again at once.
        Assert.Equal(new LevelRecord(9950, 3), LevelRecords.Open(dir.Path, new Log()).Get(ProgressKeys.CareerMode, 1));
    }

    [Fact]
    public void ReadOnlyRecords_OfAFolderInUse_ReadWhatTheyCan_AndNeverWriteOrMoveAnything()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, LevelRecords.FileName);
        File.WriteAllText(path, "{\"levels\": {\"career 5\": {\"bestSeconds\": 150, \"completions\": 1}}}");
        var shared = LevelRecords.ReadOnly(dir.Path, new Log());
        Assert.Equal(new LevelRecord(15000, 1), shared.Get(ProgressKeys.CareerMode, 5));

        // 140 s beats the stored 150 s, so the object in memory moves to 14000 and two completions
        // while the text on disk stays the same.
        shared.Complete(ProgressKeys.CareerMode, 5, 140, Medals);
        Assert.Equal(new LevelRecord(14000, 2), shared.Get(ProgressKeys.CareerMode, 5));
        Assert.Equal("{\"levels\": {\"career 5\": {\"bestSeconds\": 150, \"completions\": 1}}}", File.ReadAllText(path));

        File.WriteAllText(path, "broken");
        var unreadable = LevelRecords.ReadOnly(dir.Path, new Log());
        Assert.True(unreadable.FileUnreadable);
        Assert.NotNull(unreadable.StartupMessage);
        Assert.Equal("broken", File.ReadAllText(path));
        // A single entry in the folder shows that the broken file was neither moved aside nor
        // copied.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void Save_ThatFails_KeepsTheRecordsInMemory_AndTheNextCompletionTriesAgain()
    {
        using var dir = new TempFolder();
        var records = LevelRecords.Open(dir.Path, new Log());
        string path = Path.Combine(dir.Path, LevelRecords.FileName);
        // A folder in the file's place is someone's: the save refuses to replace it.
        Directory.CreateDirectory(path);

        records.Complete(ProgressKeys.CareerMode, 7, 97, Medals);
        Assert.NotNull(records.SaveProblem);
        Assert.Equal(new LevelRecord(9700, 1), records.Get(ProgressKeys.CareerMode, 7));

        // Directory.Delete without the recursive flag throws on a folder with content, so this
        // also shows that the failed save put nothing inside.
        Directory.Delete(path);
        records.Complete(ProgressKeys.CareerMode, 7, 99, Medals);
        Assert.Null(records.SaveProblem);
        // 99 s is slower than 97 s, so the best stays 9700. The count of 2 shows that the
        // completion whose save failed reached the disk with the later one.
        Assert.Equal(new LevelRecord(9700, 2), LevelRecords.Open(dir.Path, new Log()).Get(ProgressKeys.CareerMode, 7));
    }
}
