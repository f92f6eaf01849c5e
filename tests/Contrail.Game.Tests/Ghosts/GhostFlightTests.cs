/*
 * Flies career 0 with the autopilot and follows the recording through its whole life. The
 * positions heard from the rings are compared with the poses decoded from the ghost file at its
 * split times. The level is then restarted so that the kept ghost flies beside a second flight,
 * and that flight's replay must show the same ghost. The steps build on each other: every later
 * check needs the file left by the first win.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Levels;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Ghosts;

/// <summary>The autopilot's flights of career 0 through the real flight scene: recorded, kept, flown again as the ghost.</summary>
public class GhostFlightTests(ITestOutputHelper output)
{
    [Fact]
    public void Recording_OfAutopilotFlight_PassesEveryRingWithinOneMetreAtItsSplit_AndFliesAsTheNextFlightsGhost()
    {
        var folder = Directory.CreateTempSubdirectory("contrail-ghost-");
        try
        {
            var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, 0, dataDirectory: folder.FullName);
            // Disposed as the try block ends, before the finally block deletes the folder the host
            // was given for its data.
            using var _ = host;
            var layout = LevelFlights.Layout(ProgressKeys.CareerMode, 0);

            // Where the aircraft really was as it passed each ring, heard from the rings themselves.
            var passes = new List<Vector3>();
            // The static checkPoint is null until the flight has its route, so the rings can be
            // hooked only after this wait.
            Assert.True(host.RunUntil(() => CheckpointController.checkPoint != null, 600));
            var route = CheckpointController.checkPoint!;
            // Inserting at index 0 runs this handler ahead of those already in the list, so the
            // position is noted before they can change anything.
            foreach (var ring in route.CheckpointsList)
                ring.CheckpointActivated.Insert(0, () => passes.Add(Game_Manager.Manager!.Player_!.Transform.Position));

            Assert.True(LevelFlights.FlyToEnd(host, pilot), "the autopilot did not finish career 0");
            Assert.Equal("won", pilot.Outcome);
            Assert.Equal(layout.Route.Length, passes.Count);

            // The path is put together from the store's own names for mode, level 0 and aircraft
            // 0, which shows that the win was written where the next flight will look.
            string path = Path.Combine(folder.FullName, GhostStore.FolderName, GhostStore.FileName(ProgressKeys.CareerMode, 0, 0));
            Assert.True(File.Exists(path), "the won flight left no ghost file");
            byte[] bytes = File.ReadAllBytes(path);
            var ghost = GhostFile.Decode(bytes, out string? problem);
            Assert.True(ghost != null, problem);
            // Mismatch gives null when the recorded header fits the one expected for this level.
            Assert.Null(ghost!.Header.Mismatch(GhostHeader.For(ProgressKeys.CareerMode, 0, layout, 0)));
            Assert.Equal(layout.Route.Length, ghost.Splits.Count);
            Assert.NotNull(ghost.FinishSeconds);
            output.WriteLine($"career 0's ghost: {bytes.Length} bytes for {ghost.DurationSeconds:F1} s, {GhostFile.BytesPerMinute} bytes a minute of samples");

            float worst = 0f;
            for (int i = 0; i < passes.Count; i++)
            {
                // Splits and passes are both in ring order, so the pose at split i must lie near
                // pass i.
                var played = ghost.PoseAt(ghost.Splits[i]).Position;
                float off = Vector3.Distance(played, passes[i]);
                worst = MathF.Max(worst, off);
                Assert.True(off <= 1f, $"ring {i}: played back {off:F2} m from where the aircraft passed it");
                Assert.True(Vector3.Distance(played, layout.Route[i]) <= layout.RingRadiusMetres, $"ring {i}: played back outside the ring");
            }
            output.WriteLine($"worst ring: played back {worst:F3} m from the pass");
            // Pairs each split with the one after it; two equal times would fail as well as
            // falling ones.
            Assert.True(ghost.Splits.Zip(ghost.Splits.Skip(1)).All(p => p.First < p.Second), "ring times do not rise");

            // The next flight of the level races it: the ghost flies, has nothing to collide with, and the splits show.
            Game_Manager.Manager!.RestartLevel();
            host.Step(2);
            // The components are looked up again after the restart, and the second flight is flown
            // with the pilot found here.
            var pilot2 = host.Runtime.FindComponent<Autopilot>()!;
            var flyer = host.Runtime.FindComponent<GhostFlyer>()!;
            var banner = host.Runtime.FindComponent<SplitBanner>()!;
            host.RunUntil(() => flyer.Model != null, 600);
            Assert.NotNull(flyer.Ghost);
            Assert.Equal(ghost.FinishSeconds, flyer.Ghost!.FinishSeconds);
            Assert.Empty(flyer.Model!.Object.GetComponentsInChildren<Collider>());
            Assert.Null(flyer.Model.Object.GetComponent<RigidBody>());

            Assert.True(host.RunUntil(() => banner.Shown != null, 60 * 120), "no split was shown at the first ring");
            Assert.Matches(@"^[+\u2212]\d+\.\d\d$", banner.Shown!);
            // The ghost stands where the best run stood at this moment.
            var recorder = host.Runtime.FindComponent<GhostRecorder>()!;
            host.Step(1);
            // The recorder's time is taken back by the part of the fixed step not yet drawn: with
            // a step of 0.02 s and a fraction of 0.25, 0.015 s is subtracted. Without this the
            // drawn ghost would be compared with a pose slightly ahead of it.
            float t = recorder.FlightSeconds - host.Runtime.Time.FixedDeltaTime * (1f - host.Runtime.Time.StepFraction);
            Assert.True(Vector3.Distance(flyer.Model.Transform.Position, ghost.PoseAt(t).Position) < 0.01f);
            Assert.True(LevelFlights.FlyToEnd(host, pilot2), "the second flight did not finish");
            Assert.True(Game_Manager.Manager!.myScore >= layout.Route.Length);

            // Its replay flies the kept ghost beside it (the same time is no new best: the older run stays).
            var manager = Game_Manager.Manager!;
            Assert.True(host.RunUntil(() => manager.Levelcomplete.ActiveInHierarchy && !manager.DummyLoading.ActiveInHierarchy, 1200));
            Assert.True(host.Driver.Click("ReplayButton"));
            var replay = host.Runtime.FindComponent<ReplayDirector>()!;
            host.Step(10);
            Assert.NotNull(replay.Ghost);
            Assert.True(replay.Ghost!.Object.ActiveInHierarchy);
            // The replayed flight and the kept best must be two recordings, or the ghost would
            // only retrace the aircraft.
            Assert.NotSame(replay.Flight, GhostStore.Of(host.Runtime).Best(ghost.Header));
            Assert.True(Vector3.Distance(replay.Ghost.Transform.Position, ghost.PoseAt(replay.Seconds).Position) < 0.01f);
            Assert.Empty(host.Runtime.Exceptions);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
