/*
 * Checks a route of rings, the arrow that points along it and a separate collector that counts
 * tagged volumes. Most route tests build a level through one helper and call a ring's pass
 * directly, which isolates the order of rings and the score from physics; the flight and collector
 * tests move bodies through the volumes instead. The route listens to its current ring only, and a
 * pass there hides that ring, shows the next and moves the listener on. The score is kept by the
 * level manager and is not tied to the route's order.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Gameplay;

public sealed class CheckpointRouteTests
{
    /// <summary>
    /// Rings stand in a line at height 100, the first at z = 100: a spacing of 200 puts three at
    /// 100, 300 and 500. They are created in the content callback during the level start, and the
    /// step afterwards lets the route set itself up before a test reads it. Zero rings is allowed
    /// and gives an empty route.
    /// </summary>
    private static (LevelRig Rig, CheckpointController Route, Checkpoint[] Rings) Career(int ringCount, float spacingMetres = 200f)
    {
        CheckpointController? route = null;
        Checkpoint[] rings = Array.Empty<Checkpoint>();
        var rig = LevelRig.Start(ProgressKeys.CareerMode, 0, content: runtime =>
        {
            rings = Enumerable.Range(0, ringCount)
                .Select(i => Volumes.Ring(runtime, "Ring" + i, new Vector3(0f, 100f, 100f + spacingMetres * i)))
                .ToArray();
            route = Volumes.Route(runtime, rings);
        });
        rig.Host.Step();
        return (rig, route!, rings);
    }

    [Fact]
    public void Route_ShowsOnlyTheFirstRing_AtStart()
    {
        var (rig, route, rings) = Career(3);
        using var _ = rig;

        Assert.Same(route, CheckpointController.checkPoint);
        Assert.Same(rings[0], route.CurrentCheckpoint);
        Assert.Equal(new[] { true, false, false }, rings.Select(r => r.Object.ActiveSelf));
        Assert.Single(rings[0].CheckpointActivated);
        Assert.Empty(rings[1].CheckpointActivated);
    }

    [Fact]
    public void Route_AdvancesOnlyThroughTheCurrentRing()
    {
        var (rig, route, rings) = Career(3);
        using var _ = rig;
        var other = rig.Runtime.CreateObject("Glider");

        // The last ring is passed out of turn; the route does not listen to it, so the id stays
        // put.
        rings[2].Pass(other);
        Assert.Equal(0, route.CheckpointId);
        Assert.Same(rings[0], route.CurrentCheckpoint);

        rings[0].Pass(other);
        Assert.Equal(1, route.CheckpointId);
        Assert.False(rings[0].Object.ActiveSelf);
        Assert.True(rings[1].Object.ActiveSelf);
        Assert.Empty(rings[0].CheckpointActivated);

        // The old ring has no handler any more: another pass there moves nothing.
        rig.Fly(Checkpoint.SamePassSeconds + 0.1f);
        rings[0].Pass(other);
        Assert.Equal(1, route.CheckpointId);
        Assert.Same(rings[1], route.CurrentCheckpoint);
        // All three passes scored, including the early one through the last ring and the repeated
        // one through the first, while the route moved only once.
        Assert.Equal(3, rig.Manager.myScore);
    }

    [Fact]
    public void Route_OfOneRing_EndsHiddenWithTheIdBackAtZero()
    {
        var (rig, route, rings) = Career(1);
        using var _ = rig;

        rings[0].Pass(rig.Runtime.CreateObject("Glider"));

        // The id rises to 1, as the log line shows, and then returns to 0 because no ring is left.
        // That is why the current checkpoint is the first ring again although it is hidden.
        Assert.Equal(0, route.CheckpointId);
        Assert.False(rings[0].Object.ActiveSelf);
        Assert.Empty(rings[0].CheckpointActivated);
        Assert.Same(rings[0], route.CurrentCheckpoint);
        Assert.Contains("check point id   1", rig.Runtime.Log.Recent());
    }

    [Fact]
    public void Route_Empty_ShowsNothingAndLeavesObjectivesOff()
    {
        var (rig, route, _) = Career(0);
        using var __ = rig;

        // Longer than the second after which a route with rings has its objectives on, so a mere
        // delay cannot explain the result.
        rig.Host.RunGameSeconds(1.5f);

        Assert.Null(route.CurrentCheckpoint);
        Assert.False(rig.Manager._objScript!.Enabled);
    }

    [Fact]
    public void Route_WithoutCutscene_EnablesObjectivesAfterAShortWhile()
    {
        var (rig, _, _) = Career(2);
        using var __ = rig;

        rig.Host.RunGameSeconds(1f);

        Assert.True(rig.Manager._objScript!.Enabled);
        Assert.Equal("0/1", rig.Find("TaskBar").GetComponent<UiLabel>()!.Text);
    }

    [Fact]
    public void Checkpoint_SameEntrantWithinASecond_CountsOnce()
    {
        var (rig, route, rings) = Career(3);
        using var _ = rig;
        var glider = rig.Runtime.CreateObject("Glider");

        rings[0].Pass(glider);
        rings[0].Pass(glider); // a second collider of the same aircraft in the same pass
        // The repeat within the time limit is dropped for the score as well as for the route.
        Assert.Equal((1, 1), (rig.Manager.myScore, route.CheckpointId));
    }

    [Fact]
    public void AddCheckPointScore_ShowsTheScoreIncludingThePass()
    {
        var (rig, _, rings) = Career(3);
        using var _ = rig;
        var glider = rig.Runtime.CreateObject("Glider");
        var label = rig.Manager.coinText;

        rings[0].Pass(glider);
        // The label must already hold the new total after the pass, not the total from before it.
        Assert.Equal(("1", 1), (label.Text, rig.Manager.myScore));
        rings[1].Pass(glider);
        Assert.Equal(("2", 2), (label.Text, rig.Manager.myScore));
    }

    [Theory]
    [InlineData(60f)]   // 1.2 m per physics step
    [InlineData(500f)]  // 10 m per step
    [InlineData(2000f)] // 40 m per step, well past the 3X boost: the rings are 2 m deep
    public void Flight_ThroughTheWholeRoute_IsSeenAtAnySpeed(float speed)
    {
        var (rig, route, rings) = Career(3, spacingMetres: 300f);
        using var _ = rig;
        var plane = TestAircraft.Spawn(rig, new Vector3(0f, 100f, 0f), 0f, speed);

        // The rings stand at 100, 400 and 700. The flight covers 1000 plus a fifth of a second
        // more, so at 2000 m/s it lasts 0.7 s and ends near 1400, well past the last ring.
        rig.Fly(1000f / speed + 0.2f);

        Assert.Equal(3, rig.Manager.myScore);
        Assert.Equal(3, plane.coinCount);
        Assert.Equal(3, plane.checkPointSound.PlayRequestCount);
        Assert.Equal(0, route.CheckpointId); // route finished
        Assert.All(rings, r => Assert.False(r.Object.ActiveSelf));
    }

    [Fact]
    public void Arrow_PointsAtTheCurrentRing_AndFollowsTheRoute()
    {
        var (rig, route, rings) = Career(2);
        using var _ = rig;
        var arrowObject = rig.Runtime.CreateObject("Arrow");
        var arrow = arrowObject.AddComponent(new LookAtTargetController { smooth = false });
        route.Arrow = arrow;
        // The arrow was attached after the route had started, so a step is needed before the route
        // gives it a target.
        rig.Host.Step();
        Assert.True(route.isArrow);
        Assert.Same(rings[0].Transform, arrow.Target);

        rings[0].Pass(arrowObject);
        // The pass changes the current ring at once; the arrow's target and rotation are checked
        // after a further step.
        rig.Host.Step();

        Assert.Same(rings[1].Transform, arrow.Target);
        Vector3 expected = Vector3.Normalize(rings[1].Transform.Position - arrowObject.Transform.Position);
        Assert.True(Vector3.Distance(expected, arrowObject.Transform.Forward) < 1e-3f);
    }

    [Theory]
    [InlineData(0.25f, true)]  // a frame over 1/6 s with damping 6 snaps fully
    [InlineData(1f / 60f, false)]
    public void Arrow_Smooth_SnapsOnlyAtLowFrameRates(float frameSeconds, bool snaps)
    {
        var rig = LevelRig.Start(ProgressKeys.CareerMode, 0, frameSeconds: frameSeconds);
        using var _ = rig;
        var target = rig.Runtime.CreateObject("Target");
        target.Transform.Position = new Vector3(100f, 0f, 0f);
        var arrowObject = rig.Runtime.CreateObject("Arrow");
        arrowObject.AddComponent(new LookAtTargetController { Target = target.Transform });

        rig.Host.Step(2);

        // The target lies on the X axis, so this is the cosine of the angle still to turn. A frame
        // of 0.25 s with damping 6 gives 1.5, a full turn; 1/60 s gives 0.1, which leaves most of
        // the turn after two frames.
        float alongX = arrowObject.Transform.Forward.X;
        Assert.Equal(snaps, alongX > 0.9999f);
    }

    [Fact]
    public void Collector_CountsEachTaggedVolumeOnce_AndIgnoresOthers()
    {
        SceneObject? ringA = null, ringB = null, cloud = null;
        var rig = LevelRig.Start(ProgressKeys.CareerMode, 0, content: runtime =>
        {
            ringA = Volumes.Box(runtime, "RingA", "Checkpoints", new Vector3(0f, 100f, 100f), new Vector3(30f, 30f, 2f));
            cloud = Volumes.Box(runtime, "Cloud", "Untagged", new Vector3(0f, 100f, 200f), new Vector3(30f, 30f, 2f));
            ringB = Volumes.Box(runtime, "RingB", "Checkpoints", new Vector3(0f, 100f, 300f), new Vector3(30f, 30f, 2f));
        });
        using var _ = rig;
        var glider = rig.Runtime.CreateObject("Glider");
        glider.Transform.Position = new Vector3(0f, 100f, 0f);
        // No gravity and no sleeping keep the body on a straight line: 200 m/s for 2 s reaches z =
        // 400, beyond the second ring at 300.
        var body = glider.AddComponent(new RigidBody { Mass = 10f, UseGravity = false, KeepAwake = true });
        glider.AddComponent(new BoxCollider { Size = Vector3.One });
        var label = LevelRig.Label(rig.Runtime, "Coins");
        var collector = glider.AddComponent(new checkpointcollector { Coins = label });
        body.Velocity = new Vector3(0f, 0f, 200f);

        rig.Fly(2f);

        Assert.Equal(2, collector.coinCount);
        // The leading space is part of the text the collector writes.
        Assert.Equal(" 2", label.Text);
        // A counted volume has its collider switched off, so it cannot be counted again; the
        // untagged cloud in between keeps its own.
        Assert.False(ringA!.GetComponent<Collider>()!.Enabled);
        Assert.False(ringB!.GetComponent<Collider>()!.Enabled);
        Assert.True(cloud!.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void Arrow_TargetGone_StaysWhereItPoints()
    {
        var rig = LevelRig.Start(ProgressKeys.CareerMode, 0);
        using var _ = rig;
        var target = rig.Runtime.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 50f);
        var arrow = rig.Runtime.CreateObject("Arrow").AddComponent(new LookAtTargetController { Target = target.Transform, smooth = false });
        rig.Host.Step();
        // Taken after the first step, once the arrow has turned to the target and before the
        // target is destroyed.
        var pointing = arrow.Transform.Rotation;

        rig.Runtime.Destroy(target);
        rig.Host.Step();
        target.Transform.Position = new Vector3(50f, 0f, 0f); // a stale transform must not steer it
        rig.Host.Step(3);

        Assert.Equal(pointing, arrow.Transform.Rotation);
        Assert.Empty(rig.Runtime.Exceptions);
    }
}
