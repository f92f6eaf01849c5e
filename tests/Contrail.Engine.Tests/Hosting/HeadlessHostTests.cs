/*
 * Exercises HeadlessHost, which steps a Runtime by a fixed delta without a window. Tests add a
 * counting component, advance the host with Step, Run or one of the waiting methods, then compare
 * FramesRun, the clock and the component's counts. The default delta is 1/60 s, which is where the
 * expected frame numbers come from. xUnit builds a new instance of the class for every test case,
 * so _host starts at frame zero, and Dispose closes it afterwards.
 */
using System.Collections;

namespace Contrail.Engine.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class FrameCounter : Component
    {
        /// <summary>
        /// Has to stay a field, since the threaded test passes it by reference to Volatile.Read.
        /// </summary>
        public int Frames;
        public int PhysicsSteps;

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnPhysicsStep() => PhysicsSteps++;
    }

    [Fact]
    public void Step_RunsFramesAtTheFixedDelta()
    {
        var counter = _host.Runtime.CreateObject("Counter").AddComponent<FrameCounter>();

        _host.Step(60);

        Assert.Equal(60, counter.Frames);
        Assert.Equal(1.0, _host.Runtime.Time.GameTime, 4);
        // One second of game time holds 50 physics steps of 0.02 s, although 60 frames ran.
        Assert.Equal(50, counter.PhysicsSteps);
        Assert.Equal(60, _host.FramesRun);
    }

    /// <summary>
    /// Time moves in whole frames: 2.5 s × 60 is 150 frames, and 0.001 s still costs one full
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2.5f, 150)]
    [InlineData(0.001f, 1)]
    public void RunGameSeconds_AdvancesGameTimeByThatMuch(float seconds, int frames)
    {
        bool reached = _host.RunGameSeconds(seconds);

        Assert.True(reached);
        Assert.Equal(frames, _host.FramesRun);
        // Summing 1/60 s as floating point may land just short of the target, hence the small
        // allowance.
        Assert.True(_host.Runtime.Time.GameTime >= seconds - 1e-4);
    }

    [Fact]
    public void RunGameSeconds_WhilePaused_StopsAtTheCapAndSaysSo()
    {
        _host.Runtime.Time.TimeScale = 0f;

        // Game time stands still at time scale 0, so the target can never be reached and maxFrames
        // is what ends the loop. The false result tells the caller which of the two happened.
        bool reached = _host.RunGameSeconds(1f, maxFrames: 200);

        Assert.False(reached);
        Assert.Equal(200, _host.FramesRun);
        Assert.Equal(0.0, _host.Runtime.Time.GameTime);
    }

    [Fact]
    public void RunRealSeconds_RunsRealTimeWaitsWhilePaused()
    {
        var obj = _host.Runtime.CreateObject("Waiter");
        var counter = obj.AddComponent<FrameCounter>();
        bool done = false;
        IEnumerator Routine()
        {
            yield return Wait.RealSeconds(1f);
            done = true;
        }
        counter.StartRoutine(Routine());
        _host.Runtime.Time.TimeScale = 0f;

        _host.RunRealSeconds(1.1f);

        Assert.True(done);
        // 1.1 s × 60 is 66 frames, just past the 1 s wait; frames keep running although the game
        // is paused.
        Assert.Equal(66, _host.FramesRun);
    }

    [Fact]
    public void Seed_FromTheOptions_FixesTheRandomSequence()
    {
        // Each call makes a host of its own, so the draws depend on the seed and not on numbers
        // taken earlier. Eight values out of a million make a chance match between two seeds very
        // unlikely.
        static int[] Draw(int seed)
        {
            using var host = new HeadlessHost(new RuntimeOptions { Seed = seed });
            return Enumerable.Range(0, 8).Select(_ => host.Runtime.Random.Range(0, 1_000_000)).ToArray();
        }

        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Constructor_RejectsAFrameDeltaThatIsNotPositive(float delta)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(frameDeltaSeconds: delta));
        Assert.Contains("positive", e.Message);
    }

    [Fact]
    public void Start_BuildsTheSceneAndRunsItsFirstFrame()
    {
        // Stays null until the builder runs, which happens in Start and not in Register.
        FrameCounter? counter = null;
        _host.Runtime.Scenes.Register("Tiny", 0, rt => counter = rt.CreateObject("Counter").AddComponent<FrameCounter>());

        _host.Start("Tiny");

        Assert.Equal("Tiny", _host.Runtime.Scenes.ActiveName);
        Assert.Equal(1, counter!.Frames);
    }

    [Fact]
    public void RunUntil_StopsWhenTheConditionHolds_OrAtTheCap()
    {
        var counter = _host.Runtime.CreateObject("Counter").AddComponent<FrameCounter>();

        Assert.True(_host.RunUntil(() => counter.Frames >= 10));
        Assert.Equal(10, counter.Frames);
        Assert.False(_host.RunUntil(() => false, maxFrames: 5));
        // The cap counts the frames of this call alone: 10 from before plus 5.
        Assert.Equal(15, counter.Frames);
    }

    [Fact]
    public void WaitUntil_StepsTheGame_UntilAnotherThreadAnswers_OrTheRealTimeBoundPasses()
    {
        var counter = _host.Runtime.CreateObject("Counter").AddComponent<FrameCounter>();
        // Shared with the worker thread, so both sides go through Volatile.
        int answered = 0;
        // The worker answers only once the game has run a frame: a wait that does not step the game never ends.
        var worker = new Thread(() =>
        {
            // The 120 s bound is longer than the 60 s wait below. If no frame ran, WaitUntil would
            // return false before the worker gave up and answered anyway.
            SpinWait.SpinUntil(() => Volatile.Read(ref counter.Frames) > 0, TimeSpan.FromSeconds(120));
            Volatile.Write(ref answered, 1);
        });
        worker.Start();

        Assert.True(_host.WaitUntil(() => Volatile.Read(ref answered) == 1, timeoutSeconds: 60));
        worker.Join();
        // Taken before the second wait, to show that the game also runs during a wait that times
        // out.
        int framesWhileWaiting = counter.Frames;
        Assert.True(framesWhileWaiting > 0, "the game did not run while it waited");
        Assert.False(_host.WaitUntil(() => false, timeoutSeconds: 0.05));
        Assert.True(counter.Frames > framesWhileWaiting);
    }

    [Theory]
    [InlineData(0.1f, 5)]         // five steps due, five run
    [InlineData(0.16f, 8)]        // exactly the cap
    [InlineData(1f / 3f, 8)]      // sixteen due: the cap holds it to eight
    [InlineData(5f, 8)]           // a stall: the delta is capped, then the steps
    public void Frame_RunsAtMostTheCapOfPhysicsSteps_AndDropsTheBacklog(float frameSeconds, int steps)
    {
        // Steps are 0.02 s long, so 0.1 s holds 5. A 5 s frame is first cut to 1/3 s, which holds
        // 16, and then to the 8 that may run.
        using var host = new HeadlessHost(frameDeltaSeconds: frameSeconds);
        var counter = host.Runtime.CreateObject("Counter").AddComponent<FrameCounter>();
        host.Step();
        Assert.Equal(steps, counter.PhysicsSteps);
        Assert.True(steps <= Clock.MaxStepsPerFrame);
        // Fixed time moves with the steps that ran, so dropped steps leave no trace in it.
        Assert.Equal(steps * host.Runtime.Time.FixedDeltaTime, host.Runtime.Time.FixedTime, 4);

        // The steps the cap cut off are not run later: a short frame after the long one runs none.
        host.Runtime.Frame(0.01f);
        Assert.Equal(steps, counter.PhysicsSteps);
    }

    /// <summary>
    /// Lets the first "frames" calls through and refuses the next. The counter rises before the
    /// comparison, so the refusing call is counted as well: with 12, the driver sees 13 calls and
    /// 12 frames run.
    /// </summary>
    private sealed class StopAfter(int frames) : IFrameDriver
    {
        public int Calls;

        public bool BeforeFrame(Runtime runtime, float realDeltaSeconds)
        {
            Assert.Equal(1f / 60f, realDeltaSeconds);
            return ++Calls <= frames;
        }
    }

    /// <summary>
    /// A null limit does not apply. 1.5 s is 90 frames; in the last row 10 s would be 600 frames,
    /// so the limit of 30 is reached first.
    /// </summary>
    [Theory]
    [InlineData(1.5, null, 90)]
    [InlineData(null, 25L, 25)]
    [InlineData(10.0, 30L, 30)]
    public void Run_StopsAtTheFirstLimitReached(double? seconds, long? frames, int expectedFrames)
    {
        var end = _host.Run(null, new RunLimits(seconds, frames));

        Assert.Equal(RunEnd.LimitReached, end);
        Assert.Equal(expectedFrames, _host.FramesRun);
    }

    [Fact]
    public void Run_CountsItsClockInFrames_WhileTheGameIsPaused()
    {
        _host.Runtime.Time.TimeScale = 0f;

        var end = _host.Run(null, new RunLimits(Seconds: 1.0));

        Assert.Equal(RunEnd.LimitReached, end);
        // The seconds limit is measured in frames × delta, so a paused game cannot make the run
        // endless.
        Assert.Equal(60, _host.FramesRun);
        Assert.Equal(0.0, _host.Runtime.Time.GameTime);
    }

    [Fact]
    public void Run_EndsWhenTheDriverSaysSo_BeforeThatFrame()
    {
        var driver = new StopAfter(12);

        var end = _host.Run(driver, new RunLimits(Seconds: 60));

        Assert.Equal(RunEnd.DriverStopped, end);
        Assert.Equal(13, driver.Calls);
        Assert.Equal(12, _host.FramesRun);
    }

    /// <summary>
    /// Asks to quit from inside a frame. At is set after the component is added but before any
    /// frame runs.
    /// </summary>
    private sealed class QuitOnFrame : Component
    {
        public int At;

        protected internal override void OnFrame()
        {
            if (Time.FrameCount == At) Runtime.App.Quit();
        }
    }

    [Fact]
    public void Run_EndsAfterTheFrameInWhichTheGameAskedToQuit()
    {
        _host.Runtime.CreateObject("Quitter").AddComponent<QuitOnFrame>().At = 7;

        var end = _host.Run(null, new RunLimits(Seconds: 60));

        Assert.Equal(RunEnd.Quit, end);
        // The frame that asked to quit is completed and counted; the run ends after it.
        Assert.Equal(7, _host.FramesRun);
    }

    [Fact]
    public void Dispose_LeavesARuntimeMadeElsewhere_ToItsOwner()
    {
        using var runtime = new Runtime(new RuntimeOptions());
        var obj = runtime.CreateObject("Kept");

        // A host handed an existing runtime leaves its objects alone on Dispose, while one that
        // made its own runtime clears it.
        new HeadlessHost(runtime).Dispose();
        Assert.Same(obj, runtime.Find("Kept"));

        var own = new HeadlessHost();
        var gone = own.Runtime.CreateObject("Gone");
        own.Dispose();
        Assert.Null(own.Runtime.Find("Gone"));
        Assert.NotNull(gone);
    }
}
