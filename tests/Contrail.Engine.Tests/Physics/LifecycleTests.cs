/*
 * Checks how bodies and colliders enter, leave and go quiet in the physics world. The tests
 * destroy an object, disable a trigger from inside its own callback, let a body rest, or load
 * another scene, and then compare the world's counters, ray hits and recorders with what should be
 * left. Frames are run after each change before the result is read.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Physics;

public class PhysicsLifecycleTests
{
    [Fact]
    public void DestroyedBody_LeavesTheWorld_AndItsCollidersWithIt()
    {
        var rt = new Runtime();
        PhysicsScene.Ground(rt);
        var body = PhysicsScene.Box(rt, new Vector3(0f, 5f, 0f));
        var recorder = body.Object.AddComponent<PhysicsRecorder>();
        // After 0.2 s the box has fallen about 0.2 m and is still in the air, so it is removed
        // before it has touched anything.
        PhysicsScene.Run(rt, 0.2f);
        Assert.Equal(1, rt.Physics.BodyCount);
        Assert.Equal(2, rt.Physics.ColliderCount);

        rt.Destroy(body.Object);
        PhysicsScene.Run(rt, 2f);

        Assert.Equal(0, rt.Physics.BodyCount);
        Assert.Equal(1, rt.Physics.ColliderCount);
        Assert.Empty(recorder.Collisions);
        // The ray ends at y = 0.5, short of the ground's top at 0. A box left behind on the ground
        // would reach up to y = 1 and be hit.
        Assert.False(rt.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 9.5f, out _));
        Assert.Empty(rt.Exceptions);
    }

    [Fact]
    public void TriggerThatSwitchesItselfOff_OnEntry_IsEnteredOnce_AndLetsLaterBodiesThrough()
    {
        var rt = new Runtime();
        // The zone spans z from -1 to 1. At 10 m/s the first box reaches it after 0.35 s and the
        // second after 0.65 s, so the switch-off in the first entry is long done when the second
        // arrives. They are 2 m apart in x and do not touch each other.
        var zone = PhysicsScene.Trigger(rt, new Vector3(0f, 10f, 0f), new Vector3(10f, 10f, 2f));
        var switcher = zone.Object.AddComponent<SwitchOff>();
        var first = PhysicsScene.Box(rt, new Vector3(0f, 10f, -5f));
        var second = PhysicsScene.Box(rt, new Vector3(2f, 10f, -8f));
        var secondSide = second.Object.AddComponent<PhysicsRecorder>();
        foreach (var b in new[] { first, second })
        {
            b.UseGravity = false;
            b.Velocity = new Vector3(0f, 0f, 10f);
        }

        PhysicsScene.Run(rt, 2f);

        Assert.Equal(1, switcher.Entries);
        Assert.False(zone.Enabled);
        Assert.Empty(secondSide.Triggers);
        Assert.Empty(rt.Exceptions);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void RestingBody_StaysAwake_OnlyWhenKeptAwake(bool keepAwake, bool awake)
    {
        var rt = new Runtime();
        PhysicsScene.Ground(rt);
        var body = PhysicsScene.Box(rt, new Vector3(0f, 0.6f, 0f));
        body.KeepAwake = keepAwake;

        // Four seconds cover the 0.1 m drop and leave the box lying still long enough to fall
        // asleep when nothing keeps it awake.
        PhysicsScene.Run(rt, 4f);

        Assert.Equal(awake, body.IsAwake);
    }

    [Fact]
    public void SceneLoad_TearsThePhysicsDown_AndTheNextSceneStartsClean()
    {
        var rt = new Runtime();
        rt.Scenes.Register("A", 0, r => { PhysicsScene.Ground(r); PhysicsScene.Box(r, new Vector3(0f, 3f, 0f)); });
        // This ground is 5 m higher than the one in scene A, so the height of the ray hit below
        // tells which scene's collider was found.
        rt.Scenes.Register("B", 1, r => PhysicsScene.Ground(r, topY: 5f));
        rt.Scenes.Load("A");
        PhysicsScene.Run(rt, 1f);
        Assert.Equal(1, rt.Physics.BodyCount);

        rt.Scenes.Load("B");
        PhysicsScene.Run(rt, 0.2f);

        Assert.Equal(0, rt.Physics.BodyCount);
        Assert.Equal(1, rt.Physics.ColliderCount);
        Assert.True(rt.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 100f, out var hit));
        Assert.Equal(5f, hit.Point.Y, 3);
    }
}
