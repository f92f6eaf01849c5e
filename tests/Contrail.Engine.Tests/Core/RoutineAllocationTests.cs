/*
 * Compares routines that wait on one reused object with routines that get a new wait each time,
 * and measures what steady routines allocate. The first test records the frame number at each
 * resume and expects both lists to match. The second runs endless routines side by side, checks
 * that their frames allocate nothing, then stops one to see that the routine waiting on it goes
 * on.
 */
using System.Collections;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Core;

/// <summary>Routines that keep running make no garbage from frame to frame, and a reused wait waits as a made one does.</summary>
public class RoutineAllocationTests
{
    private const float Frame = 1f / 60f;

    private sealed class Host : Component { }

    /// <summary>
    /// The waits are pulled one at a time, each only after the previous one has ended; Reused
    /// depends on this to set the next length on its single object.
    /// </summary>
    private static IEnumerator Record(IEnumerable<Wait> waits, Runtime rt, List<long> frames)
    {
        foreach (var w in waits)
        {
            yield return w;
            frames.Add(rt.Time.FrameCount);
        }
    }

    private static IEnumerable<Wait> Made(params float[] seconds) => seconds.Select(Wait.Seconds);

    private static IEnumerable<Wait> Reused(ReusableWait wait, params float[] seconds)
    {
        foreach (float s in seconds)
        {
            // Set just before the wait is handed over, since the length is read when a wait
            // begins.
            wait.LengthSeconds = s;
            yield return wait;
        }
    }

    [Theory]
    [InlineData(0.3f, 0.5f, 0.05f)]
    [InlineData(0.02f, 0.02f, 1f)]
    public void ReusableWait_ResumesOnTheFramesOfMadeWaits(float first, float second, float third)
    {
        var rt = new Runtime();
        var host = rt.CreateObject("host").AddComponent<Host>();
        var made = new List<long>();
        var reused = new List<long>();
        var wait = new ReusableWait(0f);
        host.StartRoutine(Record(Made(first, second, third), rt, made));
        host.StartRoutine(Record(Reused(wait, first, second, third), rt, reused));
        // 200 frames are about 3.3 s, enough for the longest row's 1.04 s. After four frames about
        // 0.07 s have passed, so in the first row the change to 100 s falls within the 0.3 s wait.
        for (int i = 0; i < 200; i++)
        {
            rt.Frame(Frame);
            // A length changed while a wait is under way does not change that wait.
            if (i == 3) wait.LengthSeconds = 100f;
        }
        Assert.Equal(3, made.Count);
        Assert.Equal(made, reused);
    }

    /// <summary>
    /// Counts go into a one-element array because an iterator cannot take a ref parameter.
    /// </summary>
    private static IEnumerator EveryFrame(int[] count)
    {
        while (true)
        {
            count[0]++;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// The same wait is yielded on each turn, so the loop itself creates no object per tick.
    /// </summary>
    private static IEnumerator Ticking(ReusableWait wait, int[] count)
    {
        while (true)
        {
            yield return wait;
            count[0]++;
        }
    }

    private static IEnumerator WaitOn(RoutineHandle other, int[] resumed)
    {
        yield return other;
        resumed[0]++;
    }

    [Fact]
    public void SteadyRoutines_AllocateNothing_AndAWaitOnAnotherRoutineEndsWithIt()
    {
        var rt = new Runtime();
        var host = rt.CreateObject("host").AddComponent<Host>();
        int[] frames = { 0 }, ticks = { 0 }, realTicks = { 0 }, resumed = { 0 };
        var everyFrame = host.StartRoutine(EveryFrame(frames));
        host.StartRoutine(Ticking(new ReusableWait(0.05f), ticks));
        host.StartRoutine(Ticking(new ReusableWait(0.1f, realTime: true), realTicks));
        host.StartRoutine(WaitOn(everyFrame, resumed));
        // Lets each routine pass its first steps, so that one-time allocations are not measured.
        for (int i = 0; i < 10; i++) rt.Frame(Frame); // warm up

        // The quietest of a few rounds counts: the runtime's compiler may allocate once while it settles.
        long allocated = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++) rt.Frame(Frame);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        // The 490 frames last about 8.2 s, so waits of 0.05 s and 0.1 s have room for well over
        // 100 and 50 ticks; this rules out a zero result from routines that stood still.
        Assert.True(ticks[0] > 100 && realTicks[0] > 50, $"ticks {ticks[0]}, real ticks {realTicks[0]}");
        // EveryFrame never ends by itself, so the waiting routine can resume only after the Stop
        // below, on the next frame.
        Assert.Equal(0, resumed[0]);
        everyFrame.Stop();
        rt.Frame(Frame);
        Assert.Equal(1, resumed[0]);
    }
}
