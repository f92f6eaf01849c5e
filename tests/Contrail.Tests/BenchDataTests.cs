using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Testing;

namespace Contrail.Tests;

/// <summary>Every bench starts from the same saved state: what one bench's flight kept does not fly in the next.</summary>
[Collection("BenchSettings")]
public class BenchDataTests
{
    private static readonly GhostHeader Header = new(GhostFile.FormatVersion, "test", ProgressKeys.CareerMode, 7, 42UL, 0);

    private static GhostRecording WonFlight()
    {
        var flight = new GhostRecording(Header);
        for (int i = 0; i < 30; i++) flight.Add(new GhostSample(new Vector3(i, 100f, 0f), Quaternion.Identity, false, 1, false));
        flight.Finish(1.2f);
        return flight;
    }

    // A bench's flight session on these options; returns whether the ghost was there when it started, and keeps a win.
    private static bool FlyAndWin(CommandOptions o, string run)
    {
        using var runtime = Session.Start(Bench.FlightOptions(o, run), hasWindow: false, new GameBoot(), new StringWriter());
        var ghosts = GhostStore.Of(runtime);
        bool hadGhost = ghosts.Best(Header) != null;
        ghosts.Offer(WonFlight());
        return hadGhost;
    }

    [Fact]
    public void WithoutDataDir_EachBenchAndEachFlightStartsEmpty_AndTheFolderGoesAtTheEnd()
    {
        var o = CommandLine.Parse(new[] { "bench", "--json" });
        string first, firstRoot;
        try
        {
            Assert.False(FlyAndWin(o, "window"));
            first = Bench.FlightOptions(o, "window").DataDirectory!;
            firstRoot = BenchData.Root;
            // The headless flight of the same bench does not fly the window flight's ghost either.
            Assert.False(FlyAndWin(o, "headless"));
        }
        finally { BenchData.Remove(); }
        Assert.False(Directory.Exists(firstRoot), "the bench's data folder stays after it");

        try
        {
            // The next bench, the same run: nothing of the first bench's win.
            Assert.False(FlyAndWin(o, "window"));
            Assert.NotEqual(firstRoot, BenchData.Root);
            Assert.False(Directory.Exists(first));
        }
        finally { BenchData.Remove(); }
    }

    [Fact]
    public void WithDataDir_EveryFlightKeepsItsSavesThere_AndTheFolderStays()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        var o = CommandLine.Parse(new[] { "bench", "--data-dir", data });
        try
        {
            Assert.Equal(data, Bench.FlightOptions(o, "window").DataDirectory);
            Assert.False(FlyAndWin(o, "window"));
            Assert.True(FlyAndWin(o, "headless"), "a named data folder is the player's state: its ghost flies");
        }
        finally { BenchData.Remove(); }
        Assert.True(File.Exists(Path.Combine(data, GhostStore.FolderName, GhostStore.FileName(Header.Mode, Header.Level, Header.Aircraft))));
    }
}
