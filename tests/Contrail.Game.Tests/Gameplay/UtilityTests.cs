/*
 * Tests small independent components: timers, static marking, texture scrolling, pushes and
 * explosions, the result panels and the engine sound. Each test builds its own host, sets the
 * component's fields before the first step and then counts steps, so elapsed time is the number of
 * steps times the step length given to the host. Pauses are made by setting TimeScale to 0, which
 * separates game time from real time. Panels is the shared setup for the result panel tests that
 * need no level.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Gameplay;

public sealed class UtilityTests
{
    [Fact]
    public void Delay_CallsBackAfterItsGameTime_AndWaitsDuringAPause()
    {
        using var host = new HeadlessHost(new RuntimeOptions(), 0.05f);
        int calls = 0;
        var delay = host.Runtime.CreateObject("Delay").AddComponent(new Delay { delayTime = 0.5f, runOnStart = true });
        delay.afterDelay.AddListener(() => calls++);

        // Five steps of 0.05 s use up 0.25 s of the half second; the 40 paused steps, two real
        // seconds, must add nothing.
        host.Step(5);
        host.Runtime.Time.TimeScale = 0f;
        host.Step(40);
        Assert.Equal(0, calls);

        host.Runtime.Time.TimeScale = 1f;
        // Nine running steps make 0.45 s, still short; two more make 0.55 s and the call has come.
        host.Step(4);
        Assert.Equal(0, calls);
        host.Step(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Delay_SeveralAtOnce_EachCallsOnce_WithinTheRandomBound()
    {
        using var host = new HeadlessHost(new RuntimeOptions(), 0.05f);
        var times = new List<double>();
        var delay = host.Runtime.CreateObject("Delay").AddComponent(new Delay { delayTime = 0.5f, plusRandomTime = 1f });
        delay.afterDelay.AddListener(() => times.Add(host.Runtime.Time.GameTime));
        // Lets the component start before the time is noted. It does not run on start here, so the
        // three calls below are the only delays.
        host.Step();
        double started = host.Runtime.Time.GameTime;

        delay.StartDelay();
        delay.StartDelay();
        delay.StartDelay();
        // Two seconds, longer than the longest possible delay of 0.5 + 1 = 1.5 s.
        host.Step(40);

        Assert.Equal(3, times.Count);
        // The upper bound adds one frame of 0.05 s, because a delay is noticed only on the first
        // frame after it ends; the tiny terms absorb rounding.
        Assert.All(times, t => Assert.InRange(t - started, 0.5 - 1e-6, 1.5 + 0.05 + 1e-6));
    }

    [Fact]
    public void Destroyit_LivesItsGameSeconds_WhileItsLabelCountsInRealTime()
    {
        using var host = new HeadlessHost(new RuntimeOptions(), 0.1f);
        var label = LevelRig.Label(host.Runtime, "Count");
        var timer = host.Runtime.CreateObject("Timer");
        timer.AddComponent(new Destroyit { countDownText = label, waitTime = 5 });

        host.Step();
        Assert.Equal("5", label.Text);
        host.Runtime.Time.TimeScale = 0f;
        // The label goes on counting past zero, 5 - 7 = -2, while the object itself lives on.
        host.Step(70); // seven real seconds paused

        Assert.False(timer.IsDestroyed);
        Assert.Equal("-2", label.Text);

        host.Runtime.Time.TimeScale = 1f;
        // With the first step this makes 49 running steps, or 4.9 s of the five; three more make
        // 5.2 s.
        host.Step(48);
        Assert.False(timer.IsDestroyed);
        host.Step(3);
        Assert.True(timer.IsDestroyed);
    }

    [Fact]
    public void Environmentstatic_MarksTheWholeTreeStatic()
    {
        using var host = new HeadlessHost();
        var hill = host.Runtime.CreateObject("Hill");
        var rock = host.Runtime.CreateObject("Rock", hill.Transform);
        // A grandchild, so marking only the direct children would not pass.
        var pebble = host.Runtime.CreateObject("Pebble", rock.Transform);
        hill.AddComponent<Environmentstatic>();

        host.Step();

        Assert.True(hill.IsStatic && rock.IsStatic && pebble.IsStatic);
    }

    [Theory]
    [InlineData("main", "", 0.5f, 0f)]
    [InlineData("main", "detail", 0.5f, 0.5f)]
    [InlineData("", "main", 0f, 0f)]      // no first name: nothing scrolls, even if the second is valid
    [InlineData("missing", "main", 0f, 0f)]
    public void UVAnimator_ScrollsItsNamedTextures(string first, string second, float mainShift, float detailShift)
    {
        using var host = new HeadlessHost(new RuntimeOptions(), 0.1f);
        var sea = host.Runtime.CreateObject("Sea");
        var material = new Material("sea");
        // Gives the material a texture named "detail"; a name it does not know, such as "missing",
        // stops the second texture from scrolling too.
        material.SetTextureOffset("detail", Vector2.Zero);
        sea.AddComponent(new MeshRenderer { Material = material });
        sea.AddComponent(new UVAnimator { _speed = 0.5f, _direction = new Vector2(1f, 0f), _shaderParamName = first, _shaderParamName2 = second });

        host.Step(10); // it starts and scrolls from the first frame

        // Speed 0.5 over ten steps of 0.1 s gives a shift of 0.5.
        Assert.Equal(mainShift, material.GetTextureOffset("main").X, 3);
        Assert.Equal(detailShift, material.GetTextureOffset("detail").X, 3);
    }

    [Fact]
    public void AddForce_Random_PushesOnlyAlongTheSetAxis_WithinItsBound()
    {
        // Several seeds, so the bound and the direction are checked for more than one random draw.
        for (int seed = 1; seed <= 5; seed++)
        {
            using var host = new HeadlessHost(new RuntimeOptions { Seed = seed });
            var crate = host.Runtime.CreateObject("Crate");
            var body = crate.AddComponent(new RigidBody { Mass = 1f, UseGravity = false });
            crate.AddComponent(new BoxCollider { Size = Vector3.One });
            var push = crate.AddComponent(new AddForce { Force = new Vector3(10f, 0f, 0f), RandomForce = true });

            host.Step(3);

            // Force is replaced by the drawn value, so the field is read back here. A zero axis
            // stays zero, and the x part may point either way.
            Assert.InRange(push.Force.X, -10f, 10f);
            Assert.Equal(0f, push.Force.Y);
            Assert.Equal(0f, push.Force.Z);
            Assert.Equal(0f, body.Velocity.Y, 4);
            Assert.Equal(0f, body.Velocity.Z, 4);
            Assert.Equal(MathF.Sign(push.Force.X), MathF.Sign(body.Velocity.X));
        }
    }

    [Fact]
    public void AddForce_WithoutARigidBody_DoesNothing()
    {
        using var host = new HeadlessHost();
        var push = host.Runtime.CreateObject("Sign").AddComponent(new AddForce { Force = Vector3.One, RandomForce = true });
        host.Step();
        // Without a body the force is not even drawn: the field keeps its set value, and the
        // runtime has recorded no exception.
        Assert.Equal(Vector3.One, push.Force);
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Explosion_PushesTheBodiesAround_AndPlaysOneOfItsSounds(int sounds)
    {
        using var host = new HeadlessHost();
        var r = host.Runtime;
        var crate = r.CreateObject("Crate");
        crate.Transform.Position = new Vector3(5f, 0f, 0f);
        var body = crate.AddComponent(new RigidBody { Mass = 1f, UseGravity = false });
        crate.AddComponent(new BoxCollider { Size = Vector3.One });
        var farCrate = r.CreateObject("FarCrate");
        farCrate.Transform.Position = new Vector3(500f, 0f, 0f);
        var farBody = farCrate.AddComponent(new RigidBody { Mass = 1f, UseGravity = false });
        farCrate.AddComponent(new BoxCollider { Size = Vector3.One });
        // Lets the crates enter the physics before the explosion looks for bodies around it.
        host.Step();

        var blast = r.CreateObject("Blast");
        // The near crate, 5 m away, is inside the radius of 20 and the far one, at 500 m, is
        // outside.
        blast.AddComponent(new Explosion { Force = 1000, Radius = 20, Sounds = Enumerable.Repeat(LevelRig.Beep, sounds).ToArray() });
        host.Step(2);

        Assert.True(body.Velocity.X > 0f);
        Assert.True(body.Velocity.Y > 0f); // lifted: the centre counts three metres lower
        Assert.Equal(Vector3.Zero, farBody.Velocity);
        // One sound is played however many there are, and an empty list plays none without
        // failing.
        Assert.Equal(sounds > 0 ? 1 : 0, r.Audio.OneShotsRequested);
    }

    /// <summary>
    /// The component sits on the level-complete panel itself, so whether that panel is shown
    /// decides whether it runs. The failed panel is left active, and the caller must dispose of the
    /// host.
    /// </summary>
    private static (HeadlessHost Host, PanelActivator Panel, SceneObject Fail, SceneObject Complete, Canvas Canvas) Panels(bool withFireworks, bool completeShown)
    {
        var host = new HeadlessHost();
        var r = host.Runtime;
        var canvas = r.CreateObject("ResultCanvas").AddComponent<Canvas>();
        var fail = r.CreateObject("LevelFail", canvas.Transform);
        var complete = r.CreateObject("Levelcomplete", canvas.Transform);
        // Set before the component is added, so it meets the panel in its final state.
        complete.SetActive(completeShown);
        var panel = complete.AddComponent(new PanelActivator
        {
            LevelFail = fail,
            LevelComplete = complete,
            canvas = canvas,
            Firewok = withFireworks ? r.CreateObject("Fireworks") : null,
            _cam = r.CreateObject("UiCam").AddComponent<Camera>(),
        });
        return (host, panel, fail, complete, canvas);
    }

    [Fact]
    public void PanelActivator_BothPanelsUp_HidesTheFailedOne()
    {
        var (host, _, fail, complete, _) = Panels(withFireworks: false, completeShown: true);
        using var _h = host;
        host.Step();
        Assert.False(fail.ActiveSelf);
        Assert.True(complete.ActiveSelf);
    }

    [Fact]
    public void PanelActivator_WithoutFireworks_LeavesTheCanvasAndPlaysNothing()
    {
        var (host, _, _, _, canvas) = Panels(withFireworks: false, completeShown: true);
        using var _h = host;
        host.Step();
        // Without fireworks there is nothing to draw in front of a camera, so the canvas keeps its
        // overlay mode and has no camera.
        Assert.Equal(CanvasRenderMode.ScreenOverlay, canvas.RenderMode);
        Assert.Null(canvas.Camera);
    }

    [Fact]
    public void PanelActivator_WithFireworks_DrawsThroughItsCamera_AndPlaysTheCelebration()
    {
        // A full rig is needed because the celebration sound belongs to the level's manager.
        using var rig = LevelRig.Start(ProgressKeys.CareerMode, 0);
        var rigPanel = rig.Runtime.CreateObject("Panel");
        // Hidden while the component is added, so its work waits for the activation below and the
        // play count can be read first.
        rigPanel.SetActive(false);
        var rigCanvas = rig.Runtime.CreateObject("Canvas").AddComponent<Canvas>();
        var cam = rig.Runtime.CreateObject("UiCam").AddComponent<Camera>();
        rigPanel.AddComponent(new PanelActivator
        {
            LevelFail = rig.Manager.LevelFail,
            LevelComplete = rig.Manager.Levelcomplete,
            canvas = rigCanvas,
            Firewok = rig.Runtime.CreateObject("Fireworks"),
            _cam = cam,
        });
        int before = rig.Manager.FireWorks.PlayRequestCount;

        // No step follows: the canvas change and the sound must happen during the activation
        // itself.
        rigPanel.SetActive(true);

        Assert.Equal(CanvasRenderMode.ScreenCamera, rigCanvas.RenderMode);
        Assert.Same(cam, rigCanvas.Camera);
        Assert.Equal(before + 1, rig.Manager.FireWorks.PlayRequestCount);
        Assert.True(rig.Manager.FireWorks.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(0.05f, 0.2f)]
    [InlineData(0.3f, 0.9f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 1.5f)]
    public void EngineSound_PitchFollowsTheThrottle_WithinFloorAndCeiling(float throttle, float pitch)
    {
        using var host = new HeadlessHost();
        var slider = host.Runtime.CreateObject("Throttle").AddComponent<UiSlider>();
        var engine = host.Runtime.CreateObject("Engine");
        var source = engine.AddComponent(new AudioSource { Clip = LevelRig.Beep });
        engine.AddComponent(new EngineSound { airplaneSlider = slider });
        // The pitch is three times the throttle, held between 0.2 and 1.5: 0.3 gives 0.9, 0.05
        // would give 0.15 and is raised to 0.2, and 1 would give 3 and is cut to 1.5.
        slider.Value = throttle;

        host.Step(2);

        Assert.Equal(pitch, source.Pitch, 4);
    }
}
