/*
 * Covers the ghost file format, the store's rules for keeping and refusing ghosts, the level
 * fingerprint and the reading of poses between samples. HeaderOf and Flight build recordings that
 * fit catalogue levels, and FileOf names the path where the store keeps them. Tests that care
 * about the disk make a second store on the same folder, because one store can answer from memory.
 * Refusals and failed writes are also checked through the log that the stores share.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Ghosts;

/// <summary>Ghost files: kept when faster, refused and set aside when they belong elsewhere or are damaged.</summary>
public sealed class GhostStoreTests : IDisposable
{
    /// <summary>
    /// A new folder for each test case, removed in Dispose, so a ghost kept by one case cannot be
    /// the best time in another.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("contrail-ghosts-");
    private readonly Log _log = new();

    public void Dispose() => _folder.Delete(recursive: true);

    private static LevelLayout Career(int level) => LevelCatalogue.Standard.Find(ProgressKeys.CareerMode, level)!;

    /// <summary>
    /// Mode, level and aircraft also make up the file name, so two headers that differ in one of
    /// them lead to different files.
    /// </summary>
    private static GhostHeader HeaderOf(int level, int aircraft = 0) => GhostHeader.For(ProgressKeys.CareerMode, level, Career(level), aircraft);

    /// <summary>
    /// A null finish leaves the run unfinished. The flags change along the flight so that a mix-up
    /// shows: gear is down for samples 0 to 9, boost cycles through 0 to 3, and descent starts at
    /// sample 41.
    /// </summary>
    private static GhostRecording Flight(GhostHeader header, float? finish, int samples = 50)
    {
        var ghost = new GhostRecording(header);
        for (int i = 0; i < samples; i++)
            ghost.Add(new GhostSample(new Vector3(i * 2f, 100f, -i), MathUtil.Euler(0f, i * 3f, 10f), i < 10, (byte)(i % 4), i > 40));
        ghost.AddSplit(0.5f);
        ghost.AddSplit(1.25f);
        if (finish is { } f) ghost.Finish(f);
        return ghost;
    }

    /// <summary>
    /// A new store has no ghosts in memory, so its answers must come from the folder.
    /// </summary>
    private GhostStore NewStore() => new(_folder.FullName, _log);

    private string FileOf(GhostHeader h) => Path.Combine(_folder.FullName, GhostStore.FolderName, GhostStore.FileName(h.Mode, h.Level, h.Aircraft));

    [Fact]
    public void File_RoundTrip_KeepsEveryPoseSplitAndFinish()
    {
        var flight = Flight(HeaderOf(2), 61.5f);
        byte[] bytes = GhostFile.Encode(flight);
        var back = GhostFile.Decode(bytes, out string? problem);
        Assert.True(back != null, problem);
        Assert.Equal(flight.Header, back!.Header);
        Assert.Equal(flight.Splits, back.Splits);
        Assert.Equal(61.5f, back.FinishSeconds);
        for (int i = 0; i < flight.Samples.Count; i++)
        {
            var a = flight.Samples[i];
            var b = back.Samples[i];
            Assert.Equal(a.Position, b.Position);
            // Positions must come back exactly, but rotations are compared by angle, with 0.05
            // degrees allowed for what is lost in storing them.
            Assert.True(MathUtil.Angle(a.Rotation, b.Rotation) < 0.05f, $"sample {i} turned by {MathUtil.Angle(a.Rotation, b.Rotation)}°");
            Assert.Equal((a.GearDown, a.Boost, a.Descent), (b.GearDown, b.Boost, b.Descent));
        }
        // 21 bytes a sample at 25 samples a second for 60 seconds gives 31,500 bytes a minute.
        Assert.Equal(21 * 25 * 60, GhostFile.BytesPerMinute);
    }

    [Fact]
    public void Offer_KeepsOnlyAFasterWin_ATieKeepsTheOlderRun()
    {
        var header = HeaderOf(1);
        var store = NewStore();
        // A run without a finish has no time to rank, so it is refused and leaves no file.
        Assert.False(store.Offer(Flight(header, null)));
        Assert.False(File.Exists(FileOf(header)));
        // The order matters: 80 s is kept as the first win, then the tie and 90 s lose to it, and
        // 70.25 s replaces it.
        Assert.True(store.Offer(Flight(header, 80f)));
        Assert.False(store.Offer(Flight(header, 80f)));
        Assert.False(store.Offer(Flight(header, 90f)));
        Assert.True(store.Offer(Flight(header, 70.25f)));

        // A new run reads what the last one kept.
        var best = NewStore().Best(header);
        Assert.Equal(70.25f, best?.FinishSeconds);
        // Another aircraft on the same level has a ghost of its own.
        Assert.Null(NewStore().Best(HeaderOf(1, aircraft: 2)));
    }

    public static TheoryData<string> Strangers() => new()
    {
        "another level", "another aircraft", "a changed level", "another format", "cut short", "not a ghost",
    };

    [Theory]
    [MemberData(nameof(Strangers))]
    public void Best_RefusesAGhostThatDoesNotBelong_AndSetsItAside(string kind)
    {
        var expected = HeaderOf(3);
        // The first three kinds are sound files with a header that does not fit; the changed level
        // moves each route point by one unit along X. The other kinds start from the right header
        // and have their bytes spoiled below.
        var written = kind switch
        {
            "another level" => HeaderOf(4),
            "another aircraft" => HeaderOf(3, aircraft: 1),
            "a changed level" => GhostHeader.For(ProgressKeys.CareerMode, 3, Career(3) with { Route = Career(3).Route.Select(p => p + Vector3.UnitX).ToArray() }, 0),
            _ => expected,
        };
        byte[] bytes = GhostFile.Encode(Flight(written, 50f));
        if (kind == "another format") bytes[4] = 9;
        if (kind == "cut short") bytes = bytes[..^5];
        if (kind == "not a ghost") bytes = "{\"ghost\": true}"u8.ToArray();
        // The file goes to the expected path whatever its header says, so the name alone cannot
        // reveal the mismatch.
        string path = FileOf(expected);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);

        Assert.Null(NewStore().Best(expected));
        Assert.False(File.Exists(path), "the refused ghost was left in place");
        // The refused file is renamed with a suffix, not deleted, and its bytes must be unchanged.
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".refused-*");
        Assert.Single(aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
        Assert.Contains(_log.Recent(), line => line.StartsWith("warn:", StringComparison.Ordinal) && line.Contains("is not flown", StringComparison.Ordinal));
        // The next win is kept in its place.
        Assert.True(NewStore().Offer(Flight(expected, 55f)));
        Assert.Equal(55f, NewStore().Best(expected)?.FinishSeconds);
    }

    public static TheoryData<string> MissionChanges() => new() { "a moved pad", "a pick-up made a delivery", "a moved raft", "a pick-up taken away", "another wind" };

    // A ghost flown to a pad or to people that have moved since is not raced against the new level.
    [Theory]
    [MemberData(nameof(MissionChanges))]
    public void Fingerprint_OfACargoOrRescueLevel_FollowsItsPadsPeopleAndWind(string change)
    {
        // The two levels serve as unchanged bases; each case alters one property of one of them.
        var cargo = LevelCatalogue.Standard.Cargo[3];
        var rescue = LevelCatalogue.Standard.Rescue[4];
        // Replaces the first stop and passes the others through, so any difference in the
        // fingerprint comes from that stop. Sites does the same for the last rescue site.
        IReadOnlyList<CargoStop> Stops(Func<CargoStop, CargoStop> first) => cargo.Cargo.Select((s, i) => i == 0 ? first(s) : s).ToArray();
        IReadOnlyList<RescueSite> Sites(Func<RescueSite, RescueSite> last) => rescue.Rescues.Select((s, i) => i == rescue.Rescues.Count - 1 ? last(s) : s).ToArray();
        var (before, after) = change switch
        {
            "a moved pad" => (cargo, cargo with { Cargo = Stops(s => s with { PadAlongMetres = s.PadAlongMetres + 20f }) }),
            "a pick-up made a delivery" => (cargo, cargo with { Cargo = Stops(s => s with { Loads = false }) }),
            "a moved raft" => (rescue, rescue with { Rescues = Sites(s => s with { Spot = s.Spot + new Vector2(0f, 30f) }) }),
            "a pick-up taken away" => (rescue, rescue with { Rescues = Sites(s => s with { PickUp = null }) }),
            _ => (rescue, rescue with { Wind = rescue.Wind + new Vector3(1f, 0f, 0f) }),
        };
        Assert.NotEqual(LevelFingerprint.Of(before), LevelFingerprint.Of(after));
        // An empty with expression makes a copy with equal content, so the fingerprint must depend
        // on the values and not on the object.
        Assert.Equal(LevelFingerprint.Of(before), LevelFingerprint.Of(before with { }));
    }

    [Fact]
    public void Best_FliesAGhostOfAnotherGameVersion_OfTheSameLevelAndFormat()
    {
        var expected = HeaderOf(5);
        // The version is the one header field changed here, which shows that it is recorded but
        // does not decide whether a ghost may fly.
        var older = expected with { GameVersion = "0.9.1" };
        string path = FileOf(expected);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, GhostFile.Encode(Flight(older, 42f)));
        var best = NewStore().Best(expected);
        Assert.Equal("0.9.1", best?.Header.GameVersion);
    }

    [Fact]
    public void Offer_ThatCannotWrite_KeepsTheGhostForTheRunAndSaysWhy()
    {
        // A file where the folder should be: nothing can be written under it.
        File.WriteAllText(Path.Combine(_folder.FullName, GhostStore.FolderName), "in the way");
        var store = NewStore();
        var header = HeaderOf(6);
        // Offer returns true although the write fails: the result says that the run is the new
        // best, not that it reached the disk. The same store must then be asked, since a new one
        // would find no file.
        Assert.True(store.Offer(Flight(header, 30f)));
        Assert.Equal(30f, store.Best(header)?.FinishSeconds);
        Assert.Contains(_log.Recent(), line => line.StartsWith("warn:", StringComparison.Ordinal) && line.Contains("could not be written", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1.24f, "+1.24")]
    [InlineData(-0.8f, "\u22120.80")]
    [InlineData(0.004f, "+0.00")]
    [InlineData(-0.004f, "+0.00")]
    [InlineData(-12.346f, "\u221212.35")]
    public void SplitText_ShowsTheGapToHundredths(float gap, string text) => Assert.Equal(text, SplitBanner.Format(gap));

    [Fact]
    public void PoseAt_InterpolatesBetweenSamples_AndHoldsAtTheEnds()
    {
        // Samples 0 and 1 lie at (0, 100, 0) and (2, 100, -1), so half a sample in gives (1, 100,
        // -0.5). Times before the start or past the end hold the nearest sample instead of
        // extrapolating.
        var flight = Flight(HeaderOf(0), 2f);
        Assert.Equal(new Vector3(1f, 100f, -0.5f), flight.PoseAt(GhostRecording.SampleSeconds * 0.5f).Position);
        Assert.Equal(flight.Samples[0].Position, flight.PoseAt(-3f).Position);
        Assert.Equal(flight.Samples[^1].Position, flight.PoseAt(1000f).Position);
        // Time 10.5 falls between samples 10 and 11, which both have the gear up.
        Assert.False(flight.PoseAt(GhostRecording.SampleSeconds * 10.5f).GearDown);
    }
}
