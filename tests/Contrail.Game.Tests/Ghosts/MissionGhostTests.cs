using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Levels;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Ghosts;

/// <summary>
/// A cargo and a rescue level flown twice by the autopilot: the first win is kept as the level's ghost, with a split
/// at each ring and each load, delivery or rescue; the second flight races it and its replay plays.
/// </summary>
public class MissionGhostTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(ProgressKeys.CargoMode, 4, "cargo4-aircraft0.ghost")]
    [InlineData(ProgressKeys.RescueMode, 1, "rescue1-aircraft0.ghost")]
    public void WonFlight_IsKeptAsTheGhost_WithASplitPerRingAndTask_AndTheNextFlightRacesIt(int mode, int level, string fileName)
    {
        var folder = Directory.CreateTempSubdirectory("contrail-ghost-");
        try
        {
            var (host, pilot) = LevelFlights.Start(mode, level, dataDirectory: folder.FullName);
            using var _ = host;
            var layout = LevelFlights.Layout(mode, level);
            Assert.True(LevelFlights.FlyToEnd(host, pilot, 900f), $"{layout.Name} did not end");
            Assert.Equal("won", pilot.Outcome);

            Assert.Equal(fileName, GhostStore.FileName(mode, level, 0));
            string path = Path.Combine(folder.FullName, GhostStore.FolderName, fileName);
            Assert.True(File.Exists(path), $"the won flight left no {fileName}");
            byte[] bytes = File.ReadAllBytes(path);
            var ghost = GhostFile.Decode(bytes, out string? problem);
            Assert.True(ghost != null, problem);
            Assert.Null(ghost!.Header.Mismatch(GhostHeader.For(mode, level, layout, 0)));
            output.WriteLine($"{layout.Name}'s ghost: {bytes.Length} bytes for {ghost.DurationSeconds:F1} s, finish at {ghost.FinishSeconds:F2} s, splits {string.Join(", ", ghost.Splits.Select(s => s.ToString("F2")))}");

            // One split for each ring and each task, rising, none after the finish. The last task is the win: with no
            // fly-by the ghost's clock and the flight's start together, so it falls at the level's time.
            Assert.Equal(layout.Route.Length + layout.Tasks, ghost.Splits.Count);
            Assert.True(ghost.Splits.Zip(ghost.Splits.Skip(1)).All(p => p.First < p.Second), "split times do not rise");
            Assert.NotNull(ghost.FinishSeconds);
            Assert.True(ghost.Splits[^1] <= ghost.FinishSeconds!.Value, "a split after the finish");
            Assert.Null(layout.Intro);
            Assert.Equal(RaceTime.Seconds(Game_Manager.Manager!.record!.TimeHundredths), ghost.Splits[^1], 0.05);
            // On a cargo level the load comes first, on the pad the aircraft stood still on.
            if (layout.Cargo.Count > 0)
            {
                var pad = layout.Cargo[0].Centre;
                var loadedAt = ghost.PoseAt(ghost.Splits[0]).Position;
                Assert.True(Vector3.Distance(new Vector3(loadedAt.X, pad.Y, loadedAt.Z), pad) < layout.Cargo[0].LengthMetres,
                    $"the first split is {Vector3.Distance(loadedAt, pad):F0} m from the pick-up pad");
            }

            // The next flight races it: the ghost flies and the first split shows against it.
            Game_Manager.Manager!.RestartLevel();
            host.Step(2);
            var pilot2 = host.Runtime.FindComponent<Autopilot>()!;
            var flyer = host.Runtime.FindComponent<GhostFlyer>()!;
            var banner = host.Runtime.FindComponent<SplitBanner>()!;
            Assert.True(host.RunUntil(() => flyer.Model != null, 600), "no ghost flies on the second flight");
            Assert.Equal(ghost.FinishSeconds, flyer.Ghost!.FinishSeconds);
            Assert.True(host.RunUntil(() => banner.Shown != null, 60 * 300), "no split was shown against the ghost");
            Assert.Matches(@"^[+\u2212]\d+\.\d\d$", banner.Shown!);
            output.WriteLine($"{layout.Name}: first split against the ghost {banner.Shown}");
            // The task's own message comes up at the same moment; the split stands clear of it.
            var split = host.Driver.ScreenRectOf("GhostSplit");
            var message = host.Driver.ScreenRectOf(layout.Rescues.Count > 0 ? "RescueStatus" : "CargoMessage");
            var overlap = split.Intersect(message);
            Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"the split {split} covers the task's message {message}");
            Assert.True(LevelFlights.FlyToEnd(host, pilot2, 900f), "the second flight did not end");
            Assert.Equal("won", pilot2.Outcome);

            // Its replay plays the flight just flown, the kept ghost beside it.
            var manager = Game_Manager.Manager!;
            Assert.True(host.RunUntil(() => manager.Levelcomplete.ActiveInHierarchy && !manager.DummyLoading.ActiveInHierarchy, 1200));
            Assert.True(host.Driver.Click("ReplayButton"), "REPLAY could not be clicked");
            var replay = host.Runtime.FindComponent<ReplayDirector>()!;
            Assert.True(replay.Playing);
            var flight = replay.Flight!;
            Assert.Equal(layout.Route.Length + layout.Tasks, flight.Splits.Count);
            float before = replay.Seconds;
            host.Step(60);
            Assert.InRange(replay.Seconds - before, 0.9f, 1.1f);
            Assert.True(Vector3.Distance(replay.Aircraft!.Transform.Position, flight.PoseAt(replay.Seconds).Position) < 0.01f);
            Assert.True(replay.Ghost!.Object.ActiveInHierarchy);
            // The trackside camera has the pads or the people to stand by, not only the start.
            replay.SetCamera(ReplayCameraKind.Trackside);
            Assert.True(replay.TracksidePoints.Count >= 1 + layout.Route.Length + layout.Cargo.Count + layout.Rescues.Count);
            replay.Seek(flight.Splits[^1]);
            host.Step(2);
            Assert.True(replay.TracksideIndex > layout.Route.Length, $"at the last task the trackside camera stands at point {replay.TracksideIndex}, not by a pad or the people");
            Assert.Empty(host.Runtime.Exceptions);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
