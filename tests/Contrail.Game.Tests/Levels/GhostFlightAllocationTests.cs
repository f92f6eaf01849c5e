using Contrail.Engine;
using Contrail.Game;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Levels;

/// <summary>
/// A cargo and a rescue level flown a second time, the first flight's ghost beside the aircraft, this flight being
/// recorded and captions on: between its events a frame makes no garbage.
/// </summary>
public sealed class GhostFlightAllocationTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(ProgressKeys.CargoMode, 1)]
    [InlineData(ProgressKeys.RescueMode, 1)]
    public void SecondFlight_WithItsGhostAndCaptions_AllocatesOnlyInAFewEventFrames(int mode, int level)
    {
        var folder = Directory.CreateTempSubdirectory("contrail-ghost-alloc-");
        try
        {
            var (host, pilot) = LevelFlights.Start(mode, level, dataDirectory: folder.FullName);
            using var _ = host;
            GameSettings.Of(host.Runtime).Accessibility.Captions = true;
            Assert.True(LevelFlights.FlyToEnd(host, pilot), "the first flight did not finish");

            Game_Manager.Manager!.RestartLevel();
            host.Step(2);
            var again = host.Runtime.FindComponent<Autopilot>()!;
            var flyer = host.Runtime.FindComponent<GhostFlyer>()!;
            Assert.NotNull(host.Runtime.FindComponent<GhostRecorder>());
            Assert.True(host.RunUntil(() => flyer.Model != null, 600), "no ghost flew beside the second flight");
            host.Step((int)(1f / LevelFlights.FrameSeconds));

            int frames = 0, allocating = 0;
            long total = 0, largest = 0;
            var events = new List<string>();
            while (frames < 60_000 && !again.LevelFinished)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
                total += bytes;
                largest = Math.Max(largest, bytes);
                if (bytes > 0 && ++allocating <= 40) events.Add($"frame {frames}: {bytes} B");
            }
            output.WriteLine($"{frames} frames, {allocating} allocating, {total / (double)Math.Max(1, frames):F1} B a frame, largest {largest} B");
            foreach (string e in events) output.WriteLine(e);
            Assert.True(again.LevelFinished, "the second flight did not finish");
            // The level's events (a pick-up, a drop, the finish opening, the win) may allocate; a steady frame may not.
            Assert.True(allocating <= 40, $"{allocating} of {frames} frames allocated");
        }
        finally { folder.Delete(recursive: true); }
    }
}
