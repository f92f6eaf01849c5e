using Contrail.Engine;
using Contrail.Game;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Levels;

/// <summary>A whole flown level makes garbage only in the frames where something happens (a ring, the finish), never in between.</summary>
public sealed class WholeFlightAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void CareerFlight_AfterItsFirstSecond_AllocatesOnlyInAFewEventFrames()
    {
        var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, 7);
        using var _ = host;
        host.Step((int)(1f / LevelFlights.FrameSeconds)); // the first second: starts, first layouts, list growth
        int rings = CheckpointController.checkPoint!.CheckpointsList.Length;

        int frames = 0, allocating = 0, passes = 0;
        long total = 0;
        var route = CheckpointController.checkPoint!;
        var allocatingPasses = new List<string>();
        // On through the win, its counting overlay and its panel.
        int afterWin = 0;
        while (frames < 40_000 && afterWin < 600)
        {
            int ringBefore = route.CheckpointId;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first pass wakes the pass effect for the first time and the last brings the finish up (the route
            // starts again at 0); every pass between them must cost nothing.
            if (route.CheckpointId != ringBefore && ++passes > 1 && route.CheckpointId > 0 && bytes > 0)
                allocatingPasses.Add($"ring {route.CheckpointId}: {bytes} B");
            frames++;
            total += bytes;
            if (bytes > 0) allocating++;
            if (pilot.LevelFinished) afterWin++;
        }

        output.WriteLine($"{frames} frames, {allocating} allocating, {total / (double)frames:F1} B a frame, {rings} rings");
        Assert.True(pilot.LevelFinished, "the autopilot did not finish the level");
        // A ring pass may allocate once (its successor's collider joins the world); the finish, the win and its
        // panel a few times more. Anything that allocates every frame or every few frames fails this.
        Assert.True(allocating <= rings + 30, $"{allocating} of {frames} frames allocated ({rings} rings)");
        Assert.True(passes >= rings, $"only {passes} ring passes seen of {rings}");
        Assert.Empty(allocatingPasses);
    }
}
