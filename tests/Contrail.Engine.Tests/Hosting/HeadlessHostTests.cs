using System.Collections;

namespace Contrail.Engine.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class FrameCounter : Component
    {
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
        Assert.Equal(50, counter.PhysicsSteps);
        Assert.Equal(60, _host.FramesRun);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2.5f, 150)]
    [InlineData(0.001f, 1)]
    public void RunGameSeconds_AdvancesGameTimeByThatMuch(float seconds, int frames)
    {
        bool reached = _host.RunGameSeconds(seconds);

        Assert.True(reached);
        Assert.Equal(frames, _host.FramesRun);
        Assert.True(_host.Runtime.Time.GameTime >= seconds - 1e-4);
    }

    [Fact]
    public void RunGameSeconds_WhilePaused_StopsAtTheCapAndSaysSo()
    {
        _host.Runtime.Time.TimeScale = 0f;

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
        Assert.Equal(66, _host.FramesRun);
    }

    [Fact]
    public void Seed_FromTheOptions_FixesTheRandomSequence()
    {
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
        Assert.Equal(15, counter.Frames);
    }
}
