/*
 * Runs coroutines and delayed calls on a bare Runtime and pins when they resume relative to game
 * time, real time and the frame count. A test builds a runtime with one host component, starts a
 * routine that reports through a callback, then calls rt.Frame by hand, so time moves by exactly
 * the deltas passed in. Callbacks write to captured locals, which the assertions read between or
 * after frames. Physics step counts and the cap on a frame's delta are checked the same way.
 */
using System.Collections;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Stays below the cap of a third of a second on a frame's delta, so n frames advance an
    /// unscaled clock by n × 0.1 s.
    /// </summary>
    private const float Frame = 0.1f;

    private sealed class Host : Component { }

    private static (Runtime, Host) Make()
    {
        var rt = new Runtime();
        var host = rt.CreateObject("host").AddComponent<Host>();
        return (rt, host);
    }

    /// <summary>
    /// Turns a wait into something observable: done runs in the frame that resumes the routine, so
    /// whatever it captures shows that moment.
    /// </summary>
    private static IEnumerator After(Wait wait, Action done)
    {
        yield return wait;
        done();
    }

    [Theory]
    [InlineData(false, false)] // game-time wait holds at time scale 0
    [InlineData(true, true)]   // real-time wait goes on
    public void Wait_AtTimeScaleZero_HoldsOnlyGameTime(bool realTime, bool expectDone)
    {
        var (rt, host) = Make();
        bool done = false;
        host.StartRoutine(After(realTime ? Wait.RealSeconds(0.5f) : Wait.Seconds(0.5f), () => done = true));
        rt.Time.TimeScale = 0f;
        // Twenty frames are 2 s of real time, four times the wait, so a real-time wait has ended
        // while game time is still 0.
        for (int i = 0; i < 20; i++) rt.Frame(Frame);
        Assert.Equal(expectDone, done);
        Assert.Equal(0d, rt.Time.GameTime);
    }

    [Fact]
    public void GameTimeWait_ResumesOnFirstFrameAtOrAfterItsTime()
    {
        var (rt, host) = Make();
        int frameDone = -1;
        // The wait counts from the start at time 0. Frames end at 0.1, 0.2 and 0.3 s, and
        // FrameCount already reads 3 while the third frame resumes the routine.
        host.StartRoutine(After(Wait.Seconds(0.25f), () => frameDone = (int)rt.Time.FrameCount));
        for (int i = 0; i < 5; i++) rt.Frame(Frame);
        Assert.Equal(3, frameDone); // 0.3 s is the first frame at or after 0.25 s
    }

    [Fact]
    public void PhysicsSteps_StopAtTimeScaleZero()
    {
        var (rt, _) = Make();
        var counter = rt.CreateObject("c").AddComponent<StepCounter>();
        rt.Frame(0.1f);
        rt.Frame(0.1f);
        int before = counter.Steps;
        rt.Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++) rt.Frame(0.1f);
        // Two frames of 0.1 s hold ten steps of 0.02 s. Checking the number first proves that
        // steps did run before the time scale went to 0.
        Assert.Equal(10, before);
        Assert.Equal(before, counter.Steps);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;

        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Routine_EndsForGood_WhenItsObjectIsDeactivatedOrDestroyed(bool destroy)
    {
        var (rt, host) = Make();
        int ticks = 0;
        host.StartRoutine(Forever(() => ticks++));
        rt.Frame(Frame);
        rt.Frame(Frame);
        if (destroy) rt.Destroy(host.Object);
        else host.Object.SetActive(false);
        rt.Frame(Frame);
        // The baseline is read after one more frame, so the comparison covers the five frames that
        // follow. In the deactivated case the object is active again by then, which shows that
        // reactivating it does not revive the routine.
        int at = ticks;
        if (!destroy) host.Object.SetActive(true);
        for (int i = 0; i < 5; i++) rt.Frame(Frame);
        Assert.Equal(at, ticks);
    }

    /// <summary>
    /// Has no end of its own, so if the ticks stop, it was the engine that dropped the routine.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void Until_And_NestedRoutines_RunInOrder()
    {
        var (rt, host) = Make();
        var log = new List<string>();
        bool gate = false;
        host.StartRoutine(Outer(log, () => gate));
        rt.Frame(Frame);
        rt.Frame(Frame);
        // Two frames are enough for Inner to pass its yield null and hand control back to Outer,
        // which then holds at the closed gate.
        Assert.Equal(new[] { "outer", "inner" }, log);
        gate = true;
        rt.Frame(Frame);
        Assert.Equal(new[] { "outer", "inner", "gate", "end" }, log);
    }

    /// <summary>
    /// Yielding an IEnumerator suspends Outer until Inner has finished, so "inner" must come before
    /// the gate is waited on.
    /// </summary>
    private static IEnumerator Outer(List<string> log, Func<bool> gate)
    {
        log.Add("outer");
        yield return Inner(log);
        yield return Wait.Until(gate);
        log.Add("gate");
        log.Add("end");
    }

    private static IEnumerator Inner(List<string> log)
    {
        yield return null;
        log.Add("inner");
    }

    [Fact]
    public void Invoke_CallsOnceAfterDelay_AndStopCancelsIt()
    {
        var (rt, host) = Make();
        int calls = 0, cancelled = 0;
        host.Invoke(() => calls++, 0.3f);
        var handle = host.Invoke(() => cancelled++, 0.3f);
        handle.Stop();
        // One second of frames is over three times the delay, so a call that repeated would be
        // counted more than once.
        for (int i = 0; i < 10; i++) rt.Frame(Frame);
        Assert.Equal(1, calls);
        Assert.Equal(0, cancelled);
    }

    /// <summary>
    /// Ticks before it waits, so after n completed waits the count is n + 1.
    /// </summary>
    private static IEnumerator CountEvery(float seconds, Action tick)
    {
        while (true)
        {
            tick();
            yield return Wait.Seconds(seconds);
        }
    }

    private static IEnumerator LoadingCount(Action done)
    {
        yield return Wait.Seconds(1f);
        // Runs from 0 to 100 inclusive, which makes 101 waits and 2.02 s.
        for (int step = 0; step <= 100; step++) yield return Wait.Seconds(0.02f);
        yield return Wait.Seconds(0.5f);
        done();
    }

    /// <summary>
    /// Guards against rounding every wait up to a whole frame. At 30 frames per second, 101 waits
    /// of 0.02 s would then take 101 frames, about 3.37 s instead of 2.02 s. The routine must
    /// instead end within one frame of the 3.52 s sum.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ShortWaitsInARow_TakeTheTimeTheyAddUpTo_AtAnyFrameRate(int framesPerSecond)
    {
        var (rt, host) = Make();
        float delta = 1f / framesPerSecond;
        // A negative value means not ended yet. It keeps the loop going for up to ten seconds of
        // frames, and fails the range check if the routine never ends.
        double endedAt = -1;
        host.StartRoutine(LoadingCount(() => endedAt = rt.Time.GameTime));
        for (int i = 0; i < 10 * framesPerSecond && endedAt < 0; i++) rt.Frame(delta);
        double expected = 1.0 + 101 * 0.02 + 0.5;
        Assert.InRange(endedAt, expected - 1e-4, expected + delta + 1e-4); // the first frame at or after the sum
    }

    [Theory]
    [InlineData(30, 0.02f)]  // two steps fall in some frames
    [InlineData(60, 0.02f)]
    [InlineData(144, 0.02f)] // some frames pass no step
    [InlineData(60, 0.005f)]
    public void CountOfShortWaits_KeepsUpWithTheClock(int framesPerSecond, float stepSeconds)
    {
        var (rt, host) = Make();
        int ticks = 0;
        host.StartRoutine(CountEvery(stepSeconds, () => ticks++));
        for (int i = 0; i < 2 * framesPerSecond; i++)
        {
            rt.Frame(1f / framesPerSecond);
            // The expected count is the whole steps elapsed plus the tick made before the first
            // wait: at 0.1 s with 0.02 s steps, 5 + 1 = 6. The 1e-3 keeps a quotient such as
            // 4.99999 from being floored to 4.
            Assert.Equal((int)Math.Floor(rt.Time.GameTime / stepSeconds + 1e-3) + 1, ticks);
        }
    }

    /// <summary>
    /// A 0.1 s frame spans about a million waits of 1e-7 s, so without a limit one frame would loop
    /// through all of them. The lower bound of 1 checks that the routine still advances every
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]        // a zero wait is one frame
    [InlineData(1e-7f, Scheduler.MaxWaitsPassedPerFrame + 1)]
    public void StreamOfTinyWaits_CannotHoldAFrame(float stepSeconds, int mostTicksPerFrame)
    {
        var (rt, host) = Make();
        int ticks = 0;
        host.StartRoutine(CountEvery(stepSeconds, () => ticks++));
        for (int i = 0; i < 5; i++)
        {
            int before = ticks;
            rt.Frame(Frame);
            Assert.InRange(ticks - before, 1, mostTicksPerFrame);
        }
    }

    [Fact]
    public void FrameDelta_IsCappedAtAThirdOfASecond()
    {
        var (rt, _) = Make();
        rt.Frame(5f);
        Assert.Equal(1f / 3f, rt.Time.DeltaTime, 5);
        // Real time takes the full 5 s; the cap applies to the delta that the game sees.
        Assert.Equal(5d, rt.Time.RealTime, 5);
    }
}
