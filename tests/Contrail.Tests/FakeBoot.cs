using System.Numerics;
using Contrail.Engine;

namespace Contrail.Tests;

/// <summary>A stand-in game: one scene whose components write progress, log, pause or throw as a test asks.</summary>
internal sealed class FakeBoot : IGameBoot, IReportSource
{
    public const string SceneName = "Test Flight";

    public bool Throw { get; init; }
    public bool Pause { get; init; }
    public bool QuitAfterOneSecond { get; init; }

    /// <summary>Registering the scenes fails: a fault of the game that ends the run before it starts.</summary>
    public bool FailAtStart { get; init; }
    public FlyRequest? Flown { get; private set; }

    /// <summary>Runs once the scene has started: something that happens during the run, after the command line was read.</summary>
    public Action? DuringRun { get; init; }

    public string RegisterScenes(Runtime runtime)
    {
        if (FailAtStart) throw new InvalidOperationException("hangar doors stuck");
        runtime.Scenes.Register(SceneName, 0, rt =>
        {
            var o = rt.CreateObject("Player(Clone)");
            var c = o.AddComponent<Recorder>();
            c.Boot = this;
        });
        return SceneName;
    }

    public string PrepareFlight(Runtime runtime, FlyRequest request)
    {
        Flown = request;
        runtime.Store.SetInt("Mode", (int)request.Mode);
        runtime.Store.SetInt("Level_Number2", request.Level);
        return SceneName;
    }

    public IReportSource? ReportSource => this;

    public AircraftReport? ReadAircraft(Runtime runtime) =>
        runtime.Find("Player(Clone)") is { } p ? new AircraftReport(p.Transform.Position, 42.5f, true, true) : null;

    internal sealed class Recorder : Component
    {
        public FakeBoot Boot = null!;

        protected override void OnStart()
        {
            Store.SetInt("coinAmount", 8000);
            Log.Info("recorder started");
            if (Boot.Pause) Time.TimeScale = 0f;
            Boot.DuringRun?.Invoke();
        }

        protected override void OnFrame()
        {
            Transform.Position = new Vector3(1f, 2f, (float)Time.GameTime * 10f);
            if (Boot.Throw && Time.FrameCount == 3) throw new InvalidOperationException("gear jammed");
            if (Boot.QuitAfterOneSecond && Time.RealTime >= 1.0) Runtime.App.Quit();
        }
    }
}
