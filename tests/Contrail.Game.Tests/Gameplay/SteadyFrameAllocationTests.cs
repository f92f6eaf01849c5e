/*
 * Measures how many bytes a running level allocates per frame, beyond what the engine allocates by
 * itself. BytesPerFrame is run first on a host with one empty object and then on a host carrying
 * the level's components, and the difference is held under a small limit. The immediate UI pass,
 * in which the screen radar draws, is measured separately by calling it directly. The counter
 * covers the current thread only, so work done on other threads would not show.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Gameplay;

/// <summary>The level's per-frame components add no garbage to a steady frame (figures printed, not timed).</summary>
public sealed class SteadyFrameAllocationTests
{
    /// <summary>
    /// The figures go to the test output, which lets a maintainer see a slow rise before the limit
    /// is reached.
    /// </summary>
    private readonly ITestOutputHelper _out;

    public SteadyFrameAllocationTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Returns the average over the given frames, after 120 frames that are not counted. The
    /// average hides single peaks: one allocation of 6000 bytes in 600 frames reads as 10 bytes a
    /// frame.
    /// </summary>
    private static double BytesPerFrame(HeadlessHost host, int frames)
    {
        host.Step(120); // warm up: starts, first layouts, list growth, label texts
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    [Fact]
    public void LevelComponents_InSteadyFlight_AllocateNothingPerFrame()
    {
        const int frames = 600;
        // The engine's own cost per frame, subtracted later so that only the components are
        // judged.
        using var baseline = new HeadlessHost();
        baseline.Runtime.CreateObject("Empty");
        double engineOnly = BytesPerFrame(baseline, frames);

        using var host = new HeadlessHost();
        var r = host.Runtime;
        var plane = r.CreateObject("Plane");
        plane.Transform.Position = new Vector3(0f, 50f, 0f);
        var ring = r.CreateObject("Ring");
        ring.Transform.Position = new Vector3(0f, 50f, 400f);
        // The arrow, icon and screen radar hang under the plane, while the ring serves as arrow
        // target, objective, minimap marker and radar target in one.
        r.CreateObject("Arrow", plane.Transform).AddComponent(new LookAtTargetController { Target = ring.Transform });

        var mapCamera = r.CreateObject("MapCam").AddComponent(new Camera { Orthographic = true, OrthographicSize = 200f });
        var mapRect = r.CreateObject("Map").AddComponent<RectTransform>();
        var markers = r.CreateObject("Markers").AddComponent(new MarkerHolder
        {
            markerPrefab = new Template("Marker", root => root.AddComponent<RectTransform>()),
            playerObject = plane,
            markerParentRectTransform = mapRect,
            miniMapCamera = mapCamera,
        });
        ring.AddComponent<ObjectivePosition>();
        r.CreateObject("Minimap").AddComponent(new Minimap { Target = plane.Transform });
        r.CreateObject("Icon", plane.Transform).AddComponent(new StayInside { MinimapSize = 100f });
        ring.AddComponent<MinimapMarker>();
        r.CreateObject("ScreenRadar", plane.Transform).AddComponent(new RadarSystem
        {
            Player = plane,
            EnemyTag = new[] { "Checkpoints" },
            Navtexture = new[] { new Texture("blip", 8, 8) },
            PositionAlignment = Alignment.RightBot,
        });
        // The radar looks for this tag; without it the ring would not be a target and the radar
        // pass would have no blip to draw.
        ring.Tag = "Checkpoints";
        var slider = r.CreateObject("Throttle").AddComponent<UiSlider>();
        slider.Value = 0.4f;
        var engine = r.CreateObject("Engine");
        engine.AddComponent(new AudioSource { Clip = LevelRig.Beep, Loop = true });
        engine.AddComponent(new EngineSound { airplaneSlider = slider });
        var sea = r.CreateObject("Sea");
        sea.AddComponent(new MeshRenderer { Material = new Material("sea") });
        sea.AddComponent(new UVAnimator { _speed = 0.1f, _direction = Vector2.One, _shaderParamName = "main" });
        r.CreateObject("Clock").AddComponent(new Game.Clock
        {
            timersec = LevelRig.Label(r, "sec"),
            timermin = LevelRig.Label(r, "min"),
            Totalmin = 30,
            totalsec = 59f,
            TimeOver = LevelRig.Hidden(r, "TimeOver"),
            timerWarningText = LevelRig.Label(r, "warn"),
            timeWarningObj = LevelRig.Hidden(r, "warnObj"),
            timerSound = LevelRig.Source(r, "alarm"),
        });

        // The clock's labels change once a second, so measure over whole seconds and allow for those strings.
        double withLevel = BytesPerFrame(host, frames);
        // Warms up the UI pass, which is called directly here, so that first-use allocations fall
        // outside the measured rounds.
        for (int i = 0; i < 10; i++) { r.RunImmediateUi(); }
        // The quietest of a few rounds counts: the runtime's compiler may allocate once while it settles.
        double radarPass = double.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long radarBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) r.RunImmediateUi();
            radarPass = Math.Min(radarPass, (GC.GetAllocatedBytesForCurrentThread() - radarBefore) / (double)frames);
        }

        double added = withLevel - engineOnly;
        // Written before the assertions, so the figures are there when one of them fails.
        _out.WriteLine($"engine alone {engineOnly:F1} B/frame; with the level's components {withLevel:F1} B/frame; added {added:F1} B/frame; screen radar pass {radarPass:F1} B");
        // Proves that the marker code had an objective to work on; with an empty list the
        // measurement would say nothing about it.
        Assert.Single(markers.currentObjectives);
        // The allowance of 16 bytes a frame comes to 9600 bytes over 600 frames, room for the
        // clock's new label strings.
        Assert.True(added < 16, $"the level's components added {added:F1} bytes a frame");
        // Compared to one decimal place, so anything beyond about 0.05 bytes a pass, some 30 bytes
        // in 600 passes, fails.
        Assert.Equal(0, radarPass, 1);
    }
}
