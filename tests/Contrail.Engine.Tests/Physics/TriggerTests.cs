/*
 * Checks when the engine reports a body entering a trigger volume, and that such a volume does not
 * hold the body up. Fly builds a fresh runtime for the tests that need a gravity-free body heading
 * along z at a volume, while the others set up their own scene. PhysicsRecorder components collect
 * the reports, PhysicsScene.Run or rt.Frame moves time on, and the assertions then read the
 * recorders' lists. Recorders are attached before time runs, and their entries add up over several
 * runs in one test.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The volume is centred on z = 0 and the body starts 250 m before it, so tests wanting a
    /// shorter approach move the body afterwards. The runtime is not returned because body.Runtime
    /// reaches it.
    /// </summary>
    private static (RigidBody Body, PhysicsRecorder BodySide, PhysicsRecorder TriggerSide, BoxCollider Trigger) Fly(float speed, float thickness)
    {
        var rt = new Runtime();
        var trigger = PhysicsScene.Trigger(rt, new Vector3(0f, 10f, 0f), new Vector3(20f, 20f, thickness), tag: "Checkpoints");
        var triggerSide = trigger.Object.AddComponent<PhysicsRecorder>();
        var body = PhysicsScene.Box(rt, new Vector3(0f, 10f, -250f), tag: "Player");
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, speed);
        var bodySide = body.Object.AddComponent<PhysicsRecorder>();
        return (body, bodySide, triggerSide, trigger);
    }

    [Fact]
    public void Trigger_ReportsOneEntryToBothSides_AndPushesNothing()
    {
        var (body, bodySide, triggerSide, trigger) = Fly(speed: 25f, thickness: 4f);

        // 20 s at 25 m/s is 500 m, from z = -250 to about z = 250.
        PhysicsScene.Run(body.Runtime, 20f); // through the volume and well past it

        Assert.Single(bodySide.Triggers);
        Assert.Same(trigger, bodySide.Triggers[0]);
        Assert.Equal("Checkpoints", bodySide.Triggers[0].Tag);
        Assert.Single(triggerSide.Triggers);
        Assert.Same(body.Object, triggerSide.Triggers[0].Object);
        // The velocity is as it was set, so the crossing neither braked nor deflected the body.
        Assert.Equal(25f, body.Velocity.Z, 3);
        Assert.Equal(0f, body.Velocity.X, 3);
        Assert.Empty(bodySide.Collisions);
    }

    [Theory]
    [InlineData(5000f, 0.5f)]  // 100 m per step through half a metre
    [InlineData(2500f, 0.1f)]
    [InlineData(40f, 0.05f)]
    public void Trigger_IsReported_WhenAFastBodyCrossesItWithinOneStep(float speed, float thickness)
    {
        var (body, bodySide, triggerSide, _) = Fly(speed, thickness);
        // Starts three and a half steps short of the plane, so that no step ends on it. At 5000
        // m/s a step covers 100 m: from z = -350 the third step ends at -50 and the fourth at +50,
        // and only a test of the path between them can find the volume.
        body.Transform.Position = new Vector3(0f, 10f, -speed * 0.02f * 3.5f);

        PhysicsScene.Run(body.Runtime, 0.2f);

        Assert.True(body.Transform.Position.Z > 0f);
        Assert.Single(bodySide.Triggers);
        Assert.Single(triggerSide.Triggers);
    }

    [Fact]
    public void Trigger_ReportsAgain_AfterTheBodyLeftAndCameBack()
    {
        var (body, bodySide, _, _) = Fly(speed: 25f, thickness: 4f);
        // From z = -5, one second at 25 m/s ends near z = 20, clear of the volume's far face at z
        // = 2. Only a body that has fully left can enter again.
        body.Transform.Position = new Vector3(0f, 10f, -5f);
        PhysicsScene.Run(body.Runtime, 1f);
        Assert.Single(bodySide.Triggers);

        body.Velocity = new Vector3(0f, 0f, -25f);
        PhysicsScene.Run(body.Runtime, 1f);

        Assert.Equal(2, bodySide.Triggers.Count);
    }

    [Fact]
    public void Trigger_ReportsNothingMore_WhileTheBodyStaysInside()
    {
        var rt = new Runtime();
        PhysicsScene.Ground(rt);
        // The volume spans y = 0 to 2, so the body starts inside it and comes to rest there. Three
        // seconds of steady overlap must still leave one entry.
        var trigger = PhysicsScene.Trigger(rt, new Vector3(0f, 1f, 0f), new Vector3(10f, 2f, 10f));
        var triggerSide = trigger.Object.AddComponent<PhysicsRecorder>();
        var body = PhysicsScene.Box(rt, new Vector3(0f, 0.5f, 0f));

        PhysicsScene.Run(rt, 3f);

        Assert.Single(triggerSide.Triggers);
    }

    [Fact]
    public void Trigger_SwitchedOff_ReportsNothing_AndOnAgainReportsEntry()
    {
        var (body, bodySide, _, trigger) = Fly(speed: 0f, thickness: 4f);
        // At rest in the middle with gravity off, the body stays inside throughout, so the entry
        // below can only come from the switch and not from movement.
        body.Transform.Position = new Vector3(0f, 10f, 0f);
        trigger.Enabled = false;
        PhysicsScene.Run(body.Runtime, 0.5f);
        Assert.Empty(bodySide.Triggers);

        trigger.Enabled = true;
        PhysicsScene.Run(body.Runtime, 0.5f);

        Assert.Single(bodySide.Triggers);
    }

    [Fact]
    public void Trigger_ReachesTheBodyRoot_WhenAChildColliderEnters_AndCountsTheBodyOnce()
    {
        var rt = new Runtime();
        var trigger = PhysicsScene.Trigger(rt, new Vector3(0f, 10f, 0f), new Vector3(20f, 20f, 1f));
        var triggerSide = trigger.Object.AddComponent<PhysicsRecorder>();
        var root = rt.CreateObject("Player(Clone)");
        root.Transform.Position = new Vector3(0f, 10f, -10f);
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 20f);
        var rootSide = root.AddComponent<PhysicsRecorder>();
        // Three colliders under one rigid body reach the volume together. Entries are counted by
        // body, so three overlaps give one report, not three.
        foreach (var x in new[] { -3f, 0f, 3f })
        {
            var part = rt.CreateObject("Part", root.Transform);
            part.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            part.AddComponent<BoxCollider>();
        }

        PhysicsScene.Run(rt, 2f);

        Assert.Single(rootSide.Triggers);
        Assert.Single(triggerSide.Triggers);
        // The collider handed over may sit on a child part, hence the comparison through Root.
        Assert.Same(root, triggerSide.Triggers[0].Object.Root);
    }

    [Fact]
    public void Trigger_OnABody_ReportsEnteringAStaticVolume()
    {
        var rt = new Runtime();
        var water = PhysicsScene.Trigger(rt, new Vector3(0f, -5f, 0f), new Vector3(100f, 10f, 100f), tag: "Water");
        var body = PhysicsScene.Box(rt, new Vector3(0f, 3f, 0f));
        // Here both sides are triggers, and the pair must still be reported. The water fills y =
        // -10 to 0 and the body falls from y = 3.
        body.GetComponent<BoxCollider>()!.IsTrigger = true;
        var bodySide = body.Object.AddComponent<PhysicsRecorder>();

        PhysicsScene.Run(rt, 1.5f);

        Assert.Single(bodySide.Triggers);
        Assert.Equal("Water", bodySide.Triggers[0].Tag);
        Assert.True(body.Transform.Position.Y < -1f, "a trigger body falls into the volume, not onto it");
    }

    [Fact]
    public void Trigger_IsNotReported_WhenAFastBodyPassesBesideIt()
    {
        var (body, bodySide, triggerSide, _) = Fly(speed: 5000f, thickness: 0.5f);
        // A straight path through the volume's plane, 2 m beside its edge.
        body.Transform.Position = new Vector3(12f, 10f, -350f);
        body.Velocity = new Vector3(0f, 0f, 5000f);

        PhysicsScene.Run(body.Runtime, 0.2f);

        // Shows that the body did pass the plane, without which the two empty lists would prove
        // nothing.
        Assert.True(body.Transform.Position.Z > 0f);
        Assert.Empty(bodySide.Triggers);
        Assert.Empty(triggerSide.Triggers);
    }

    [Fact]
    public void Trigger_IsReported_ForAKinematicMoveAcrossIt()
    {
        var rt = new Runtime();
        var trigger = PhysicsScene.Trigger(rt, new Vector3(0f, 5f, 0f), new Vector3(10f, 10f, 0.2f));
        var triggerSide = trigger.Object.AddComponent<PhysicsRecorder>();
        var body = PhysicsScene.Box(rt, new Vector3(0f, 5f, -20f));
        body.IsKinematic = true;
        // One frame at the starting place first, so that the move below has a stepped position to
        // sweep from. The move then covers 40 m in a single frame, across a volume 0.2 m thick.
        rt.Frame(PhysicsScene.Frame);

        body.MovePosition(new Vector3(0f, 5f, 20f));
        rt.Frame(PhysicsScene.Frame);

        Assert.Single(triggerSide.Triggers);
        Assert.Equal(20f, body.Transform.Position.Z, 2);
    }
}
