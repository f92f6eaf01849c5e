using Contrail.Engine;
using Contrail.Game;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Levels;

/// <summary>
/// The events of a flight cost its frames nothing they could make ahead: the finish opening (its minimap icon and
/// marker made with the level), a split beside the ghost (its text made once), the won flight kept as the ghost
/// (its file written from a buffer made as the flight started); captions on throughout.
/// </summary>
public sealed class EventFrameAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void CareerFlight_FinishOpening_SplitsAndKeptGhost_MakeNoGarbageOfTheirOwn()
    {
        var folder = Directory.CreateTempSubdirectory("contrail-event-alloc-");
        try
        {
            var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, 7, dataDirectory: folder.FullName);
            using var _ = host;
            // Captions on: each ring's chime is captioned too.
            GameSettings.Of(host.Runtime).Accessibility.Captions = true;
            host.Step((int)(1f / LevelFlights.FrameSeconds));
            var gate = host.Runtime.FindComponent<FinishGate>()!;
            var finish = gate.Finish;
            var recorder = host.Runtime.FindComponent<GhostRecorder>()!;
            Assert.False(finish.ActiveSelf);

            // The first flight: the finish opens, then the win keeps the flight as the level's ghost.
            long openFrame = -1, afterOpen = -1, keptFrame = -1;
            string? ghostPath = null;
            for (int frame = 0; frame < 40_000 && !pilot.LevelFinished; frame++)
            {
                bool wasOpen = finish.ActiveSelf;
                bool wasKept = ghostPath != null && File.Exists(ghostPath);
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (!wasOpen && finish.ActiveSelf) openFrame = bytes;
                else if (wasOpen && afterOpen < 0)
                {
                    afterOpen = bytes;
                    // The opened finish shows on the minimap: its icon, and the marker the holder had ready.
                    Assert.True(finish.GetComponent<MinimapMarker>()!.IconShown);
                    Assert.Contains(host.Runtime.FindComponent<MarkerHolder>()!.currentObjectives, o => o.Objective.Object == finish);
                }
                ghostPath ??= recorder.Recording is { } r ? GhostStore.Of(host.Runtime).PathOf(r.Header) : null;
                if (!wasKept && ghostPath != null && File.Exists(ghostPath)) keptFrame = bytes;
            }
            Assert.True(pilot.LevelFinished, "the first flight did not finish");
            output.WriteLine($"finish opening {openFrame} B, the frame after {afterOpen} B, ghost kept {keptFrame} B");
            Assert.Equal(0, openFrame);
            Assert.Equal(0, afterOpen);
            long fileBytes = new FileInfo(ghostPath!).Length;
            Assert.True(keptFrame >= 0 && keptFrame < fileBytes / 4, $"the frame keeping a {fileBytes}-byte ghost allocated {keptFrame} B");

            // The second flight, beside that ghost: each split between the first ring and the finish is shown and costs nothing.
            Game_Manager.Manager!.RestartLevel();
            host.Step(2);
            var again = host.Runtime.FindComponent<Autopilot>()!;
            var banner = host.Runtime.FindComponent<SplitBanner>()!;
            Assert.True(host.RunUntil(() => host.Runtime.FindComponent<GhostFlyer>()?.Model != null && CheckpointController.checkPoint != null, 600),
                "no ghost flew beside the second flight");
            var route = CheckpointController.checkPoint!;
            int passes = 0;
            var costly = new List<string>();
            for (int frame = 0; frame < 40_000 && !again.LevelFinished; frame++)
            {
                int ring = route.CheckpointId;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (route.CheckpointId == ring) continue;
                passes++;
                Assert.True(banner.Label.Object.ActiveSelf, $"ring {route.CheckpointId}: no split shown");
                Assert.Equal(banner.Shown, banner.Label.Text);
                Assert.Matches(@"^[+\u2212]\d+\.\d\d$", banner.Label.Text);
                if (passes > 1 && bytes > 0) costly.Add($"pass {passes}: {bytes} B");
            }
            Assert.True(again.LevelFinished, "the second flight did not finish");
            Assert.True(passes >= route.CheckpointsList.Length, $"only {passes} passes seen");
            Assert.Empty(costly);
        }
        finally { folder.Delete(recursive: true); }
    }
}
